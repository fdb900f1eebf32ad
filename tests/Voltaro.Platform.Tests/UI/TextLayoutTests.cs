/*
 * Checks how text is broken into placed, coloured pieces, and that drawing text and a menu in use
 * allocates nothing once warm. The layout test drives TextLayout directly and flattens its pieces
 * and line widths into one string. The two allocation tests build a scene through UiFixture, run a
 * local Frame function for a warm-up, clear the backend's counters and then measure further frames
 * with AllocationMeter. They check draw counts too, since a scene that drew nothing would also
 * report zero bytes.
 */
using System.Globalization;
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class TextLayoutTests
{
    private static readonly Color Base = new(0.2f, 0.3f, 0.4f, 1f);

    // The null backend measures every character as half the font size: 10 px at size 20.
    // Pieces are written "text@x/line" (red pieces marked "!"), then the line widths.
    [Theory]
    [InlineData("ab cd  ef", 1000f, true, "ab@0/0 cd@30/0 ef@70/0 | 90")]
    [InlineData("ab cd  ef", 45f, true, "ab@0/0 cd@0/1 ef@0/2 | 20 20 20")]
    [InlineData("ab cd  ef", 45f, false, "ab@0/0 cd@30/0 ef@70/0 | 90")]
    [InlineData("a<color=red>b c</color>d", 1000f, true, "a@0/0 b!@10/0 c!@30/0 d@40/0 | 50")]
    [InlineData("x\n\ny z", 1000f, true, "x@0/0 y@0/2 z@20/2 | 10 0 30")]
    [InlineData("longword", 30f, true, "longword@0/0 | 80")]
    public void Lays_out_words_in_lines_and_colours(string text, float width, bool wrap, string expected)
    {
        var layout = new TextLayout();
        layout.Update(new NullUiBackend(), text, Base, 20f, false, wrap, true, width);
        var pieces = layout.Pieces.Select(p =>
            layout.TextOf(p).ToString() + (p.Color == Color.Red ? "!" : "") + "@" + p.X.ToString(CultureInfo.InvariantCulture) + "/" + p.Line);
        var widths = layout.LineWidths.Select(w => w.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(" ", pieces) + " | " + string.Join(" ", widths));
    }

    private sealed class ToolPanel : Behaviour
    {
        public string[] Lines = Array.Empty<string>();
        public int Frame;
        /// <summary>
        /// Lines has to be filled before the first GUI pass, because a remainder by an empty
        /// array's length throws.
        /// </summary>
        protected override void OnGUI() => Gui.Label(new Rect(10, 10, 200, 40), Lines[Frame % Lines.Length]);
    }

    [Fact]
    public void Labels_whose_text_changes_every_frame_allocate_nothing_once_warm()
    {
        // Every text is made before the run, so what is measured is the layout, the markup and the
        // drawing, frame after frame with a new string each time.
        var texts = Enumerable.Range(0, 600).Select(i =>
            $"<color=#ffcc00>{i * 37}</color> PTS and a tail that wraps <color=red>{i}</color>").ToArray();
        var f = new UiFixture();
        Text label = null!;
        ToolPanel panel = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("hud");
            var go = new GameObject("score");
            go.Transform.SetParent(layer.Transform, false);
            // At 10 px a character a 160 px line holds 16, while even the shortest text shows 29,
            // so each one wraps.
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(160, 80);
            label = go.AddComponent<Text>();
            label.FontSize = 20f;
            panel = new GameObject("tools").AddComponent<ToolPanel>();
            panel.Lines = texts;
        });

        // Label and panel get the same string, picked by remainder, so frame 600 starts again at
        // text 0 and no string is made while measuring.
        void Frame(int i)
        {
            label.Value = texts[i % texts.Length];
            panel.Frame = i;
            UiSystem.Draw(); // a drawn frame: the layers now, the GUI in the step's pass
            f.Host.Step();
        }

        for (int i = 0; i < 600; i++) Frame(i); // warm: every text seen once, buffers grown, the GUI's layout cache filled and recycled
        f.Backend.ClearCounters();
        // Kept outside the lambda, so a repeated run would carry on with the following 300 frames.
        int next = 600;
        long bytes = AllocationMeter.Least(() =>
        {
            for (int end = next + 300; next < end; next++) Frame(next);
        });

        // The counters were cleared after the warm-up, so these 2400 draws must come from the
        // measured frames.
        Assert.True(f.Backend.TextCalls >= 300 * 8, $"only {f.Backend.TextCalls} text lines drawn");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_menu_in_use_allocates_nothing_once_warm()
    {
        var f = new UiFixture();
        Slider slider = null!;
        Dropdown list = null!;
        f.Host.Build(() =>
        {
            var layer = UiFixture.Layer("menu");
            var panel = new GameObject("panel");
            panel.Transform.SetParent(layer.Transform, false);
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 600);
            var bg = panel.AddComponent<Image>();
            bg.CornerRadius = 16f;
            bg.Glass = true;
            bg.RaycastTarget = false;

            var play = UiFixture.Button(layer, "play", new Vector2(300, 600), new Vector2(200, 50));
            var label = new GameObject("label");
            label.Transform.SetParent(play.Transform, false);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "<color=yellow>PLAY</color> NOW";

            var s = new GameObject("volume");
            s.Transform.SetParent(layer.Transform, false);
            s.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 40); // window x 440..840 at y 360
            s.AddComponent<Image>();
            slider = s.AddComponent<Slider>();
            var fill = new GameObject("fill");
            fill.Transform.SetParent(s.Transform, false);
            fill.AddComponent<RectTransform>().Stretch();
            slider.FillImage = fill.AddComponent<Image>();
            slider.FillImage.Type = ImageType.Filled;
            slider.FillImage.RaycastTarget = false;

            var d = UiFixture.Button(layer, "quality", new Vector2(1000, 600), new Vector2(200, 40)).GameObject;
            list = d.AddComponent<Dropdown>();
            list.Options.AddRange(new[] { "Low", "Medium", "High" });
        });
        slider.OnValueChanged.AddListener(static _ => { });
        float maxValue = 0f;
        int maxHighlight = -1;

        void Frame(int i)
        {
            // Half of every 100 frames the slider is dragged to and fro, the other half the list is
            // open with the pointer over its entries and the keys walking it.
            int k = i % 100;
            if (k == 50) list.Show();
            if (k == 99) list.Hide();
            if (k < 50)
            {
                // Held from x 450 to 450 + 44 * 7 = 758, which is (758 - 440) / 400 or about 0.8
                // of the track, then released for the last five frames of this half.
                f.Input.PointerPosition = new Vector2(450 + k * 7, 360);
                f.Input.PointerHeld = k < 45;
            }
            else
            {
                // The box is centred on window y 120 and is 40 high, so its first entry is centred
                // on 160; k % 3 moves the pointer between 160, 200 and 240.
                f.Input.PointerPosition = new Vector2(1000, 120 + 40 + k % 3 * 40);
                f.Input.PointerHeld = false;
                // Steps down at k 55 and 65, and up at 75, 85 and 95.
                if (k % 10 == 5) f.Input.NavigateDown = (0, k < 75 ? 1 : -1);
            }
            f.Host.Step();
            UiSystem.Draw();
            maxValue = MathF.Max(maxValue, slider.Value);
            maxHighlight = Math.Max(maxHighlight, list.IsExpanded ? list.HighlightedItem : -1);
        }

        // Two whole laps of 100 warm up both halves, so measuring starts at k 0.
        for (int i = 0; i < 200; i++) Frame(i);
        f.Backend.ClearCounters();
        int next = 200;
        long bytes = AllocationMeter.Least(() =>
        {
            for (int end = next + 300; next < end; next++) Frame(next);
        });

        // Shows that the script really worked the widgets: without a dragged value and a moved
        // highlight, zero bytes would say nothing about a menu in use.
        Assert.True(maxValue > 0.5f && maxHighlight >= 1, $"slider reached {maxValue}, list highlight {maxHighlight}");
        Assert.True(f.Backend.QuadCalls > 6000 && f.Backend.TextCalls > 900, $"{f.Backend.QuadCalls} quads, {f.Backend.TextCalls} texts");
        Assert.Equal(0, bytes);
    }
}
