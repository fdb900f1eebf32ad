using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>The scene's lighting and atmosphere, read by the lit shader every frame. Every engine starts from the defaults.</summary>
public static class RenderSettings
{
    /// <summary>One engine's lighting and atmosphere, at the defaults.</summary>
    internal sealed class State
    {
        internal bool FogEnabled = true;
        internal Color FogColor = new(0.05f, 0.06f, 0.12f);
        internal float FogDensity = 0.004f;
        internal Color AmbientLight = new(0.18f, 0.2f, 0.28f);
        internal Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));
        internal Color MoonColor = new(0.45f, 0.5f, 0.62f);
        internal Color SkyColorTop = new(0.01f, 0.01f, 0.05f);
        internal Color SkyColorBottom = new(0.08f, 0.08f, 0.18f);
    }

    private static State S => Engine.Current.RenderSettingsState;

    /// <summary>Exponential distance fog on lit, unlit and transparent shaders; on by default.</summary>
    public static bool FogEnabled { get => S.FogEnabled; set => S.FogEnabled = value; }

    /// <summary>Colour things fade to with distance; a dark night blue by default.</summary>
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }

    /// <summary>Fog per world unit: the share of a surface left visible at distance d is exp(-density x d). Default 0.004.</summary>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    /// <summary>Light that reaches every surface from all sides (linear colour); default (0.18, 0.2, 0.28).</summary>
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    /// <summary>Unit direction the moonlight travels in (from the moon towards the ground); setting normalises it, zero is ignored.</summary>
    public static Vector3 MoonDirection
    {
        get => S.MoonDirection;
        set { if (value.LengthSquared() > 1e-12f) S.MoonDirection = Vector3.Normalize(value); }
    }

    /// <summary>Colour and strength of the moonlight; default a pale blue at 0.5.</summary>
    public static Color MoonColor { get => S.MoonColor; set => S.MoonColor = value; }

    /// <summary>Sky colour at the zenith, for cameras that clear to the sky.</summary>
    public static Color SkyColorTop { get => S.SkyColorTop; set => S.SkyColorTop = value; }

    /// <summary>Sky colour at the horizon.</summary>
    public static Color SkyColorBottom { get => S.SkyColorBottom; set => S.SkyColorBottom = value; }
}
