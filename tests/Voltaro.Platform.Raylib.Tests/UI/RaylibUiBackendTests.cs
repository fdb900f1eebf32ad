/*
 * Checks the Raylib UI backend by what it leaves in the window's pixels, what it measures and what
 * it allocates. Most tests draw through TestWindow.Frame with the shared backend and count pixels
 * with helpers such as InkInside, Differ and At. Tests about when atlases are loaded make a
 * backend of their own, because the shared one may have loaded them for an earlier test. Text is
 * positioned with y counted upwards from the window's bottom, while rectangles and pixel rows
 * count downwards from its top, so positions are often converted with TestWindow.Height.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Voltaro.Platform.Raylib.Tests.UI;

public class RaylibUiBackendTests
{
    private static readonly RlColor Background = new(10, 12, 20, 255);
    /// <summary>
    /// Runs before each test case, since xUnit makes a new instance for each, so no scene or
    /// backend carries over from the last one.
    /// </summary>
    public RaylibUiBackendTests()
    {
        Engine.Reset();
        UiSystem.Backend = TestWindow.Ui;
    }

    /// <summary>
    /// The identity matrix leaves text unturned, so it lands at the given window position and its
    /// pixels can be checked against plain rectangles.
    /// </summary>
    private static UiProjection Flat() =>
        new(Matrix4x4.Identity, UiSystem.PerspectiveDistance, new Vector2(TestWindow.Width, TestWindow.Height));

    /// <summary>
    /// Counts pixels whose three channel differences from the background add up to more than 60,
    /// which passes over the faintest edge pixels. The rectangle is not clamped, so it must lie
    /// inside the window: too wide a one would read into the next row or past the array.
    /// </summary>
    private static int InkInside(RlColor[] px, Rect r)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                var c = px[y * TestWindow.Width + x];
                if (Math.Abs(c.R - Background.R) + Math.Abs(c.G - Background.G) + Math.Abs(c.B - Background.B) > 60) n++;
            }
        return n;
    }

    [WindowTheory]
    [InlineData("Score 1234", false, 18f)]
    [InlineData("Привет, гонщик! Ёё Жж", false, 18f)]
    [InlineData("НОВЫЙ РЕКОРД", true, 48f)]
    public void Text_draws_ink_inside_its_line_box_only(string text, bool bold, float size)
    {
        Assert.True(TestWindow.Ui.CanShow(text)); // every letter has its own glyph, none is the '?' stand-in
        var topLeftScreen = new Vector2(20, 40);
        // DrawText takes the line's top measured from the bottom of the window, hence the height
        // minus 40 for a line that starts at pixel row 40.
        var px = TestWindow.Frame(Background, () =>
            TestWindow.Ui.DrawText(text, new Vector2(topLeftScreen.X, TestWindow.Height - topLeftScreen.Y), size, bold, Color.White, Flat()));

        var width = TestWindow.Ui.MeasureText(text, size, bold).X;
        // Allows 0.3 to 0.9 of the font size for an average character: the ten of "Score 1234" at
        // size 18 must measure between 54 and 162.
        Assert.InRange(width, text.Length * size * 0.3f, text.Length * size * 0.9f);
        int inside = InkInside(px, new Rect(topLeftScreen.X, topLeftScreen.Y, width + 2, size * 1.3f));
        int everywhere = InkInside(px, new Rect(0, 0, TestWindow.Width, TestWindow.Height));
        Assert.True(inside > text.Length * size * 0.3f, $"only {inside} ink pixels");
        // Equal counts mean that no ink fell outside the measured box, so this checks MeasureText
        // as much as the drawing.
        Assert.Equal(everywhere, inside);
    }

    [WindowFact]
    public void Cyrillic_letters_are_drawn_as_their_own_shapes()
    {
        var top = new Vector2(20, TestWindow.Height - 40f);
        var cyrillic = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText("ЖЖЖЖ", top, 32, false, Color.White, Flat()));
        // A missing glyph would show as a question mark, so a row of these is what the Cyrillic
        // line must not look like.
        var stand = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText("????", top, 32, false, Color.White, Flat()));
        int differ = 0;
        for (int i = 0; i < cyrillic.Length; i++) if (cyrillic[i].R != stand[i].R) differ++;
        Assert.True(differ > 300, $"{differ} pixels differ");
    }

    [WindowTheory]
    [InlineData("已暂停 继续", "设置 排行榜", false)] // simplified Chinese
    [InlineData("ゲーム終了 スタート", "戻る ランキング", true)] // Japanese: kana and kanji
    [InlineData("일시 정지 계속", "설정 뒤로", false)] // Korean
    [InlineData("關閉 繼續", "賽車 場景", true)] // traditional Chinese
    public void Chinese_japanese_and_korean_text_measures_and_draws_with_real_glyphs(string text, string other, bool bold)
    {
        Assert.True(TestWindow.Ui.CanShow(text) && TestWindow.Ui.CanShow(other));
        const float size = 40f;
        var top = new Vector2(20, TestWindow.Height - 40f);
        var px = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText(text, top, size, bold, Color.White, Flat()));
        var otherPx = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText(other, top, size, bold, Color.White, Flat()));
        // Draws the kind of box that stands for a missing character, with the same size and
        // weight, as the picture to differ from.
        var boxes = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText("□□□□ □□□", top, size, bold, Color.White, Flat()));

        // Full-width glyphs: about one em each, spaces narrower.
        int glyphs = text.Count(c => c != ' ');
        float width = TestWindow.Ui.MeasureText(text, size, bold).X;
        // The lower limit counts only glyphs, the upper one spaces as well. Five glyphs and one
        // space at size 40 must measure between 160 and 264.
        Assert.InRange(width, glyphs * size * 0.8f, text.Length * size * 1.1f);
        int inside = InkInside(px, new Rect(20, 40, width + 2, size * 1.3f));
        // Asks for two ink pixels per glyph and unit of size, 400 for five glyphs at size 40, more
        // than the test of alphabetic text does.
        Assert.True(inside > glyphs * size * 2f, $"only {inside} ink pixels");
        Assert.Equal(InkInside(px, new Rect(0, 0, TestWindow.Width, TestWindow.Height)), inside);

        // Different words draw different shapes, and neither is a row of stand-in boxes.
        Assert.True(Differ(px, otherPx) > 800, "two different words drew alike");
        Assert.True(Differ(px, boxes) > 800, "the characters drew as boxes");
    }

    [WindowFact]
    public void Every_text_of_every_language_has_a_glyph_for_each_of_its_characters()
    {
        foreach (var language in Content.Texts.GameTerms.Languages)
        {
            var table = Content.Texts.GameTerms.TableOf(language)!;
            // Tags are stripped first, because their characters are markup and need no glyph.
            foreach (var (term, text) in table)
                Assert.True(TestWindow.Ui.CanShow(TextMarkup.StripTags(text)), $"{language} {term}: \"{text}\" has a character without a glyph");
        }
    }

    [WindowFact]
    public void The_cyrillic_and_cjk_atlases_are_made_only_when_such_a_character_is_first_needed()
    {
        // A new backend starts without these atlases, whatever the shared one has already drawn,
        // and is disposed at the end of the test.
        using var ui = new RaylibUiBackend();
        ui.MeasureText("Score Ü ł № € ★ → … «»", 20, false);
        ui.MeasureText("PAUSED – 1234 ✓", 48, true);
        // Measuring and drawing, both weights and a set of symbols are tried, since any of them
        // could wrongly pull in another script's atlas.
        ui.DrawText("PAUSED • ▶", new Vector2(0, 100), 20, true, Color.White, Flat());
        // Telling whether a text shows reads the faces' lists, not their atlases.
        Assert.True(ui.CanShow("Привет 日本語"));
        Assert.False(ui.CyrillicLoaded);
        Assert.False(ui.CjkLoaded);

        // One drawn letter loads the Cyrillic atlas and leaves the CJK one alone, so the two load
        // independently.
        ui.DrawText("Ж", new Vector2(0, 100), 20, false, Color.White, Flat());
        Assert.True(ui.CyrillicLoaded);
        Assert.False(ui.CjkLoaded);
        // Measuring is enough to load an atlas, as the advances are needed even when nothing is
        // drawn.
        float width = ui.MeasureText("日本語", 20, false).X;
        Assert.True(ui.CjkLoaded);
        // Three full-width characters at size 20 must measure between 48 and 66.
        Assert.InRange(width, 3 * 20 * 0.8f, 3 * 20 * 1.1f);
    }

    // Switching the game to Russian makes the Cyrillic atlases in the first frame that shows a
    // Cyrillic letter; that frame is the only one that allocates, before it or after it.
    [WindowFact]
    public void Only_the_first_frame_that_shows_cyrillic_allocates()
    {
        // The test needs a backend that has not yet shown Cyrillic; with the shared one, the frame
        // expected to allocate might allocate nothing.
        using var ui = new RaylibUiBackend();
        // Measures and draws the text in a small regular and a large bold size, and returns the
        // bytes this thread allocated in doing so.
        long Frame(string text)
        {
            long bytes = 0;
            TestWindow.Frame(Background, () =>
            {
                GC.Collect(); // as in the readout test: no collection may run while the UI draws
                long before = GC.GetAllocatedBytesForCurrentThread();
                ui.MeasureText(text, 18, false);
                ui.DrawText(text, new Vector2(20, TestWindow.Height - 40f), 18, false, Color.White, Flat());
                ui.DrawText(text, new Vector2(20, TestWindow.Height - 100f), 48, true, Color.White, Flat());
                // Ends the UI's frame inside the measured stretch, so that sending off letters
                // still held back is counted too.
                ui.EndFrame();
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            });
            return bytes;
        }

        // The first Latin frame may allocate while buffers grow, so its result is dropped and only
        // the repeat has to be zero.
        Frame("SETTINGS  LANGUAGE  English 100%");
        Assert.Equal(0, Frame("SETTINGS  LANGUAGE  English 100%"));
        Assert.False(ui.CyrillicLoaded);
        Assert.True(Frame("НАСТРОЙКИ  ЯЗЫК  Русский 100%") > 0);
        Assert.True(ui.CyrillicLoaded);
        // Evaluated left to right: the same Cyrillic text again, then other Cyrillic words, then
        // Latin. None may allocate, so the cost belongs to the script's first use and not to each
        // new word.
        long[] after = [Frame("НАСТРОЙКИ  ЯЗЫК  Русский 100%"), Frame("ГРАФИКА  СРЕДНЯЯ  Ёё"), Frame("SETTINGS  English")];
        Assert.Equal([0L, 0L, 0L], after);
    }

    // Cyrillic letters come from atlases of their own, but of the same face at the same size: a line
    // measures exactly as from one atlas holding both scripts, whichever script it is in.
    [WindowTheory]
    [InlineData("PAUSED Score 1234 Ü", false, 20f)]
    [InlineData("Привет, гонщик! Ёё", true, 18f)]
    [InlineData("Очки: 1234 km/h Жж", false, 48f)]
    [InlineData("Yö ЁЖ → ★ ґЇ", true, 60f)]
    public void Latin_cyrillic_and_mixed_lines_measure_as_from_one_atlas_of_both(string text, bool bold, float size)
    {
        // Picks the same atlas size as the backend must: sizes 18 and 20 use the 28 one, 48 and 60
        // the 64 one. If the backend's limit moves, this has to move with it.
        int atlasSize = size <= 35f ? 28 : 64;
        // Builds a single font from both lists of characters, as the reference that the backend's
        // separate atlases are measured against.
        using var both = new RaylibUiFont(bold ? "Voltaro.Fonts.DejaVuSans-Bold.ttf" : "Voltaro.Fonts.DejaVuSans.ttf", atlasSize, atlasSize == 28,
            [.. RaylibUiFont.Codepoints(), .. RaylibUiFont.CyrillicCodepoints()]);
        float expected = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            Assert.True(both.Has(rune.Value));
            // Advances are in the atlas's own size and are scaled to the one asked for: with a
            // base size of 64, an advance of 40 counts as 30 at size 48.
            expected += both.Advance(both.IndexOf(rune.Value)) * (size / both.BaseSize);
        }
        // Compared to three decimals, since the two sums may round differently.
        Assert.Equal(expected, TestWindow.Ui.MeasureText(text, size, bold).X, 3);
    }

    // DejaVu draws the Cyrillic letters that look like Latin ones with the very same outlines, so a line
    // of them, or one mixing the two scripts, must come out pixel for pixel as its Latin look-alike:
    // the Cyrillic atlas's letters stand on the same baseline at the same scale and advance.
    [WindowTheory]
    [InlineData("НАОЕРХ аеорсху", false, 28f)]
    [InlineData("НАОЕРХ аеорсху", true, 28f)]
    [InlineData("HАOЕPХ aеoрcхy", false, 40f)]
    [InlineData("ЕХОРА хоре", true, 56f)]
    public void Cyrillic_letters_draw_as_their_latin_look_alikes(string text, bool bold, float size)
    {
        // The two strings run in step: a letter's place in the Cyrillic one gives its Latin twin,
        // and a letter not found stays as it is. So "НАОЕРХ" becomes "HAOEPX", and in a mixed line
        // only the Cyrillic letters change.
        string latin = new(text.Select(c => "АВЕКМНОРСХаеорсху".IndexOf(c) is int k and >= 0 ? "ABEKMHOPCXaeopcxy"[k] : c).ToArray());
        // Guards the test data: a line typed in Latin letters by mistake would be compared with
        // itself.
        Assert.NotEqual(latin, text);
        var top = new Vector2(20, TestWindow.Height - 40f);
        var drawn = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText(text, top, size, bold, Color.White, Flat()));
        var lookAlike = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText(latin, top, size, bold, Color.White, Flat()));
        Assert.Equal(TestWindow.Ui.MeasureText(latin, size, bold).X, TestWindow.Ui.MeasureText(text, size, bold).X);
        // Two blank pictures would match pixel for pixel, so the text must also have left ink.
        Assert.True(InkInside(drawn, new Rect(0, 0, TestWindow.Width, TestWindow.Height)) > text.Length * size * 0.3f);
        int differ = 0;
        for (int i = 0; i < drawn.Length; i++)
            if (drawn[i].R != lookAlike[i].R || drawn[i].G != lookAlike[i].G || drawn[i].B != lookAlike[i].B) differ++;
        Assert.Equal(0, differ);
    }

    /// <summary>
    /// Compares red alone, which is enough for white text on this dark background, and ignores
    /// differences up to 40 as edge shading. Both arrays must come from the same window size.
    /// </summary>
    private static int Differ(RlColor[] a, RlColor[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++) if (Math.Abs(a[i].R - b[i].R) > 40) n++;
        return n;
    }

    [WindowFact]
    public void A_readout_changing_every_frame_draws_its_new_digits_without_allocating()
    {
        Text label = null!;
        var host = new HeadlessHost();
        host.Build(() =>
        {
            var hud = new GameObject("hud").AddComponent<Canvas>();
            var go = new GameObject("points");
            go.Transform.SetParent(hud.Transform, false);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(500, 120);
            label = go.AddComponent<Text>();
            label.FontSize = 64;
            label.Bold = true;
            label.Alignment = TextAlignment.MiddleCenter;
        });
        // One buffer serves all the values, so a changing readout needs no new string. Sixteen
        // characters leave ample room for four digits and the suffix.
        var chars = new char[16];
        long bytes = 0;
        RlColor[] Show(int value)
        {
            // TryFormat reports the digits written in n, and the suffix goes right behind them:
            // 1111 gives n = 4 and a text of 8 characters.
            value.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            " PTS".CopyTo(chars.AsSpan(n));
            label.SetText(chars.AsSpan(0, n + 4));
            return TestWindow.Frame(Background, () =>
            {
                // Each frame reads the window back into large arrays, which sets off background
                // collections; one running while the UI draws retires this thread's allocation buffer
                // and shows its unused rest as allocated. So the drawing starts with none running.
                GC.Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                UiSystem.Draw();
                // Only the drawing is measured; formatting and SetText have run before the frame
                // began.
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            });
        }

        for (int v = 1000; v < 1010; v++) Show(v); // the layout's buffers grow to the readout
        // Drops what the warm-up allocated, so that the total checked at the end covers the 29
        // frames from 1111 on.
        bytes = 0;
        RlColor[] first = Show(1111), last = first;
        // The last of these frames shows 7777 in place of 1139, so that each digit differs from
        // the first picture.
        for (int v = 1112; v < 1140; v++) last = Show(v == 1139 ? 7777 : v);

        int differ = 0;
        for (int i = 0; i < first.Length; i++) if (Math.Abs(first[i].R - last[i].R) > 60) differ++;
        Assert.True(differ > 300, $"1111 and 7777 differ in only {differ} pixels");
        Assert.Equal(0, bytes);
    }

    [WindowFact]
    public void Layers_draw_in_perspective_and_the_screenshot_shows_them()
    {
        Image panelImage = null!;
        var host = new HeadlessHost();
        host.Build(() =>
        {
            var bg = new GameObject("fon").AddComponent<Canvas>();
            bg.Alpha = 0.98f;
            var bgImage = bg.GameObject.AddComponent<Image>();
            bgImage.Color = new Color(0.05f, 0.06f, 0.12f, 1f);

            var hud = new GameObject("hud").AddComponent<Canvas>();
            // Puts the HUD above the background canvas, which would otherwise compete with it for
            // the same place in the drawing order.
            hud.SortingOrder = 2;
            var panel = new GameObject("panel");
            panel.Transform.SetParent(hud.Transform, false);
            var prt = panel.AddComponent<RectTransform>();
            prt.SizeDelta = new Vector2(700, 360);
            // Turned by 40 degrees about the vertical axis, the panel has one side nearer the
            // viewer, which the column heights below rely on.
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f);
            panelImage = panel.AddComponent<Image>();
            panelImage.Color = new Color(0.1f, 0.5f, 0.9f, 0.85f);
            panelImage.CornerRadius = 24;
            panelImage.Glass = true;

            var label = new GameObject("label");
            label.Transform.SetParent(panel.Transform, false);
            label.AddComponent<RectTransform>().Stretch(20);
            var text = label.AddComponent<Text>();
            text.Value = "Очки: <color=yellow>1234</color>\nSpeed <color=#ff4040>212</color> km/h";
            text.FontSize = 56;
            text.Bold = true;
            text.Alignment = TextAlignment.MiddleCenter;

            var bar = new GameObject("health");
            bar.Transform.SetParent(panel.Transform, false);
            var brt = bar.AddComponent<RectTransform>();
            brt.AnchorMin = new Vector2(0.1f, 0.1f);
            brt.AnchorMax = new Vector2(0.9f, 0.1f);
            // Both anchors share one height, so the bar's 30 comes from SizeDelta alone, while its
            // width is 80 percent of the panel's 700, which is 560.
            brt.SizeDelta = new Vector2(0, 30);
            var fill = bar.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.6f;
            fill.Color = new Color(0.2f, 0.9f, 0.3f, 1f);
        });

        var path = Path.Combine(Path.GetTempPath(), "voltaro-ui-perspective.png");
        // The layers are drawn first and the immediate-mode box after them, between its own begin
        // and end calls, so one frame exercises both kinds of drawing.
        var px = TestWindow.Frame(Background, () => { UiSystem.Draw(); UiSystem.BeginGuiPass(); Gui.Box(new Rect(8, 8, 170, 46), "Инструменты"); UiSystem.EndGuiPass(); }, path);

        // The panel's centre sits at the window's centre and is painted in the panel's blue.
        var centre = px[(TestWindow.Height / 2 + 30) * TestWindow.Width + TestWindow.Width / 2 - 60];
        // The sample lies 30 rows below and 60 columns left of the exact middle. The limits take
        // in the panel's blue over the dark layer but shut out white or yellow letters, which are
        // strong in red.
        Assert.True(centre.B > 150 && centre.R < 120, $"centre is {centre}");
        // The near (right) edge is taller than the far one.
        int LeftColumn(int x) { int n = 0; for (int y = 0; y < TestWindow.Height; y++) if (px[y * TestWindow.Width + x].B > 150) n++; return n; }
        var quad = panelImage.RectTransform.GetScreenQuad();
        // Each count takes the blue pixels in one column, 15 pixels inside the edge it belongs to,
        // so that a slanted or softened edge does not decide the result. Without perspective the
        // two columns would be about equally tall.
        Assert.True(LeftColumn((int)quad.BottomRight.X - 15) > LeftColumn((int)quad.BottomLeft.X + 15));
    }

    private static RlColor At(RlColor[] px, int x, int y) => px[y * TestWindow.Width + x];

    /// <summary>
    /// Allows two levels in each channel, because blending rounds fractions such as 35.5.
    /// </summary>
    private static void Near(RlColor want, RlColor got, string what)
    {
        Assert.True(Math.Abs(want.R - got.R) <= 2 && Math.Abs(want.G - got.G) <= 2 && Math.Abs(want.B - got.B) <= 2, $"{what}: {got}, not {want}");
    }

    [WindowFact]
    public void A_flat_fill_blends_its_colour_over_the_window_and_a_picture_after_it_still_shows_its_texture()
    {
        var image = Raylib_cs.Raylib.GenImageColor(4, 4, new RlColor(40, 200, 90, 255));
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        // The pixels are in the texture by now, so the image can go. Both are native resources
        // that the garbage collector does not free, hence also the finally block for the texture.
        Raylib_cs.Raylib.UnloadImage(image);
        try
        {
            var px = TestWindow.Frame(Background, () =>
            {
                // For red, 0.8 * 255 = 204, and half of that plus half of the background's 10
                // gives the 107 expected below.
                TestWindow.Ui.FillQuad(UiQuad.FromRect(new Rect(20, 20, 60, 40)), new Color(0.8f, 0.4f, 0.2f, 0.5f));
                TestWindow.Ui.FillQuad(UiQuad.FromRect(new Rect(100, 20, 60, 40)), new Color(0.3f, 0.6f, 0.9f, 1f));
                // A textured quad between fills makes the backend change texture and change back;
                // a fill that kept the wrong texture would come out in the wrong colour.
                TestWindow.Ui.DrawTexturedQuad(texture, UiQuad.FromRect(new Rect(180, 20, 60, 40)), new Rect(0, 0, 1, 1), Color.White);
                TestWindow.Ui.FillQuad(UiQuad.FromRect(new Rect(260, 20, 60, 40)), new Color(1f, 1f, 1f, 0.25f));
            });
            // Half of the colour over half of the background; an opaque one exactly; a quarter of white.
            Near(new RlColor(107, 57, 36, 255), At(px, 50, 40), "the translucent fill");
            Near(new RlColor(77, 153, 230, 255), At(px, 130, 40), "the opaque fill");
            Near(new RlColor(40, 200, 90, 255), At(px, 210, 40), "the texture drawn between fills");
            // A quarter of white over three quarters of the background: 63.75 + 7.5 gives 71 for
            // red.
            Near(new RlColor(71, 73, 79, 255), At(px, 290, 40), "the fill after the texture");
            Near(Background, At(px, 90, 40), "the window between them");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    }

    public static TheoryData<string, bool> DrawOrders => new()
    {
        // what is drawn, in order; whether the letters show in the box
        { "text, fill over it", false },
        { "fill, text over it", true },
        { "text, fill elsewhere, fill over it", false },
        { "text, fill elsewhere", true },
    };

    /// <summary>
    /// Letters can be held back and sent later, so a fill that overlaps them has to come out on the
    /// side of them that the calls asked for. Each order is checked by counting the white pixels
    /// left in the box.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(DrawOrders))]
    public void Letters_and_fills_keep_the_order_they_were_given_in_wherever_they_overlap(string order, bool lettersShow)
    {
        var box = new Rect(40, 60, 260, 60);
        var cover = new Color(0.2f, 0.2f, 0.6f, 1f);
        void Letters() => TestWindow.Ui.DrawText("WWWW", new Vector2(box.X + 10, TestWindow.Height - box.Y - 5), 48, true, Color.White, Flat());
        void Cover() => TestWindow.Ui.FillQuad(UiQuad.FromRect(box), cover);
        // Spans 400 to 480 across and 200 to 280 down, well clear of the box, which ends at 300
        // across and 120 down.
        void Elsewhere() => TestWindow.Ui.FillQuad(UiQuad.FromRect(new Rect(400, 200, 80, 80)), new Color(0.9f, 0.2f, 0.2f, 0.7f));
        var px = TestWindow.Frame(Background, () =>
        {
            switch (order)
            {
                case "text, fill over it": Letters(); Cover(); break;
                case "fill, text over it": Cover(); Letters(); break;
                case "text, fill elsewhere, fill over it": Letters(); Elsewhere(); Cover(); break;
                default: Letters(); Elsewhere(); break;
            }
        });
        int white = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
            for (int x = (int)box.X; x < (int)box.XMax; x++)
                if (At(px, x, y) is { R: > 200, G: > 200, B: > 200 }) white++;
        if (lettersShow) Assert.True(white > 500, $"{order}: only {white} pixels of the letters show");
        else Assert.Equal(0, white);
        // Checks the middle of the far fill: 0.9 * 255 * 0.7 plus 0.3 of the background's red is
        // about 164, above the limit of 150.
        if (order.Contains("elsewhere")) Assert.True(At(px, 440, 240).R > 150, $"{order}: the other fill is missing");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lines_of_letters_held_back_together_look_as_drawn_one_at_a_time(bool crossing)
    {
        var ui = TestWindow.Ui;
        // Two lines from the small atlas round one from the large; the last lies over the large one or apart from it.
        var last = crossing ? new Vector2(30, TestWindow.Height - 70f) : new Vector2(30, TestWindow.Height - 200f);
        void Line(int i)
        {
            if (i == 0) ui.DrawText("small one", new Vector2(360, TestWindow.Height - 40f), 20, false, new Color(0.3f, 1f, 0.4f, 1f), Flat());
            else if (i == 1) ui.DrawText("WWWW", new Vector2(20, TestWindow.Height - 60f), 64, true, Color.White, Flat());
            else ui.DrawText("IIIIIIIIIIIIIIII", last, 24, false, new Color(1f, 0.1f, 0.1f, 1f), Flat());
        }
        // Ending the UI's frame after each line forces it out at once, which gives the picture
        // that held-back drawing has to match.
        var oneByOne = TestWindow.Frame(Background, () => { for (int i = 0; i < 3; i++) { Line(i); ui.EndFrame(); } });
        // Sets the counter back after the first picture, so that Batches covers only the lines
        // drawn together.
        ui.ResetBatches();
        var together = TestWindow.Frame(Background, () => { for (int i = 0; i < 3; i++) Line(i); });
        int batches = ui.Batches;

        int differ = 0;
        for (int i = 0; i < oneByOne.Length; i++)
            if (oneByOne[i].R != together[i].R || oneByOne[i].G != together[i].G || oneByOne[i].B != together[i].B) differ++;
        // The match is exact, and in the crossing case red letters lie over white ones, so drawing
        // them in the wrong order would show here.
        Assert.Equal(0, differ);
        // Apart, the two small-atlas lines go out in one draw; crossing, the given order costs a draw more.
        Assert.Equal(crossing ? 3 : 2, batches);
    }
}
