using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// The graphics quality levels 0 (fastest) to 4 (best), all defined by <see cref="Levels"/>. The
/// default, level 2, has neither MSAA nor bloom so a race holds 60 frames per second on the
/// software renderer.
/// </summary>
public static class QualitySettings
{
    /// <summary>The one table every quality-dependent choice reads.</summary>
    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Fastest", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 0.75f, DrawDistance: 350f, SpeedEffects: false),
        new("Fast", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 1f, DrawDistance: 500f),
        new("Good", Msaa: 0, Bloom: false, ShadowMapSize: 0, RenderScale: 1f, DrawDistance: 700f),
        new("Beautiful", Msaa: 0, Bloom: true, ShadowMapSize: 1024, RenderScale: 1f, DrawDistance: 900f),
        new("Fantastic", Msaa: 4, Bloom: true, ShadowMapSize: 2048, RenderScale: 1f, DrawDistance: 1200f),
    ];

    /// <summary>The level a fresh start uses.</summary>
    public const int DefaultLevel = 2;

    /// <summary>One engine's quality choice.</summary>
    internal sealed class State
    {
        internal int Level = DefaultLevel;
        internal int VSyncCount;
        internal float ShadowDistance = 150f;
    }

    private static State S => Engine.Current.QualityState;

    private static ref int _level => ref S.Level;
    private static ref int _vSyncCount => ref S.VSyncCount;

    /// <summary>Names of the levels, index = level.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Levels.Select(l => l.Name)];

    /// <summary>The current level 0..4; values outside are clamped.</summary>
    public static int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Levels.Count - 1);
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

    /// <summary>Shadow casters farther than this from the camera (world units) cast no shadow. Default 150.</summary>
    public static float ShadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = value; }
}
