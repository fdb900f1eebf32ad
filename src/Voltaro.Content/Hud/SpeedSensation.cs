using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;
using Color = Voltaro.Platform.Mathematics.Color;

namespace Voltaro.Content.Hud;

/// <summary>
/// A sense of speed in the chase camera's look, leaving the flight alone: the camera's field of
/// view widens a little as the car gets faster, and at high speed faint streaks rush out along
/// the sides of the picture. Both follow the car's forward speed, ease in and out on the game
/// clock (so they hold still while the run is stopped) and are off at the quality levels whose
/// row says so.
/// </summary>
public sealed class SpeedSensation : Behaviour
{
    /// <summary>Forward speed at which the view starts to widen.</summary>
    public const float WidenFromSpeed = 20f;
    /// <summary>Forward speed at which the view is widest.</summary>
    public const float WidenFullSpeed = 80f;
    /// <summary>Degrees added to the field of view at full speed.</summary>
    public const float MaxWiden = 9f;
    /// <summary>Forward speed at which the streaks start to show.</summary>
    public const float StreaksFromSpeed = 45f;
    /// <summary>Forward speed at which the streaks are at their strongest.</summary>
    public const float StreaksFullSpeed = 80f;

    private const int StreakCount = 18;
    // How quickly the look follows the speed, per second of game time.
    private const float Follow = 4f;
    private const float StreakAlpha = 0.45f;

    /// <summary>The car's body, whose forward speed is read.</summary>
    public Rigidbody? Body;
    /// <summary>While its run is frozen (crash or idle pause) the streaks die away.</summary>
    public Pause? Pause;
    /// <summary>The chase camera's eye.</summary>
    public Camera? Camera;
    /// <summary>The layer holding the streaks; hidden when they are off.</summary>
    public Canvas? StreakLayer;

    private readonly RectTransform[] _streaks = new RectTransform[StreakCount];
    private readonly Image[] _streakImages = new Image[StreakCount];
    private readonly float[] _angle = new float[StreakCount];
    private readonly float[] _progress = new float[StreakCount];
    private readonly float[] _pace = new float[StreakCount];
    private readonly StandardRandom _random = new(7);
    private int _streakCount;
    private float _baseFieldOfView = float.NaN;
    private float _widen;
    private float _streakStrength;

    /// <summary>The field of view for <paramref name="forwardSpeed"/>: <paramref name="baseFieldOfView"/> widened by up to <see cref="MaxWiden"/>; unchanged when <paramref name="enabled"/> is false.</summary>
    public static float TargetFieldOfView(float baseFieldOfView, float forwardSpeed, bool enabled) =>
        enabled ? baseFieldOfView + MaxWiden * Ramp(WidenFromSpeed, WidenFullSpeed, forwardSpeed) : baseFieldOfView;

    /// <summary>How strongly the streaks show at <paramref name="forwardSpeed"/>, 0..1.</summary>
    public static float StreakStrength(float forwardSpeed) => Ramp(StreaksFromSpeed, StreaksFullSpeed, forwardSpeed);

    /// <summary>The field of view the camera had before any widening.</summary>
    public float BaseFieldOfView => _baseFieldOfView;

    /// <summary>How strongly the streaks show this frame, 0..1.</summary>
    public float CurrentStreakStrength => _streakStrength;

    /// <summary>Adds the effect to <paramref name="host"/> with its own streak layer, under the HUD.</summary>
    public static SpeedSensation Build(GameObject host, Rigidbody body, Pause pause, Camera camera, Color tint)
    {
        var layer = new GameObject("SpeedStreaks").AddComponent<Canvas>();
        layer.SortingOrder = 5;
        layer.BlocksPointer = false;
        var effect = host.AddComponent<SpeedSensation>();
        effect.Body = body;
        effect.Pause = pause;
        effect.Camera = camera;
        effect.StreakLayer = layer;
        for (int i = 0; i < StreakCount; i++)
        {
            var go = new GameObject("Streak");
            go.Transform.SetParent(layer.Transform, keepWorld: false);
            var rt = go.AddComponent<RectTransform>();
            rt.SetAnchors(new Vector2(0.5f, 0.5f));
            var image = go.AddComponent<Image>();
            image.Color = (i % 3 == 0 ? tint : Color.White).WithAlpha(0f);
            image.RaycastTarget = false;
            image.CornerRadius = 1.5f;
            effect._streaks[i] = rt;
            effect._streakImages[i] = image;
        }
        effect._streakCount = StreakCount;
        return effect;
    }

    protected override void Start()
    {
        if (Camera != null) _baseFieldOfView = Camera.FieldOfView;
        for (int i = 0; i < _streakCount; i++) Respawn(i, (float)_random.NextDouble());
    }

    protected override void LateUpdate()
    {
        bool on = QualitySettings.Current.SpeedEffects;
        float speed = Body != null ? MathF.Max(0f, Body.Velocity.X) : 0f;
        float dt = Time.DeltaTime;
        float blend = 1f - MathF.Exp(-Follow * dt);

        if (Camera != null && !float.IsNaN(_baseFieldOfView))
        {
            _widen += (TargetFieldOfView(0f, speed, on) - _widen) * blend;
            if (!on) _widen = 0f;
            Camera.FieldOfView = _baseFieldOfView + _widen;
        }

        bool frozen = Pause != null && Pause.isDeath;
        float target = on && !frozen ? StreakStrength(speed) : 0f;
        _streakStrength += (target - _streakStrength) * blend;
        if (!on) _streakStrength = 0f;
        if (StreakLayer != null)
        {
            bool show = _streakStrength > 0.01f;
            if (StreakLayer.Enabled != show) StreakLayer.Enabled = show;
            if (show) MoveStreaks(dt);
        }
    }

    private void MoveStreaks(float dt)
    {
        var layer = StreakLayer!;
        float scale = MathF.Max(1e-4f, layer.ScaleFactor);
        float halfW = Screen.Width / scale * 0.5f, halfH = Screen.Height / scale * 0.5f;
        for (int i = 0; i < _streakCount; i++)
        {
            _progress[i] += dt * _pace[i] * (0.6f + _streakStrength);
            if (_progress[i] >= 1f) Respawn(i, 0f);
            float t = _progress[i];
            float a = _angle[i];
            // Out from the middle of the picture along an ellipse, so the streaks keep to the sides at any aspect.
            float r = 0.62f + 0.45f * t;
            var dir = new Vector2(MathF.Cos(a) * halfW, MathF.Sin(a) * halfH);
            var rt = _streaks[i];
            rt.AnchoredPosition = dir * r;
            rt.SizeDelta = new Vector2(halfW * (0.12f + 0.22f * t), 3.5f);
            rt.Transform.LocalRotation = Rotations.Euler(0f, 0f, MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI));
            var c = _streakImages[i].Color;
            _streakImages[i].Color = c.WithAlpha(StreakAlpha * _streakStrength * MathF.Sin(MathF.PI * t));
        }
    }

    private void Respawn(int i, float progress)
    {
        // Left or right band, within 35 degrees of the horizon line.
        float spread = ((float)_random.NextDouble() * 2f - 1f) * (35f * MathF.PI / 180f);
        _angle[i] = (i % 2 == 0 ? 0f : MathF.PI) + spread;
        _progress[i] = progress;
        _pace[i] = 1.6f + 1.4f * (float)_random.NextDouble();
    }

    private static float Ramp(float from, float full, float value)
    {
        float t = Math.Clamp((value - from) / (full - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
