namespace Voltaro.Platform.Mathematics;

/// <summary>A colour of four floats, 0..1 for ordinary colours; emission may go above 1.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// The one colour that, blended (straight alpha) over anything, gives what <paramref name="top"/>
    /// blended over <paramref name="bottom"/> gives: two stacked translucent fills drawn as one.
    /// </summary>
    public static Color Over(Color top, Color bottom)
    {
        float k = bottom.A * (1f - top.A);
        float a = top.A + k;
        if (a <= 0f) return Clear;
        return new Color((top.R * top.A + bottom.R * k) / a, (top.G * top.A + bottom.G * k) / a, (top.B * top.A + bottom.B * k) / a, a);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Parses "#rrggbb", "#rrggbbaa" or one of the markup colour names; false when neither.</summary>
    public static bool TryParse(string text, out Color color) => TryParse(text.AsSpan(), out color);

    /// <summary>As <see cref="TryParse(string, out Color)"/>, without making a string (markup is read from spans).</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text.IsEmpty) return false;
        if (text[0] == '#')
        {
            var hex = text[1..];
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        // Every name is short; a longer value cannot be one.
        if (text.Length > 8) return false;
        Span<char> lower = stackalloc char[8];
        lower = lower[..text.ToLowerInvariant(lower)];
        switch (lower)
        {
            case "red": color = Red; return true;
            case "green": color = new Color(0, 0.5f, 0, 1); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new Color(1, 1, 0, 1); return true;
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "cyan": case "aqua": color = Cyan; return true;
            case "magenta": case "fuchsia": color = Magenta; return true;
            case "orange": color = new Color(1, 0.647f, 0, 1); return true;
            case "grey": case "gray": color = new Color(0.5f, 0.5f, 0.5f, 1); return true;
            case "purple": color = new Color(0.5f, 0, 0.5f, 1); return true;
            default: return false;
        }
    }
}

/// <summary>A colour of four bytes.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color32(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
