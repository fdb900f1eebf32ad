/*
 * Checks two small menu parts on their own: the handler that recolours a caption and the button
 * that opens a web link. Caption builds the first in a headless host, with or without a button on
 * the parent object. The link test swaps the static Application.Launcher for a recorder, so no
 * process starts, and puts the old one back in a finally block.
 */
using System.Diagnostics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Flow;

public sealed class MenuWidgetsTests
{
    private static readonly Color[] Colours = [Color.White, new Color(1, 0, 0), new Color(0, 1, 0)];

    /// <summary>
    /// Builds a parent and a child caption that starts in Colours[0]. The button, if wanted, sits
    /// on the parent and is not passed to the handler, which has to find it up the hierarchy.
    /// </summary>
    private static (TextColorHandler Handler, Text Caption, Button? Button) Caption(bool onButton)
    {
        var host = new HeadlessHost();
        TextColorHandler handler = null!;
        Text caption = null!;
        Button? button = null;
        host.Build(() =>
        {
            var parent = new GameObject("Parent");
            if (onButton) button = parent.AddComponent<Button>();
            var go = new GameObject("Caption");
            go.Transform.SetParent(parent.Transform, false);
            caption = go.AddComponent<Text>();
            caption.Color = Colours[0];
            handler = go.AddComponent<TextColorHandler>();
            handler.colorArray = Colours;
        });
        return (handler, caption, button);
    }

    [Fact]
    public void A_disabled_button_keeps_its_caption_colour_and_the_next_call_after_enabling_applies()
    {
        var (handler, caption, button) = Caption(onButton: true);
        handler.SetColor(1);
        Assert.Equal(Colours[1], caption.Color);

        button!.Interactable = false;
        // The caption shows colour 1, so applying either of these two calls would leave a
        // different colour behind.
        handler.SetColor(2);
        handler.SetColor(0);
        Assert.Equal(Colours[1], caption.Color);

        button.Interactable = true;
        handler.SetColor(2);
        Assert.Equal(Colours[2], caption.Color);
    }

    /// <summary>
    /// The array holds three colours, so 0 to 2 are valid. A shown value of 0 is the starting
    /// colour, which means the call was ignored.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]   // past the list: unchanged
    [InlineData(-1, 0)]
    public void A_caption_without_a_button_always_follows_and_an_index_past_the_list_changes_nothing(int index, int shown)
    {
        var (handler, caption, _) = Caption(onButton: false);
        handler.SetColor(index);
        Assert.Equal(Colours[shown], caption.Color);
    }

    [Theory]
    [InlineData("https://voltaro.example/games", true)]
    [InlineData("http://voltaro.example/games?from=menu&x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--new-window", false)]
    [InlineData("mailto:team@voltaro.example", false)]
    [InlineData("", false)]
    public void The_link_hands_only_web_addresses_to_the_opener_as_one_argument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var old = Application.Launcher;
        // Returning true reports a successful start to the caller while the request is only
        // recorded.
        Application.Launcher = s => { started.Add(s); return true; };
        var host = new HeadlessHost();
        using var log = new LogLines();
        try
        {
            UrlButton link = null!;
            host.Build(() => link = new GameObject("Link").AddComponent<UrlButton>());

            link.OpenURL(url);

            if (opened)
            {
                var start = Assert.Single(started);
                // Without a shell, and with the address as a single list entry, characters such as
                // the & in the second row stay part of the address instead of being parsed as
                // command text.
                Assert.False(start.UseShellExecute);
                Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(start.ArgumentList));
                Assert.Empty(log.Lines);
            }
            else
            {
                // A refused address starts nothing, but it leaves exactly one log line that quotes
                // it.
                Assert.Empty(started);
                Assert.Contains(url, Assert.Single(log.Texts));
            }
        }
        finally
        {
            Application.Launcher = old;
        }
    }
}
