namespace Voltaro.Platform.Raylib;

/// <summary>The game's colours as Raylib's 8-bit ones.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color ToRl(Mathematics.Color c)
    {
        Mathematics.Color32 b = c;
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
