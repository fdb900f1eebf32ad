/*
 * Exercises the slider, dropdown and toggle as a player would, through scripted pointer and keys,
 * and through their properties. Each test creates a UiFixture first, because its constructor
 * installs the backend and input that the UI uses, then builds widgets and steps the host so that
 * input reaches them. Click positions are window pixels worked out from a 1280 by 720 screen with
 * the widgets centred on it, so changing a size or the screen moves the targets.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The 400 px track is centred on a 1280 px window, so it starts at (1280 - 400) / 2 = 440; the
    /// drag test's positions depend on that.
    /// </summary>
    private static Slider MakeSlider(Canvas layer, out Image fill)
    {
        var go = new GameObject("slider");
        go.Transform.SetParent(layer.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400, 40); // window x 440..840 at y 360
        go.AddComponent<Image>();
        var s = go.AddComponent<Slider>();
        var f = new GameObject("fill");
        f.Transform.SetParent(go.Transform, false);
        f.AddComponent<RectTransform>().Stretch();
        fill = f.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        s.FillImage = fill;
        return s;
    }

    [Theory]
    // min, max, whole, set, expected value
    [InlineData(0f, 100f, false, 49.9f, 49.9f)]
    [InlineData(0f, 100f, false, 150f, 100f)]
    [InlineData(0f, 100f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 49.4f, 49f)]
    [InlineData(0f, 100f, true, 49.6f, 50f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float expected)
    {
        // Created for its constructor's effect on UiSystem, so it has to come before the slider is
        // made.
        _ = new UiFixture();
        var s = MakeSlider(UiFixture.Layer("l"), out _);
        s.MaxValue = max; s.MinValue = min; s.WholeNumbers = whole;
        s.Value = set;
        // Values outside the range end at the nearer limit, whole numbers round to the nearest
        // (0.6 gives 1), and NaN falls to the minimum instead of being stored.
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_raises_value_changed_once_per_change()
    {
        _ = new UiFixture();
        var s = MakeSlider(UiFixture.Layer("l"), out _);
        s.MaxValue = 100;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // 30 is raised once and its repeat is silent; 200 is clamped to 100 and raised; 250 clamps
        // to the same 100, so it is silent. The quiet set to 10 raises nothing, and neither does
        // assigning the 10 already held.
        s.Value = 30; s.Value = 30; s.Value = 200; s.Value = 250; s.SetValueWithoutNotify(10); s.Value = 10;
        s.MaxValue = 5; // re-clamps the value, which is a change
        Assert.Equal(new[] { 30f, 100f, 5f }, seen);
    }

    [Fact]
    public void Slider_drags_with_the_pointer_and_its_fill_follows()
    {
        var f = new UiFixture();
        Slider s = null!; Image fill = null!;
        f.Host.Build(() => s = MakeSlider(UiFixture.Layer("l"), out fill));
        s.MaxValue = 100; s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        // The value is the pointer's share of the track: (540 - 440) / 400 gives 25 and (740 -
        // 440) / 400 gives 75. The release adds no further event.
        f.Input.PointerPosition = new Vector2(540, 360); f.Input.PointerHeld = true; f.Host.Step();
        f.Input.PointerPosition = new Vector2(740, 370); f.Host.Step();
        f.Input.PointerPosition = new Vector2(2000, 370); f.Host.Step(); // past the end: clamped
        f.Input.PointerHeld = false; f.Host.Step();

        Assert.Equal(new[] { 25f, 75f, 100f }, seen);
        Assert.Equal(1f, fill.FillAmount, 4);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_picks_the_clicked_entry()
    {
        var f = new UiFixture();
        Dropdown d = null!; Text caption = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("settings");
            var go = new GameObject("graphics");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40); // y 340..380
            go.AddComponent<Image>();
            d = go.AddComponent<Dropdown>();
            var cap = new GameObject("caption");
            cap.Transform.SetParent(go.Transform, false);
            cap.AddComponent<RectTransform>().Stretch();
            caption = cap.AddComponent<Text>();
            d.CaptionText = caption;
            d.Options.AddRange(new[] { "Low", "Medium", "High" });
        });
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);

        f.Click(new Vector2(640, 360));
        Assert.True(d.IsExpanded);
        // The box ends at y 380, so the third entry spans 460..500 and this hits its middle at
        // 480.
        f.Click(new Vector2(640, 380 + 2 * 40 + 20)); // third entry: the list hangs below the box, one box height each
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal("High", caption.Value);

        f.Click(new Vector2(640, 360));
        f.Click(new Vector2(50, 50)); // elsewhere: closes unchanged
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        // Removing the chosen last option leaves two, so the choice moves back from index 2 to the
        // new last index, 1.
        d.Options.RemoveAt(2);
        Assert.Equal(1, d.Value);
    }

    /// <summary>
    /// Builds a four-entry dropdown, steps once and then gives it focus, so that the keys sent by
    /// the fixture act on it.
    /// </summary>
    private static Dropdown FocusedDropdown(UiFixture f, float itemHeight = 0f)
    {
        Dropdown d = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("settings");
            var go = new GameObject("language");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 40); // y 340..380
            go.AddComponent<Image>();
            d = go.AddComponent<Dropdown>();
            d.ItemHeight = itemHeight;
            d.Options.AddRange(new[] { "A", "B", "C", "D" });
        });
        f.Host.Step();
        d.Select();
        return d;
    }

    [Fact]
    public void A_closed_focused_dropdown_steps_its_choice_with_left_and_right_and_stops_at_the_ends()
    {
        var f = new UiFixture();
        var d = FocusedDropdown(f);
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);

        // From 0 the choice goes 1, 2, 1, 0. The fifth press is already at the first entry, so it
        // changes nothing and raises no event.
        f.Key(x: 1);
        f.Key(x: 1);
        f.Key(x: -1);
        f.Key(x: -1);
        f.Key(x: -1);

        Assert.Equal(new[] { 1, 2, 1, 0 }, seen);
        Assert.False(d.IsExpanded);
        Assert.True(d.IsFocused);

        // Opened with submit, Up and Down move through the list and submit picks.
        f.Key(submit: true);
        // A positive y moves down the list: two presses take the highlight from entry 0 to entry
        // 2, which the submit then picks.
        f.Key(y: 1);
        f.Key(y: 1);
        f.Key(submit: true);
        Assert.Equal(2, d.Value);
    }

    [Fact]
    public void A_dropdown_with_a_lower_entry_height_lays_its_list_out_in_that_height()
    {
        var f = new UiFixture();
        var d = FocusedDropdown(f, itemHeight: 25f);

        f.Click(new Vector2(640, 360));
        // y 442 lies in the third entry when entries are 25 high (430..455), but would lie in the
        // second if they kept the box's 40 (420..460), so the result tells the two heights apart.
        f.Click(new Vector2(640, 380 + 2 * 25 + 12)); // the third entry, 25 high each

        Assert.Equal(2, d.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        var f = new UiFixture();
        Toggle t = null!; Image mark = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("settings");
            var go = new GameObject("vsync");
            go.Transform.SetParent(layer.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
            go.AddComponent<Image>();
            t = go.AddComponent<Toggle>();
            var m = new GameObject("mark");
            m.Transform.SetParent(go.Transform, false);
            mark = m.AddComponent<Image>();
            t.Checkmark = mark;
        });
        // A click is a press and a release over two steps, yet it must flip the toggle just once;
        // the checkmark image is enabled and disabled along with the state.
        f.Click(new Vector2(640, 360));
        Assert.True(t.IsOn);
        Assert.True(mark.Enabled);
        f.Click(new Vector2(640, 360));
        Assert.False(t.IsOn);
        Assert.False(mark.Enabled);
    }
}
