using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Inline colour markup of UI text: <c>&lt;color=red&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> and
/// <c>&lt;color=#rrggbbaa&gt;</c> (value optionally quoted) open a colour until the matching
/// <c>&lt;/color&gt;</c>; tags nest. A colour left open runs to the end of the text. Bold, italic and
/// size tags are accepted and dropped (the text keeps its own style). Anything else that looks like
/// a tag, a colour value that is not a colour, and a closing tag with nothing open are shown as written.
/// </summary>
public static class TextMarkup
{
    /// <summary>A run of the visible characters written by <see cref="ParseInto"/>: where it starts, how long, in which colour.</summary>
    internal readonly record struct CharRun(int Start, int Length, Color Color);

    /// <summary>The runs of <paramref name="text"/>, with <paramref name="baseColor"/> outside every colour tag.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Clears <paramref name="runs"/> and fills it with the runs of <paramref name="text"/>; neighbouring runs of one colour are merged, empty runs left out.</summary>
    public static void Parse(string? text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        char[] chars = new char[text.Length];
        var spans = new List<CharRun>();
        ParseInto(text, baseColor, ref chars, spans, new List<Color>());
        foreach (var r in spans) runs.Add(new TextRun(new string(chars, r.Start, r.Length), r.Color));
    }

    /// <summary>
    /// Writes the visible characters of <paramref name="text"/> into <paramref name="chars"/> (grown when too
    /// short) and their colour runs into <paramref name="runs"/>, merged and never empty as in
    /// <see cref="Parse(string?, Color, List{TextRun})"/>. <paramref name="stack"/> is scratch. Once the
    /// buffers are big enough nothing is allocated, so a label can reparse its text every frame.
    /// </summary>
    internal static void ParseInto(ReadOnlySpan<char> text, Color baseColor, ref char[] chars, List<CharRun> runs, List<Color> stack)
    {
        runs.Clear();
        stack.Clear();
        if (text.IsEmpty) return;
        if (chars.Length < text.Length) chars = new char[BufferSize(text.Length)];
        stack.Add(baseColor);
        int written = 0, runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    close += i + 1;
                    var kind = Classify(text.Slice(i + 1, close - i - 1), stack.Count, out var colour);
                    if (kind != TagKind.Literal)
                    {
                        if (kind != TagKind.Style)
                        {
                            Flush(runStart, written, stack[^1], runs);
                            runStart = written;
                        }
                        if (kind == TagKind.Open) stack.Add(colour);
                        else if (kind == TagKind.Close) stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            chars[written++] = ch;
            i++;
        }
        Flush(runStart, written, stack[^1], runs);
    }

    /// <summary>Characters to make room for when a text of <paramref name="length"/> does not fit: a power of two, so a label grows a few times at most.</summary>
    internal static int BufferSize(int length) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, 32));

    /// <summary>The text with every recognised tag removed (what the player reads).</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        char[] chars = new char[text.Length];
        var spans = new List<CharRun>();
        ParseInto(text, Color.White, ref chars, spans, new List<Color>());
        // Runs are written one after another, so the visible text is the buffer up to the last run's end.
        return spans.Count == 0 ? string.Empty : new string(chars, 0, spans[^1].Start + spans[^1].Length);
    }

    private enum TagKind { Literal, Open, Close, Style }

    private static TagKind Classify(ReadOnlySpan<char> tag, int depth, out Color colour)
    {
        colour = default;
        var t = tag.Trim();
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase) || t.StartsWith("colour=", StringComparison.OrdinalIgnoreCase))
        {
            var value = t[(t.IndexOf('=') + 1)..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            return Color.TryParse(value, out colour) ? TagKind.Open : TagKind.Literal;
        }
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase) || t.Equals("/colour", StringComparison.OrdinalIgnoreCase))
            return depth > 1 ? TagKind.Close : TagKind.Literal;
        return IsStyleTag(t) ? TagKind.Style : TagKind.Literal;
    }

    private static bool IsStyleTag(ReadOnlySpan<char> t)
    {
        if (t.Length > 0 && t[0] == '/') t = t[1..];
        return t.Equals("b", StringComparison.OrdinalIgnoreCase) || t.Equals("i", StringComparison.OrdinalIgnoreCase) ||
               t.Equals("size", StringComparison.OrdinalIgnoreCase) ||
               (t.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && t.Length > 5);
    }

    private static void Flush(int start, int end, Color colour, List<CharRun> runs)
    {
        if (end == start) return;
        if (runs.Count > 0 && runs[^1].Color == colour)
            runs[^1] = runs[^1] with { Length = end - runs[^1].Start };
        else
            runs.Add(new CharRun(start, end - start, colour));
    }
}
