using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Scenery;

/// <summary>
/// Turns a screen into a flip-book: a bright tint once at start (random, or a fixed colour), then
/// the frames in turn as its emission map, in step with the game clock, so every screen with the
/// same speed and length shows the same frame at the same moment.
/// </summary>
public class CCTvMovie : Behaviour
{
    /// <summary>A fixed emission colour; left at opaque black the screen gets a random bright tint.</summary>
    public Color MaxBright = Color.Black;
    /// <summary>Frames per second of game time.</summary>
    public float Speed;
    /// <summary>Which of the renderer's materials shows the film; default 0.</summary>
    public int MatId;
    /// <summary>The flip-book, shown in order and repeated.</summary>
    public Texture2D[]? Frames;

    private int i;
    private Material? _Material;

    /// <summary>The frame shown last.</summary>
    internal int FrameShown => i;

    protected override void Awake() => HCTraffic.ReseedFromClock();

    protected override void Start()
    {
        if (Frames == null || Frames.Length == 0)
        {
            Log.Error($"CCTvMovie on {GameObject.Name}: no frames to show; the screen stays as it is.");
            return;
        }
        if (!(Speed >= 0f) || float.IsInfinity(Speed))
        {
            Log.Error($"CCTvMovie on {GameObject.Name}: speed {Speed} is not a frame rate of zero or more; the screen stays as it is.");
            return;
        }
        _Material = SceneryMaterial.Take(this, MatId, nameof(CCTvMovie));
        if (_Material == null) return;

        float b = Random.Range(1f, 1.5f);
        float r = Random.Range(0.2f, 0.8f);
        float g = Random.Range(0.2f, 0.8f);
        float bl = Random.Range(0.2f, 0.8f);
        _Material.SetColor(Material.EmissionColorProperty, new Color(b + r, b + g, b + bl, 1f));
        if (!SameColor(MaxBright, Color.Black)) _Material.SetColor(Material.EmissionColorProperty, MaxBright);
    }

    protected override void Update()
    {
        var material = _Material;
        var frames = Frames;
        // A film whose frames were taken away after start keeps its last picture.
        if (material == null || frames == null || frames.Length == 0) return;
        // In double and long, so a long session neither overflows nor loses whole frames.
        long frame = (long)((double)Time.time * Speed);
        i = (int)(frame % frames.Length);
        material.SetTexture(Material.EmissionMapProperty, frames[i]);
    }

    /// <summary>Two colours are the same when their four channels' squared differences add up to less than 1e-10.</summary>
    internal static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
