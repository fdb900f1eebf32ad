/*
 * Checks the immediate-mode Gui calls, where a widget is redeclared each pass and a button reports
 * its click as a return value. Panel declares a box, a label and a button from OnGUI and counts
 * the clicks. One test feeds pointer states frame by frame; the other opens a Gui pass by hand and
 * counts backend calls.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class GuiTests
{
    private sealed class Panel : Behaviour
    {
        public int Clicks;
        protected override void OnGUI()
        {
            Gui.Box(new Rect(10, 10, 300, 200), "Tools");
            Gui.Label(new Rect(20, 40, 280, 20), "<color=yellow>fps</color> 60");
            if (Gui.Button(new Rect(20, 80, 120, 30), "Reload")) Clicks++;
        }
    }

    [Fact]
    public void Button_is_true_only_in_the_frame_a_click_inside_completes()
    {
        var f = new UiFixture();
        Panel p = null!;
        f.Host.Build(() => p = new GameObject("tools").AddComponent<Panel>());

        // Gui rectangles have y pointing down from the top left: the button spans x 20 to 140 and
        // y 80 to 110, so (50, 95) is inside and (200, 95) is to its right.
        f.Input.PointerPosition = new Vector2(50, 95);
        f.Input.PointerHeld = true;
        f.Host.Step();
        Assert.Equal(0, p.Clicks); // pressed, not yet released
        f.Input.PointerHeld = false;
        f.Host.Step();
        Assert.Equal(1, p.Clicks);
        f.Host.Step();
        Assert.Equal(1, p.Clicks);

        f.Input.PointerPosition = new Vector2(200, 95); // pressed outside, released inside: no click
        f.Input.PointerHeld = true;
        f.Host.Step();
        f.Input.PointerPosition = new Vector2(50, 95);
        f.Input.PointerHeld = false;
        f.Host.Step();
        Assert.Equal(1, p.Clicks);
    }

    [Fact]
    public void Gui_draws_through_the_backend_only_in_a_drawn_frame()
    {
        var f = new UiFixture();
        f.Host.Build(() => new GameObject("tools").AddComponent<Panel>());
        f.Host.Step(); // headless frames skip drawing
        Assert.Equal(0, f.Backend.QuadCalls + f.Backend.TextCalls);

        UiSystem.Draw();
        UiSystem.BeginGuiPass();
        // The widgets are called directly between the begin and end of the pass, without the
        // button, so the counts cover just the box and the label.
        Gui.Box(new Rect(10, 10, 300, 200), "Tools");
        Gui.Label(new Rect(20, 40, 280, 20), "<color=yellow>fps</color> 60");
        UiSystem.EndGuiPass();
        Assert.Equal(1, f.Backend.QuadCalls);
        Assert.Equal(3, f.Backend.TextCalls); // "Tools", then "fps" and "60" in two colours
    }
}
