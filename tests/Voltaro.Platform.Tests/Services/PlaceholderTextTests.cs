/*
 * Checks that writing one integer into a format line gives the same text as string.Format with the
 * invariant culture, both on a UI label and in a caller's buffer. Formats beyond a plain {0} must
 * keep the behaviour of string.Format, including its exception.
 */
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.Services;

public sealed class PlaceholderTextTests
{
    [Theory]
    [InlineData("CLOSE ({0})", 5, "CLOSE (5)")]
    [InlineData("{0} PTS", -12, "-12 PTS")]
    [InlineData("BEST: {0}", 2147483647, "BEST: 2147483647")]
    [InlineData("Reward in {0} s", 0, "Reward in 0 s")]
    [InlineData("{0}", 7, "7")]
    // Escapes, a second item or a format of the item's own are string.Format's to read.
    [InlineData("{{best}} {0}", 3, "{best} 3")]
    [InlineData("{0} of {1}", 3, null)]
    [InlineData("{0:D3} s", 4, "004 s")]
    [InlineData("no number", 9, "no number")]
    public void A_line_shows_as_string_Format_would_write_it(string format, int value, string? shown)
    {
        var host = new HeadlessHost();
        Text label = null!;
        host.Build(() => label = new Platform.Core.GameObject("Label").AddComponent<Text>());

        // A null expectation stands for a FormatException: "{0} of {1}" asks for a second value
        // that is not given.
        if (shown == null)
        {
            Assert.Throws<FormatException>(() => PlaceholderText.Show(label, format, value));
            return;
        }
        PlaceholderText.Show(label, format, value);

        Assert.Equal(shown, label.Value);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value), label.Value);
    }

    [Fact]
    public void A_line_that_does_not_fit_is_not_written_at_all()
    {
        // Nine characters hold "CLOSE (1)" exactly, while "CLOSE (12)" needs ten.
        Span<char> room = stackalloc char[9];

        Assert.True(PlaceholderText.TryFormat("CLOSE ({0})", 1, room, out int written));
        Assert.Equal("CLOSE (1)", room[..written].ToString());
        Assert.False(PlaceholderText.TryFormat("CLOSE ({0})", 12, room, out written));
        // The count was 9 after the first call, so a failed call must set it back to 0.
        Assert.Equal(0, written);
    }
}
