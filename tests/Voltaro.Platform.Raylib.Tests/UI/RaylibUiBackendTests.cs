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
    public RaylibUiBackendTests()
    {
        Engine.Reset();
        UiSystem.Backend = TestWindow.Ui;
    }

    private static UiProjection Flat() =>
        new(Matrix4x4.Identity, UiSystem.PerspectiveDistance, new Vector2(TestWindow.Width, TestWindow.Height));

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
        var px = TestWindow.Frame(Background, () =>
            TestWindow.Ui.DrawText(text, new Vector2(topLeftScreen.X, TestWindow.Height - topLeftScreen.Y), size, bold, Color.White, Flat()));

        var width = TestWindow.Ui.MeasureText(text, size, bold).X;
        Assert.InRange(width, text.Length * size * 0.3f, text.Length * size * 0.9f);
        int inside = InkInside(px, new Rect(topLeftScreen.X, topLeftScreen.Y, width + 2, size * 1.3f));
        int everywhere = InkInside(px, new Rect(0, 0, TestWindow.Width, TestWindow.Height));
        Assert.True(inside > text.Length * size * 0.3f, $"only {inside} ink pixels");
        Assert.Equal(everywhere, inside);
    }

    [WindowFact]
    public void Cyrillic_letters_are_drawn_as_their_own_shapes()
    {
        var top = new Vector2(20, TestWindow.Height - 40f);
        var cyrillic = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText("ЖЖЖЖ", top, 32, false, Color.White, Flat()));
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
        var boxes = TestWindow.Frame(Background, () => TestWindow.Ui.DrawText("□□□□ □□□", top, size, bold, Color.White, Flat()));

        // Full-width glyphs: about one em each, spaces narrower.
        int glyphs = text.Count(c => c != ' ');
        float width = TestWindow.Ui.MeasureText(text, size, bold).X;
        Assert.InRange(width, glyphs * size * 0.8f, text.Length * size * 1.1f);
        int inside = InkInside(px, new Rect(20, 40, width + 2, size * 1.3f));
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
            foreach (var (term, text) in table)
                Assert.True(TestWindow.Ui.CanShow(TextMarkup.StripTags(text)), $"{language} {term}: \"{text}\" has a character without a glyph");
        }
    }

    [WindowFact]
    public void The_cjk_atlases_are_made_only_when_such_a_character_is_first_needed()
    {
        using var ui = new RaylibUiBackend();
        ui.MeasureText("Score Привет Ü", 20, false);
        ui.DrawText("PAUSED", new Vector2(0, 100), 20, true, Color.White, Flat());
        Assert.False(ui.CjkLoaded);
        float width = ui.MeasureText("日本語", 20, false).X;
        Assert.True(ui.CjkLoaded);
        Assert.InRange(width, 3 * 20 * 0.8f, 3 * 20 * 1.1f);
    }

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
        var chars = new char[16];
        long bytes = 0;
        RlColor[] Show(int value)
        {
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
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            });
        }

        for (int v = 1000; v < 1010; v++) Show(v); // the layout's buffers grow to the readout
        bytes = 0;
        RlColor[] first = Show(1111), last = first;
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
            hud.SortingOrder = 2;
            var panel = new GameObject("panel");
            panel.Transform.SetParent(hud.Transform, false);
            var prt = panel.AddComponent<RectTransform>();
            prt.SizeDelta = new Vector2(700, 360);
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
            brt.SizeDelta = new Vector2(0, 30);
            var fill = bar.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.6f;
            fill.Color = new Color(0.2f, 0.9f, 0.3f, 1f);
        });

        var path = Path.Combine(Path.GetTempPath(), "voltaro-ui-perspective.png");
        var px = TestWindow.Frame(Background, () => { UiSystem.Draw(); UiSystem.BeginGuiPass(); Gui.Box(new Rect(8, 8, 170, 46), "Инструменты"); UiSystem.EndGuiPass(); }, path);

        // The panel's centre sits at the window's centre and is painted in the panel's blue.
        var centre = px[(TestWindow.Height / 2 + 30) * TestWindow.Width + TestWindow.Width / 2 - 60];
        Assert.True(centre.B > 150 && centre.R < 120, $"centre is {centre}");
        // The near (right) edge is taller than the far one.
        int LeftColumn(int x) { int n = 0; for (int y = 0; y < TestWindow.Height; y++) if (px[y * TestWindow.Width + x].B > 150) n++; return n; }
        var quad = panelImage.RectTransform.GetScreenQuad();
        Assert.True(LeftColumn((int)quad.BottomRight.X - 15) > LeftColumn((int)quad.BottomLeft.X + 15));
    }
}
