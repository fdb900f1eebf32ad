using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Voltaro.Platform.Services;

/// <summary>
/// Writes a translated line with one number in it ("CLOSE ({0})", "BEST {0}") into a span instead of
/// a new string: a countdown or a score line changes while it shows, and a label takes the characters
/// into a buffer of its own. Each line is parsed once, the first time it shows.
/// </summary>
public static class PlaceholderText
{
    /// <summary>Room on the stack that every line with a number fits in.</summary>
    public const int LineRoom = 128;

    // The lines of every language the game has: a handful, parsed once each.
    private static readonly ConcurrentDictionary<string, CompositeFormat> Parsed = new(StringComparer.Ordinal);

    /// <summary><paramref name="format"/> with <paramref name="value"/> in its "{0}", as string.Format writes it; false (nothing written) when it does not fit.</summary>
    public static bool TryFormat(string format, int value, Span<char> destination, out int written)
    {
        var parsed = Parsed.GetOrAdd(format, static f => CompositeFormat.Parse(f));
        if (destination.TryWrite(CultureInfo.InvariantCulture, parsed, out written, value)) return true;
        written = 0;
        return false;
    }

    /// <summary>Shows <paramref name="format"/> with <paramref name="value"/> on <paramref name="label"/>, through its own buffer where the line fits.</summary>
    public static void Show(UI.Text label, string format, int value)
    {
        Span<char> line = stackalloc char[LineRoom];
        if (TryFormat(format, value, line, out int length)) label.SetText(line[..length]);
        else label.SetText(string.Format(CultureInfo.InvariantCulture, format, value));
    }
}
