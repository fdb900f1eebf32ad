using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// The graphics quality levels 0 (fastest) to 4 (best), all defined by <see cref="Levels"/>. The
/// default, level 2, has neither shadows nor bloom so a race holds 60 frames per second on the
/// software renderer. From the cheapest up, each level adds to the one below: the window's full
/// resolution and a longer view with thinner haze up to the default, then the glow of emissive
/// surfaces, then moonlight shadows.
/// No level multisamples and the shadow map stays at 1024: 4x MSAA nearly triples a race frame on
/// the software renderer and a 2048 map halves it, both far past what the richest level may cost.
/// Only the fastest level draws at a reduced resolution: a picture drawn into a target of its own
/// costs the software renderer a finished target and a full-screen copy to the window, which 85 %
/// of the pixels do not pay back and 67 % (under half the pixels) does.
/// </summary>
public static class QualitySettings
{
    /// <summary>The one table every quality-dependent choice reads.</summary>
    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Fastest", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 0.67f, DrawDistance: 350f, SpeedEffects: false),
        new("Fast", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 1f, DrawDistance: 500f),
        new("Good", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 1f, DrawDistance: 700f),
        new("Beautiful", Msaa: 0, Bloom: true, ShadowMapSize: 0, RenderScale: 1f, DrawDistance: 900f),
        new("Fantastic", Msaa: 0, Bloom: true, ShadowMapSize: 1024, RenderScale: 1f, DrawDistance: 900f),
    ];

    /// <summary>The level a fresh start uses.</summary>
    public const int DefaultLevel = 2;

    // A level fixed on the command line belongs to the process, not to one engine: every new engine starts at it.
    private static int? _override;

    /// <summary>One engine's quality choice.</summary>
    internal sealed class State
    {
        internal int Level = _override ?? DefaultLevel;
        internal int VSyncCount;
        internal float ShadowDistance = 150f;
    }

    private static State S => Engine.Current.QualityState;

    private static ref int _level => ref S.Level;
    private static ref int _vSyncCount => ref S.VSyncCount;

    /// <summary>Names of the levels, index = level.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Levels.Select(l => l.Name)];

    /// <summary>The current level 0..4; values outside are clamped. While <see cref="LevelOverride"/> is set, it stays that level.</summary>
    public static int Level
    {
        get => _level;
        set => _level = _override ?? Math.Clamp(value, 0, Levels.Count - 1);
    }

    /// <summary>
    /// A level fixed for the whole process, whatever the game's settings ask for (one run at a chosen
    /// level, for measuring); clamped to 0..4, null (default) for none. Every new engine starts at it.
    /// </summary>
    public static int? LevelOverride
    {
        get => _override;
        set
        {
            _override = value is int v ? Math.Clamp(v, 0, Levels.Count - 1) : null;
            if (_override is int o) _level = o;
        }
    }

    /// <summary>The row of the current level.</summary>
    public static QualityLevel Current => Levels[_level];

    /// <summary>Sets the level by number (clamped to 0..4).</summary>
    public static void SetQualityLevel(int level) => Level = level;

    /// <summary>0 = no vertical sync (default); 1 or more = wait for that many screen refreshes per frame.</summary>
    public static int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            _vSyncCount = Math.Clamp(value, 0, 4);
            RenderSystem.Backend.SetVSync(_vSyncCount);
        }
    }

    /// <summary>Fog optical depth at the draw distance: e^-3, so under 5 % of a surface shows where the level stops drawing.</summary>
    public const float EdgeFogDepth = 3f;

    /// <summary>
    /// The fog density drawn at the current level: the scene's own, thickened where the level's draw
    /// distance is short, so the city ends in haze instead of at an edge where towers pop in.
    /// </summary>
    public static float FogDensityFor(float sceneDensity) => MathF.Max(sceneDensity, EdgeFogDepth / Current.DrawDistance);

    /// <summary>Shadow casters farther than this from the camera (world units) cast no shadow. Default 150.</summary>
    public static float ShadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = value; }
}
