/*
 * Drives the focus with simulated menu keys and checks which widget holds it, what submit clicks
 * and how a slider takes sideways keys. The shared menu has three buttons on a layer above a
 * one-button HUD, and each menu button logs its name when clicked. On these layers the first key
 * only shows the focus and later keys move it, so key counts run one higher than the moves
 * expected.
 */
using System.Numerics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class FocusTests
{
    // A vertical menu: Play on top, Settings, Quit at the bottom (y up in reference pixels).
    private static (UiFixture f, Button play, Button settings, Button quit, List<string> log) Menu()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Button play = null!, settings = null!, quit = null!;
        f.Host.Build(() =>
        {
            var menu = UiFixture.Layer("menu", 1);
            // The buttons are created out of visual order, so a pass shows that focus goes by
            // position on screen and not by creation order.
            quit = UiFixture.Button(menu, "quit", new Vector2(640, 200), new Vector2(200, 60));
            play = UiFixture.Button(menu, "play", new Vector2(640, 500), new Vector2(200, 60));
            settings = UiFixture.Button(menu, "settings", new Vector2(640, 350), new Vector2(200, 60));
            var hud = UiFixture.Layer("hud", 0);
            UiFixture.Button(hud, "gas", new Vector2(100, 100), new Vector2(80, 80));
        });
        play.OnClick.AddListener(() => log.Add("play"));
        settings.OnClick.AddListener(() => log.Add("settings"));
        quit.OnClick.AddListener(() => log.Add("quit"));
        return (f, play, settings, quit, log);
    }

    [Fact]
    public void Keys_move_focus_down_and_up_and_submit_clicks_the_focused_button()
    {
        var (f, play, settings, quit, log) = Menu();
        f.Key(y: 1); // the first key shows focus on the top entry of the topmost layer
        Assert.True(play.IsFocused);
        f.Key(y: 1);
        Assert.True(settings.IsFocused);
        f.Key(y: 1);
        f.Key(y: 1); // nothing below Quit: focus stays
        Assert.True(quit.IsFocused);
        // A key y of 1 moves down and -1 moves up, the opposite sense to the layout's y. From Quit
        // this goes back to Settings, which submit then clicks.
        f.Key(y: -1);
        f.Key(submit: true);
        Assert.Equal(new[] { "settings" }, log);
    }

    [Fact]
    public void Focus_skips_non_interactable_buttons_and_leaves_a_hidden_layer()
    {
        var (f, play, settings, quit, log) = Menu();
        // With Settings skipped, the second key goes straight from Play to Quit.
        settings.Interactable = false;
        f.Key(y: 1);
        f.Key(y: 1);
        Assert.True(quit.IsFocused);

        play.GetComponentInParent<Canvas>()!.Enabled = false; // the menu closes: the HUD is topmost now
        // Quit held the focus, but its layer is hidden, so submit must click nothing. The next key
        // starts afresh on the HUD, the only layer left showing.
        f.Key(submit: true);
        Assert.Empty(log);
        f.Key(y: 1);
        Assert.Equal("gas", UiSystem.Focused?.Name);
    }

    [Fact]
    public void Focused_slider_steps_with_left_and_right()
    {
        var f = new UiFixture();
        Slider s = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("settings");
            var go = new Voltaro.Platform.Core.GameObject("music");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40);
            go.AddComponent<Image>();
            s = go.AddComponent<Slider>();
        });
        s.MaxValue = 100; s.WholeNumbers = true; s.SetValueWithoutNotify(50);
        // This key only shows the focus on the slider. The sideways keys then change the value by
        // whole steps: 50, 51, 52 and back to 51.
        f.Key(y: 1);
        f.Key(x: 1);
        f.Key(x: 1);
        f.Key(x: -1);
        Assert.Equal(51f, s.Value);
    }
}
