/*
 * Checks which button a pointer press reaches when several lie under it, and which events it
 * raises there. Most tests start from TwoLayers, where two overlapping buttons on separate layers
 * write their names into a shared log. They change one condition, click a window point through the
 * UiFixture and compare the log, so both a missing and an extra event show. Where the frames
 * between press and release matter, a test sets f.Input itself and calls Host.Step.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class PointerDispatchTests
{
    // Both buttons cover the window point (640, 360): reference (640, 360) in a 1280x720 window.
    private static (UiFixture f, Button low, Button high, List<string> log) TwoLayers()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Button low = null!, high = null!;
        f.Host.Build(() =>
        {
            var under = UiFixture.Layer("under", order: 0);
            var over = UiFixture.Layer("over", order: 5);
            // Built in the opposite order of their sorting, so sort order and not creation decides.
            high = UiFixture.Button(over, "high", new Vector2(640, 360), new Vector2(200, 80));
            // Around the same centre this button spans x 440 to 840 and the upper one 540 to 740,
            // so a click at x 790 can reach only this one.
            low = UiFixture.Button(under, "low", new Vector2(640, 360), new Vector2(400, 200));
        });
        low.OnClick.AddListener(() => log.Add("low"));
        high.OnClick.AddListener(() => log.Add("high"));
        return (f, low, high, log);
    }

    [Fact]
    public void Topmost_layer_takes_the_click()
    {
        var (f, _, _, log) = TwoLayers();
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "high" }, log);
    }

    [Fact]
    public void A_disabled_layer_lets_the_click_through_to_the_one_below()
    {
        var (f, _, high, log) = TwoLayers();
        // Switching off the Canvas component takes the whole layer out of hit testing, unlike a
        // button that is merely not interactable, which still blocks.
        high.GetComponentInParent<Canvas>()!.Enabled = false;
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "low" }, log);
    }

    [Fact]
    public void A_non_interactable_button_ignores_the_click_and_blocks_what_is_under_it()
    {
        var (f, _, high, log) = TwoLayers();
        high.Interactable = false;
        f.Click(new Vector2(640, 360));
        Assert.Empty(log);
        f.Click(new Vector2(640 + 150, 360)); // off the small button, still on the large one below
        Assert.Equal(new[] { "low" }, log);
    }

    [Fact]
    public void Press_release_and_click_follow_the_pointer()
    {
        var (f, _, high, log) = TwoLayers();
        high.OnPress.AddListener(() => log.Add("press"));
        high.OnRelease.AddListener(() => log.Add("release"));

        // Written out instead of f.Click, because the test needs a frame in which the pointer is
        // only held and a release at another place.
        f.Input.PointerPosition = new Vector2(640, 360);
        f.Input.PointerHeld = true;
        f.Host.Step();
        Assert.True(high.IsPressed);
        f.Host.Step(); // held: no repeat
        f.Input.PointerPosition = new Vector2(10, 10); // dragged off before letting go
        f.Input.PointerHeld = false;
        f.Host.Step();

        // The button pressed first still gets its release although the pointer has left it. It
        // gets no click: the listener from TwoLayers would have added "high" to the log.
        Assert.Equal(new[] { "press", "release" }, log);
        Assert.False(high.IsPressed);
    }

    [Fact]
    public void Later_sibling_covers_earlier_one_and_labels_let_the_click_reach_the_button()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("menu");
            var first = UiFixture.Button(layer, "first", new Vector2(640, 360), new Vector2(200, 80));
            // Same layer and same rectangle as the first button, so only the order of the siblings
            // can decide.
            var second = UiFixture.Button(layer, "second", new Vector2(640, 360), new Vector2(200, 80));
            var label = new GameObject("label");
            label.Transform.SetParent(second.Transform, false);
            // The label fills the whole button, which guarantees that the clicked point lies on
            // the text as well.
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "Play";
            first.OnClick.AddListener(() => log.Add("first"));
            second.OnClick.AddListener(() => log.Add("second"));
        });
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "second" }, log);
    }

    [Fact]
    public void A_yawed_button_is_hit_on_its_projected_quad()
    {
        var f = new UiFixture();
        int clicks = 0;
        Button b = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("hud");
            b = UiFixture.Button(layer, "b", new Vector2(640, 360), new Vector2(600, 100));
            // Turned by 65 degrees, the half width of 300 shrinks to 300 * cos 65, about 127,
            // before perspective. The first click lies 290 left of the centre and must miss, the
            // second 80 left and must hit.
            b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 65f * MathF.PI / 180f);
        });
        b.OnClick.AddListener(() => clicks++);
        f.Click(new Vector2(640 - 290, 360)); // inside the flat rectangle, outside the turned one
        Assert.Equal(0, clicks);
        f.Click(new Vector2(640 - 80, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        var (f, _, high, log) = TwoLayers();
        // Drops the listener TwoLayers added, so that "after" is the only entry the log can hold.
        high.OnClick.RemoveAllListeners();
        // Registered first, so the exception comes up before the second listener has had its turn.
        // It must neither stop that one nor escape from Click.
        high.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        high.OnClick.AddListener(() => log.Add("after"));
        f.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "after" }, log);
    }
}
