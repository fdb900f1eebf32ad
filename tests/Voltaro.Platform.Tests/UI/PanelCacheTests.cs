/*
 * Checks PanelCache, which has the steady graphics of a panel drawn into one kept picture and puts
 * that picture on the window in later frames. Graphics marked ChangesOften, and whatever hangs
 * under them, stay out of the picture and are drawn live. Panel builds such a scene on a
 * NullUiBackend, and its Frame method shows a number, steps the host, draws and returns how many
 * pictures were rendered anew. The tests compare that result with the backend's counters for
 * picture draws, text calls and pictures kept. UiSystem holds the backend for everyone, so making
 * a Panel replaces the one in use.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class PanelCacheTests
{
    /// <summary>A tilted HUD panel: a rounded fill, an edge line, a caption and a readout that changes.</summary>
    public sealed class Panel
    {
        public readonly HeadlessHost Host = new();
        public readonly NullUiBackend Backend = new();
        /// <summary>
        /// The fields from here on get their objects in the constructor's Build callback; Rect has
        /// to be set there before Child is called, which parents to it.
        /// </summary>
        public Canvas Layer = null!;
        public RectTransform Rect = null!;
        public PanelCache Cache = null!;
        public Image Fill = null!;
        public Text Caption = null!;
        public Text Readout = null!;
        public Image Knob = null!;

        public Panel()
        {
            UiSystem.Backend = Backend;
            UiSystem.InputSource = new ScriptedUiInput();
            Host.Build(() =>
            {
                Layer = new GameObject("hud").AddComponent<Canvas>();
                var go = new GameObject("panel");
                go.Transform.SetParent(Layer.Transform, false);
                Rect = go.AddComponent<RectTransform>();
                // Laid out large and scaled down: 1200 x 400 at 0.3 comes to 360 x 120 layer units
                // before the tilt, and the caption's font size of 80 to 24.
                Rect.SizeDelta = new Vector2(1200, 400);
                go.Transform.LocalScale = new Vector3(0.3f);
                go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                Fill = go.AddComponent<Image>();
                Fill.Color = new Color(0.03f, 0.02f, 0.08f, 0.74f);
                Fill.CornerRadius = 60f;
                Cache = go.AddComponent<PanelCache>();
                Caption = Child<Text>("caption", new Vector2(0.05f, 0.6f), new Vector2(0.9f, 0.95f));
                Caption.Value = "SCORE";
                Caption.FontSize = 80f;
                Readout = Child<Text>("points", new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.6f));
                Readout.FontSize = 190f;
                // Keeps the readout out of the picture. Otherwise each new number would force a
                // redraw, as a new caption does.
                Readout.ChangesOften = true;
                Knob = Child<Image>("knob", new Vector2(0.8f, 0.1f), new Vector2(0.9f, 0.3f));
                Knob.ChangesOften = true;
                // Under a graphic that changes often, a still one moves with it: drawn live too.
                var arrow = new GameObject("arrow");
                arrow.Transform.SetParent(Knob.Transform, false);
                arrow.AddComponent<RectTransform>().Stretch();
                arrow.AddComponent<Text>().Value = "<>";
            });
        }

        private T Child<T>(string name, Vector2 min, Vector2 max) where T : Graphic, new()
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Rect.Transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            // With no extra size the rect is exactly the box between its anchors. The readout gets
            // 0.9 of 1200 by 0.55 of 400, which is 1080 x 220.
            rt.SizeDelta = Vector2.Zero;
            return go.AddComponent<T>();
        }

        /// <summary>Shows <paramref name="points"/> and draws a frame; returns the pictures drawn again.</summary>
        public int Frame(int points)
        {
            // Sixteen characters hold any int, the longest being 11. The stack buffer keeps this
            // helper from allocating, which the allocation test below depends on.
            Span<char> chars = stackalloc char[16];
            points.TryFormat(chars, out int n);
            Readout.SetText(chars[..n]);
            Host.Step();
            // Read after the step, so only pictures rendered by the draw itself count. Taking the
            // difference makes the result independent of when a test last cleared the counters.
            int before = Backend.PictureRenders;
            UiSystem.Draw();
            return Backend.PictureRenders - before;
        }
    }

    [Fact]
    public void A_steady_panel_is_drawn_into_its_picture_once_and_its_readout_live_every_frame()
    {
        var panel = new Panel();
        Assert.Equal(1, panel.Frame(100));
        panel.Backend.ClearCounters();
        int redraws = 0;
        // From 101 to 159 makes 59 frames, the number both counts below are built on.
        for (int i = 101; i < 160; i++) redraws += panel.Frame(i);

        Assert.Equal(0, redraws);
        // The panel's own count includes the first frame, because ClearCounters resets only the
        // backend.
        Assert.Equal(1, panel.Cache.Renders);
        // Every frame: the picture, and live the readout and the knob's label.
        Assert.True(panel.Backend.PictureDraws >= 59, $"the picture was put on the window {panel.Backend.PictureDraws} times");
        // Two live texts in 59 frames make 118 calls; a caption drawn live as well would raise it
        // to 177.
        Assert.Equal(59 * 2, panel.Backend.TextCalls);
    }

    /// <summary>
    /// Each row holds a description, a change and whether it must cause a redraw. Moving, turning
    /// or slightly scaling the whole panel only places the same picture differently: 0.3 to 0.31 is
    /// about 3 percent, while 0.6 doubles the size. SCARE has the length of SCORE, which catches a
    /// comparison by length alone. The knob's rows expect no redraw because it is drawn live.
    /// </summary>
    public static TheoryData<string, Action<Panel>, bool> Changes => new()
    {
        { "a new caption (another language)", p => p.Caption.Value = "BEST", true },
        { "a caption of the same length", p => p.Caption.Value = "SCARE", true },
        { "the caption's colour", p => p.Caption.Color = Color.Red, true },
        { "the fill's colour", p => p.Fill.Color = new Color(0.2f, 0.1f, 0.1f, 0.74f), true },
        { "a caption moved inside the panel", p => p.Caption.RectTransform.AnchoredPosition = new Vector2(10, 0), true },
        { "the window's size", p => p.Backend.ScreenSize = new Vector2(1920, 1080), true },
        { "the panel at twice its size", p => p.Rect.Transform.LocalScale = new Vector3(0.6f), true },
        { "the panel a little larger", p => p.Rect.Transform.LocalScale = new Vector3(0.31f), false },
        { "the panel turned further", p => p.Rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f), false },
        { "the panel moved", p => p.Rect.AnchoredPosition = new Vector2(-200, 80), false },
        { "the knob moved", p => p.Knob.RectTransform.AnchoredPosition = new Vector2(30, 0), false },
        { "the knob's colour", p => p.Knob.Color = Color.Red, false },
        { "the caption set to the text it has", p => p.Caption.Value = "SCORE", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_picture_is_drawn_again_exactly_when_the_panel_would_look_different(string change, Action<Panel> apply, bool redrawn)
    {
        var panel = new Panel();
        panel.Frame(1);
        panel.Frame(2);
        apply(panel);
        // Two frames are added up, so 1 means redrawn once and then reused. A cache that never
        // settled after a change would give 2.
        int redraws = panel.Frame(3) + panel.Frame(4);
        Assert.True(redrawn ? redraws == 1 : redraws == 0, $"{change}: drawn again {redraws} times");
    }

    [Fact]
    public void A_hidden_layer_draws_no_picture_and_a_disabled_panel_lets_its_picture_go_and_draws_live()
    {
        var panel = new Panel();
        panel.Frame(1);
        Assert.Equal(1, panel.Backend.PicturesKept);

        panel.Layer.Alpha = 0f;
        panel.Backend.ClearCounters();
        panel.Frame(2);
        // None of the counts can be negative, so a sum of zero proves that pictures, quads and
        // texts were all left out.
        Assert.Equal(0, panel.Backend.PictureDraws + panel.Backend.QuadCalls + panel.Backend.TextCalls);

        panel.Layer.Alpha = 1f;
        panel.Cache.Enabled = false;
        // Checked before another frame runs: disabling the component must release the picture at
        // once and not wait for the next draw.
        Assert.Equal(0, panel.Backend.PicturesKept);
        panel.Backend.ClearCounters();
        panel.Frame(3);
        Assert.Equal(0, panel.Backend.PictureRenders + panel.Backend.PictureDraws);
        Assert.Equal(3, panel.Backend.TextCalls); // caption, readout and the knob's label, all live
    }

    [Fact]
    public void A_backend_that_keeps_no_pictures_gets_every_graphic_live()
    {
        var panel = new Panel();
        var recording = new RecordingUiBackend();
        UiSystem.Backend = recording;
        // The returned count is ignored, because it comes from the panel's first backend, which no
        // longer receives the drawing. The recorded words follow the order of the children:
        // caption, readout, then the label under the knob.
        panel.Frame(42);
        Assert.Equal("SCORE 42 <>", recording.Drawn.ToString());
    }

    [Fact]
    public void Drawing_kept_panels_with_a_changing_readout_allocates_nothing()
    {
        var panel = new Panel();
        // Fifty frames first, so that buffers made on first use are not charged to the measured
        // run.
        for (int i = 0; i < 50; i++) panel.Frame(1000 + i);
        int next = 1050;
        long bytes = AllocationMeter.Least(() =>
        {
            for (int end = next + 200; next < end; next++) panel.Frame(next * 7);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(((next - 1) * 7).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Readout.Value);
    }
}
