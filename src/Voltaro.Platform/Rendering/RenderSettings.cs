using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>The scene's lighting and atmosphere, read by the lit shader every frame. Engine reset restores the defaults.</summary>
public static class RenderSettings
{
    private static Vector3 _moonDirection;

    static RenderSettings() => Reset();

    /// <summary>Exponential distance fog on lit, unlit and transparent shaders; on by default.</summary>
    public static bool FogEnabled { get; set; }

    /// <summary>Colour things fade to with distance; a dark night blue by default.</summary>
    public static Color FogColor { get; set; }

    /// <summary>Fog per world unit: the share of a surface left visible at distance d is exp(-density x d). Default 0.004.</summary>
    public static float FogDensity { get; set; }

    /// <summary>Light that reaches every surface from all sides (linear colour); default (0.18, 0.2, 0.28).</summary>
    public static Color AmbientLight { get; set; }

    /// <summary>Unit direction the moonlight travels in (from the moon towards the ground); setting normalises it, zero is ignored.</summary>
    public static Vector3 MoonDirection
    {
        get => _moonDirection;
        set { if (value.LengthSquared() > 1e-12f) _moonDirection = Vector3.Normalize(value); }
    }

    /// <summary>Colour and strength of the moonlight; default a pale blue at 0.5.</summary>
    public static Color MoonColor { get; set; }

    /// <summary>Sky colour at the zenith, for cameras that clear to the sky.</summary>
    public static Color SkyColorTop { get; set; }

    /// <summary>Sky colour at the horizon.</summary>
    public static Color SkyColorBottom { get; set; }

    internal static void Reset()
    {
        FogEnabled = true;
        FogColor = new Color(0.05f, 0.06f, 0.12f);
        FogDensity = 0.004f;
        AmbientLight = new Color(0.18f, 0.2f, 0.28f);
        _moonDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));
        MoonColor = new Color(0.45f, 0.5f, 0.62f);
        SkyColorTop = new Color(0.01f, 0.01f, 0.05f);
        SkyColorBottom = new Color(0.08f, 0.08f, 0.18f);
    }
}
