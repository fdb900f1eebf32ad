using Voltaro.Platform.Mathematics;
using System.Text;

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
        var stack = new List<Color> { baseColor };
        var pending = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var kind = Classify(text.AsSpan(i + 1, close - i - 1), stack.Count, out var colour);
                    if (kind != TagKind.Literal)
                    {
                        if (kind != TagKind.Style) Flush(pending, stack[^1], runs);
                        if (kind == TagKind.Open) stack.Add(colour);
                        else if (kind == TagKind.Close) stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            pending.Append(ch);
            i++;
        }
        Flush(pending, stack[^1], runs);
    }

    /// <summary>The text with every recognised tag removed (what the player reads).</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var runs = Parse(text, Color.White);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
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
            return Color.TryParse(value.ToString(), out colour) ? TagKind.Open : TagKind.Literal;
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

    private static void Flush(StringBuilder pending, Color colour, List<TextRun> runs)
    {
        if (pending.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Color == colour)
            runs[^1] = new TextRun(runs[^1].Text + pending.ToString(), colour);
        else
            runs.Add(new TextRun(pending.ToString(), colour));
        pending.Clear();
    }
}
