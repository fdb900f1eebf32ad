using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Hud;

/// <summary>
/// Keeps the race HUD whole in any window from a narrow portrait one to a wide 4K screen. The HUD
/// layers are scaled so that they always have at least <see cref="LandscapeMinimum"/> (or, in a
/// portrait window, <see cref="PortraitMinimum"/>) reference pixels, which is the room the panels
/// and controls need side by side; the extra room of other shapes goes between them. The panels are
/// placed from the edges inwards: score and best in the top corners, health and speed in a row
/// under them, the key hint at the bottom between the controls (under the panels when portrait).
/// Re-laid whenever the window changes size.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Gap between the panels and to the window's edges, reference pixels.</summary>
    public const float Margin = 18f;
    /// <summary>Least reference room of a landscape window.</summary>
    public static readonly Vector2 LandscapeMinimum = new(1280, 720);
    /// <summary>Least reference room of a portrait window.</summary>
    public static readonly Vector2 PortraitMinimum = new(1000, 1000);
    private const float PortraitHintScale = 1.35f;
    // Bottom edge of the stick and the buttons above the window's bottom, reference pixels.
    private const float ControlsInset = 36f;

    /// <summary>The HUD layers scaled together.</summary>
    public Canvas[] Layers = [];
    public RectTransform? Score;
    public RectTransform? Best;
    public RectTransform? Health;
    public RectTransform? Speed;
    public RectTransform? Hint;
    /// <summary>The scale the tilted panels rest at, which sets the room they take.</summary>
    public float PanelScale = 0.3f;

    private int _width, _height;

    /// <summary>The reference size and width-or-height match for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static (Vector2 Reference, float Match) Scaling(float width, float height)
    {
        var min = width >= height ? LandscapeMinimum : PortraitMinimum;
        // Scale by whichever side is tighter, so the other side gets at least its minimum too.
        float match = width / min.X <= height / min.Y ? 0f : 1f;
        return (min, match);
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height) Apply();
    }

    private void Apply()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        if (_width <= 0 || _height <= 0) return;
        var (reference, match) = Scaling(_width, _height);
        foreach (var layer in Layers)
        {
            if (layer == null) continue;
            layer.ReferenceResolution = reference;
            layer.MatchWidthOrHeight = match;
        }

        Place(Score, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -Margin));
        Place(Best, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin, -Margin));
        float rowTop = Margin + Height(Score, Best) + Margin;
        var health = Size(Health);
        var speed = Size(Speed);
        Place(Health, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(Margin + health.X * 0.5f, -(rowTop + health.Y * 0.5f)));
        Place(Speed, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-(Margin + speed.X * 0.5f), -(rowTop + speed.Y * 0.5f)));

        bool landscape = _width >= _height;
        if (landscape)
            Place(Hint, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ControlsInset));
        else
            Place(Hint, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(rowTop + MathF.Max(health.Y, speed.Y) + 2f * Margin)));
        // A portrait window has the width to spare and draws everything smaller: the hint grows to stay legible.
        if (Hint != null) Hint.Transform.LocalScale = new Vector3(landscape ? 1f : PortraitHintScale);
    }

    private Vector2 Size(RectTransform? rt) => rt == null ? Vector2.Zero : rt.SizeDelta * PanelScale;

    private float Height(RectTransform? a, RectTransform? b) => MathF.Max(Size(a).Y, Size(b).Y);

    private static void Place(RectTransform? rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        if (rt == null) return;
        rt.SetAnchors(anchor, alsoPivot: false);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }
}
