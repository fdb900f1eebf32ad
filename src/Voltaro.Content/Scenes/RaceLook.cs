using Voltaro.Platform.Mathematics;

namespace Voltaro.Content.Scenes;

/// <summary>The palette and atmosphere of one race scene; every dressing step takes its colours from here.</summary>
public sealed record RaceLook
{
    /// <summary>Scene name, also the name it is registered under.</summary>
    public required string Name { get; init; }

    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color FogColor { get; init; }
    /// <summary>Exponential fog density per world unit.</summary>
    public required float FogDensity { get; init; }
    public required Color Ambient { get; init; }
    public required Color MoonColor { get; init; }

    /// <summary>Main neon accent (lane lines, signs, HUD accents).</summary>
    public required Color NeonPrimary { get; init; }
    /// <summary>Second neon accent.</summary>
    public required Color NeonSecondary { get; init; }

    /// <summary>Colours of lit windows, drawn among by the facade generator.</summary>
    public required Color[] WindowColors { get; init; }
    /// <summary>Base colour of facades between the windows.</summary>
    public required Color FacadeColor { get; init; }

    public required Color RoadColor { get; init; }
    public required Color GroundColor { get; init; }

    /// <summary>Seed of the content generators (textures, car liveries) so a scene always looks the same.</summary>
    public int ContentSeed { get; init; } = 1;

    public static readonly RaceLook Neon = new()
    {
        Name = "RaceNeon",
        SkyTop = new Color(0.02f, 0.01f, 0.06f),
        SkyHorizon = new Color(0.16f, 0.05f, 0.22f),
        FogColor = new Color(0.09f, 0.04f, 0.16f),
        FogDensity = 0.0045f,
        Ambient = new Color(0.16f, 0.14f, 0.26f),
        MoonColor = new Color(0.55f, 0.6f, 0.95f),
        NeonPrimary = new Color(0.1f, 0.85f, 1f),
        NeonSecondary = new Color(1f, 0.15f, 0.8f),
        WindowColors = new[] { new Color(0.45f, 0.75f, 1f), new Color(1f, 0.35f, 0.85f), new Color(0.95f, 0.9f, 1f), new Color(0.3f, 1f, 0.9f) },
        FacadeColor = new Color(0.07f, 0.07f, 0.12f),
        RoadColor = new Color(0.05f, 0.05f, 0.08f),
        GroundColor = new Color(0.02f, 0.02f, 0.04f),
        ContentSeed = 11,
    };

    public static readonly RaceLook Amber = new()
    {
        Name = "RaceAmber",
        SkyTop = new Color(0.05f, 0.025f, 0.01f),
        SkyHorizon = new Color(0.42f, 0.2f, 0.06f),
        FogColor = new Color(0.3f, 0.15f, 0.05f),
        FogDensity = 0.006f,
        Ambient = new Color(0.3f, 0.2f, 0.12f),
        MoonColor = new Color(1f, 0.75f, 0.45f),
        NeonPrimary = new Color(1f, 0.6f, 0.1f),
        NeonSecondary = new Color(1f, 0.25f, 0.1f),
        WindowColors = new[] { new Color(1f, 0.75f, 0.35f), new Color(1f, 0.55f, 0.2f), new Color(1f, 0.9f, 0.7f), new Color(0.9f, 0.35f, 0.15f) },
        FacadeColor = new Color(0.12f, 0.08f, 0.06f),
        RoadColor = new Color(0.08f, 0.06f, 0.05f),
        GroundColor = new Color(0.04f, 0.025f, 0.015f),
        ContentSeed = 23,
    };
}
