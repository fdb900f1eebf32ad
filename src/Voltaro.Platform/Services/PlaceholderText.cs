namespace Voltaro.Platform.Services;

/// <summary>
/// Writes a translated line with one number in it ("CLOSE ({0})", "BEST {0}") into a span instead of
/// a new string: a countdown or a score line changes while it shows, and a label takes the characters
/// into a buffer of its own. Only a plain "{0}" is written here; any other brace (an escape, a format
/// of its own) is left to <see cref="string.Format(IFormatProvider, string, object)"/>. The runtime's
/// own parsed composite format would read every line but boxes the number at each write.
/// </summary>
public static class PlaceholderText
{
    /// <summary>Room on the stack that every line with a number fits in.</summary>
    public const int LineRoom = 128;

    /// <summary><paramref name="format"/> with <paramref name="value"/> in its "{0}"; false (nothing written) for any other format or when it does not fit.</summary>
    public static bool TryFormat(string format, int value, Span<char> destination, out int written)
    {
        written = 0;
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0) return false;
        var before = format.AsSpan(0, at);
        var after = format.AsSpan(at + 3);
        if (before.IndexOfAny('{', '}') >= 0 || after.IndexOfAny('{', '}') >= 0) return false;
        if (!before.TryCopyTo(destination)) return false;
        if (!value.TryFormat(destination[before.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture)) return false;
        int end = before.Length + digits;
        if (!after.TryCopyTo(destination[end..])) return false;
        written = end + after.Length;
        return true;
    }

    /// <summary>Shows <paramref name="format"/> with <paramref name="value"/> on <paramref name="label"/>, through its own buffer where the format allows.</summary>
    public static void Show(UI.Text label, string format, int value)
    {
        Span<char> line = stackalloc char[LineRoom];
        if (TryFormat(format, value, line, out int length)) label.SetText(line[..length]);
        else label.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value));
    }
}
