using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

/// <summary>Layers that keep a widget focused for keys and controllers: entry, pages, the pointer, back and the shared A.</summary>
public class FocusLayerTests
{
    // A screen over a HUD: a title row (Left, Right) above Go, and a page beside the main page with
    // Top over Back, hidden until opened. y is up, in reference pixels of a 1280x720 window.
    private sealed class Screen
    {
        public readonly UiFixture F = new();
        public Canvas Layer = null!;
        public Button Left = null!, Right = null!, Go = null!, Top = null!, Back = null!, Gas = null!;
        public GameObject Main = null!, Page = null!;
        public readonly List<string> Log = new();

        public Screen(bool focusLayer = true)
        {
            F.Host.Build(() =>
            {
                var hud = UiFixture.Layer("hud", 0);
                Gas = UiFixture.Button(hud, "gas", new Vector2(100, 100), new Vector2(80, 80));
                Layer = UiFixture.Layer("menu", 10);
                Layer.AutoFocus = focusLayer;
                Main = new GameObject("main");
                Main.Transform.SetParent(Layer.Transform, false);
                Left = UiFixture.Button(Layer, "left", new Vector2(500, 600), new Vector2(200, 60), Main.Transform);
                Right = UiFixture.Button(Layer, "right", new Vector2(780, 600), new Vector2(200, 60), Main.Transform);
                Go = UiFixture.Button(Layer, "go", new Vector2(640, 400), new Vector2(200, 60), Main.Transform);
                Page = new GameObject("page");
                Page.Transform.SetParent(Layer.Transform, false);
                Top = UiFixture.Button(Layer, "top", new Vector2(640, 500), new Vector2(200, 60), Page.Transform);
                Back = UiFixture.Button(Layer, "back", new Vector2(640, 200), new Vector2(200, 60), Page.Transform);
                Page.SetActive(false);
            });
            foreach (var b in new[] { Left, Right, Go, Top, Back, Gas }) { var n = b.Name; b.OnClick.AddListener(() => Log.Add(n)); }
        }

        public string? Focused => UiSystem.Focused?.Name;

        /// <summary>One frame with the given menu keys pressed.</summary>
        public void Input(bool submit = false, bool padSubmit = false, bool cancel = false)
        {
            F.Input.SubmitDown = submit;
            F.Input.PadSubmitDown = padSubmit;
            F.Input.CancelDown = cancel;
            F.Host.Step();
        }

        /// <summary>The widgets drawn lit (in the highlighted tint), by name.</summary>
        public string[] Lit()
        {
            var lit = new List<string>();
            foreach (var b in new[] { Left, Right, Go, Top, Back, Gas })
                if (b.IsActiveAndEnabled && b.GetComponent<Graphic>()!.Tint == b.Colors.Highlighted) lit.Add(b.Name);
            return lit.ToArray();
        }

        // Window point of a button's centre (the fixture's buttons sit by their centre from the bottom-left).
        public static Vector2 At(Button b) => b.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }

    [Fact]
    public void A_focus_layer_focuses_its_preferred_widget_on_entry_and_the_top_left_one_on_a_page()
    {
        var s = new Screen();
        s.Go.FocusFirst = true;
        s.F.Host.Step();
        Assert.Equal("go", s.Focused);
        Assert.Equal(new[] { "go" }, s.Lit());

        s.Main.SetActive(false);
        s.Page.SetActive(true);
        s.F.Host.Step();
        Assert.Equal("top", s.Focused);

        s.F.Key(submit: true);
        Assert.Equal(new[] { "top" }, s.Log);

        s.Page.SetActive(false);
        s.Main.SetActive(true);
        s.F.Host.Step();
        Assert.Equal("go", s.Focused);
        s.F.Key(y: -1); // already shown: the first key moves
        Assert.Equal("left", s.Focused);
    }

    [Fact]
    public void A_plain_layer_keeps_the_focus_hidden_until_a_menu_key()
    {
        var s = new Screen(focusLayer: false);
        s.F.Host.Step();
        Assert.Null(s.Focused);
        Assert.Empty(s.Lit());
        s.F.Key(y: 1);
        Assert.Equal("left", s.Focused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pointer_moves_the_focus_and_only_one_widget_ever_looks_selected(bool focusLayer)
    {
        var s = new Screen(focusLayer);
        s.F.Host.Step();
        s.F.Input.PointerPosition = Screen.At(s.Right);
        s.F.Host.Step();
        Assert.Equal("right", s.Focused);
        Assert.Equal(new[] { "right" }, s.Lit());

        s.F.Key(y: 1); // the keys go on from where the player points
        if (!focusLayer) s.F.Key(y: 1); // a plain layer's first key only shows the focus
        Assert.Equal("go", s.Focused);
        Assert.Equal(new[] { "go" }, s.Lit());

        s.F.Key(submit: true);
        Assert.Equal(new[] { "go" }, s.Log);

        s.F.Input.PointerPosition = Screen.At(s.Left);
        s.F.Host.Step();
        Assert.Equal(new[] { "left" }, s.Lit());
    }

    [Fact]
    public void A_screen_that_appears_under_a_resting_pointer_keeps_its_own_focus_until_the_pointer_moves()
    {
        var s = new Screen();
        s.Go.FocusFirst = true;
        s.Layer.GameObject.SetActive(false);
        s.F.Input.PointerPosition = Screen.At(s.Right);
        s.F.Host.Step();

        s.Layer.GameObject.SetActive(true);
        s.F.Host.StepFrames(2);
        Assert.Equal("go", s.Focused);
        Assert.Equal(new[] { "go" }, s.Lit());

        s.F.Input.PointerPosition += new Vector2(3, 0);
        s.F.Host.Step();
        Assert.Equal("right", s.Focused);
        Assert.Equal(new[] { "right" }, s.Lit());
    }

    [Fact]
    public void The_back_keys_press_the_cancel_button_of_the_topmost_layer_only_while_it_works()
    {
        var s = new Screen();
        s.Gas.IsCancel = true; // on the HUD under the screen: never reached from it
        s.Back.IsCancel = true;
        s.F.Host.Step();
        s.Input(cancel: true);
        Assert.Empty(s.Log);

        s.Main.SetActive(false);
        s.Page.SetActive(true);
        s.Back.Interactable = false;
        s.Input(cancel: true);
        Assert.Empty(s.Log);

        s.Back.Interactable = true;
        s.Input(cancel: true);
        Assert.Equal(new[] { "back" }, s.Log);
        Assert.Equal("top", s.Focused); // back pressed, focus left where it was
    }

    [Fact]
    public void The_controller_A_waits_until_a_new_screen_has_been_up_a_moment_and_return_does_not()
    {
        var s = new Screen();
        s.Go.FocusFirst = true;
        s.F.Host.Step();
        s.Input(padSubmit: true);
        Assert.Empty(s.Log);

        s.Input(submit: true);
        Assert.Equal(new[] { "go" }, s.Log);

        s.F.Host.StepSeconds(UiSystem.SharedSubmitGuardSeconds);
        s.Input(padSubmit: true);
        Assert.Equal(new[] { "go", "go" }, s.Log);
    }
}
