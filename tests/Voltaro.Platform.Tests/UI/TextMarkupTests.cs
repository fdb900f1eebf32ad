/*
 * Pins down how colour markup becomes runs of text, and what is left when tags are stripped. Each
 * case parses a string, writes its runs as one line through Name and compares that line. The cases
 * fix the edges: nested colours return to the outer one, an unclosed tag lasts to the end, and
 * unknown or stray tags stay as literal text.
 */
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class TextMarkupTests
{
    private static readonly Color Base = new(0.2f, 0.3f, 0.4f, 1f);

    // Expected runs are written "text|colour;text|colour" with colour "base" or a markup value.
    [Theory]
    [InlineData("plain text", "plain text|base")]
    [InlineData("a <color=red>b</color> c", "a |base;b|red; c|base")]
    [InlineData("<COLOR=Yellow>warn</color>", "warn|yellow")]
    [InlineData("<color=#00ff00>g</color>", "g|#00ff00")]
    [InlineData("<color=#ff000080>half</color>", "half|#ff000080")]
    [InlineData("<color=\"blue\">q</color>", "q|blue")]
    [InlineData("<color=red>r<color=blue>b</color>r2</color>x", "r|red;b|blue;r2|red;x|base")]
    [InlineData("<color=red>open to the end", "open to the end|red")]
    [InlineData("stray </color> close", "stray </color> close|base")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>|base")]
    [InlineData("a <blink>b", "a <blink>b|base")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2|base")]
    [InlineData("<b>bold</b> <size=30>big</size>", "bold big|base")]
    [InlineData("<color=red></color>", "")]
    [InlineData(" <color=yellow> No spawn points! </color>", " |base; No spawn points! |yellow")]
    public void Parses_into_coloured_runs(string text, string expected)
    {
        // Bold and size tags vanish without splitting a run, and an empty coloured span yields no
        // run at all, so its joined result is empty.
        var runs = TextMarkup.Parse(text, Base);
        var got = string.Join(";", runs.Select(r => r.Text + "|" + Name(r.Color)));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Strip_tags_keeps_what_the_player_reads() =>
        Assert.Equal("Error: x < 1 ok", TextMarkup.StripTags("<color=red>Error:</color> x < 1 <color=#ffffff>ok</color>"));

    /// <summary>
    /// Turns a colour back into the word used in the expected strings. A colour outside the list
    /// comes back as its own text, so the comparison fails and shows it.
    /// </summary>
    private static string Name(Color c)
    {
        if (c == Base) return "base";
        foreach (var n in new[] { "red", "yellow", "blue", "#00ff00", "#ff000080" })
        {
            Assert.True(Color.TryParse(n, out var k));
            if (c == k) return n;
        }
        return c.ToString();
    }
}
