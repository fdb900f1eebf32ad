using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.UI;
using RlColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib.Tests.UI;

public class RaylibUiFontTests
{
    public RaylibUiFontTests() => TestWindow.Open();

    // The atlas is cut below its last row of glyphs: every glyph, with the padding it is drawn with,
    // must still be inside it, and the lowest one must still carry its coverage, premultiplied. An
    // atlas made with mipmaps has its whole chain; one without, its one level.
    [WindowTheory]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 28, true)]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 64, false)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 28, true)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 64, false)]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 64, true)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 28, false)]
    public unsafe void The_cut_atlas_holds_every_glyph_with_its_coverage_premultiplied(string face, int size, bool mipmapped)
    {
        using var font = new RaylibUiFont(face, size, mipmapped);
        var texture = font.Texture;
        Assert.Equal(mipmapped ? MipChain.Levels(texture.Width, texture.Height) : 1, texture.Mipmaps);
        int lowest = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Rec(i);
            Assert.True(r.Y - font.GlyphPadding >= 0 && r.Y + r.Height + font.GlyphPadding <= texture.Height,
                $"glyph {font.Glyph(i).Value:X} at rows {r.Y}..{r.Y + r.Height} is outside the {texture.Height} rows of the atlas");
            if (r.Y + r.Height > font.Rec(lowest).Y + font.Rec(lowest).Height) lowest = i;
        }

        var image = RL.LoadImageFromTexture(texture);
        try
        {
            // One channel of coverage where the driver reads it as all four, else grey equal to alpha.
            int channels = image.Format == Raylib_cs.PixelFormat.UncompressedGrayscale ? 1 : 2;
            Assert.Equal(AlphaFromRed.Available ? 1 : 2, channels);
            var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels);
            if (channels == 2) for (int i = 0; i < px.Length; i += 2) Assert.Equal(px[i + 1], px[i]);
            var rec = font.Rec(lowest);
            int ink = 0;
            for (int y = (int)rec.Y; y < (int)(rec.Y + rec.Height); y++)
                for (int x = (int)rec.X; x < (int)(rec.X + rec.Width); x++)
                    ink += px[(y * image.Width + x) * channels + channels - 1];
            Assert.True(ink > 255 * 4, $"the lowest glyph {font.Glyph(lowest).Value:X} holds only {ink} of coverage");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // The Latin atlas and the Cyrillic one made on first need hold between them every glyph of one
    // atlas of both scripts, each once, with the same metrics and the same pixels.
    [WindowTheory]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 28, true)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 28, true)]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 64, false)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 64, false)]
    public unsafe void The_latin_and_cyrillic_atlases_hold_the_glyphs_of_one_atlas_of_both(string face, int size, bool mipmapped)
    {
        using var latin = new RaylibUiFont(face, size, mipmapped);
        using var cyrillic = new RaylibUiFont(face, size, mipmapped, RaylibUiFont.CyrillicCodepoints());
        using var both = new RaylibUiFont(face, size, mipmapped, [.. RaylibUiFont.Codepoints(), .. RaylibUiFont.CyrillicCodepoints()]);
        Assert.Equal(both.GlyphCount, latin.GlyphCount + cyrillic.GlyphCount);
        Assert.Equal((both.EmRatio, both.AscentRatio, both.BaseSize), (cyrillic.EmRatio, cyrillic.AscentRatio, cyrillic.BaseSize));

        var images = new[] { RL.LoadImageFromTexture(latin.Texture), RL.LoadImageFromTexture(cyrillic.Texture), RL.LoadImageFromTexture(both.Texture) };
        try
        {
            int channels = images[2].Format == Raylib_cs.PixelFormat.UncompressedGrayscale ? 1 : 2;
            byte Coverage(int image, float x, float y) =>
                ((byte*)images[image].Data)[(((int)y) * images[image].Width + (int)x) * channels + channels - 1];
            for (int i = 0; i < both.GlyphCount; i++)
            {
                int cp = both.Glyph(i).Value;
                bool isCyrillic = cp is >= RaylibUiFont.CyrillicFirst and <= RaylibUiFont.CyrillicLast;
                var part = isCyrillic ? cyrillic : latin;
                Assert.True(part.Has(cp) && !(isCyrillic ? latin : cyrillic).Has(cp), $"{cp:X} is not in exactly one of the two atlases");
                int j = part.IndexOf(cp);
                var (g, h) = (both.Glyph(i), part.Glyph(j));
                var (r, s) = (both.Rec(i), part.Rec(j));
                Assert.Equal((g.OffsetX, g.OffsetY, both.Advance(i), r.Width, r.Height), (h.OffsetX, h.OffsetY, part.Advance(j), s.Width, s.Height));
                int pad = both.GlyphPadding;
                for (int y = -pad; y < r.Height + pad; y++)
                    for (int x = -pad; x < r.Width + pad; x++)
                        if (Coverage(2, r.X + x, r.Y + y) != Coverage(isCyrillic ? 1 : 0, s.X + x, s.Y + y))
                            Assert.Fail($"glyph {cp:X} differs at ({x}, {y})");
            }
        }
        finally
        {
            foreach (var image in images) RL.UnloadImage(image);
        }
    }

    // The atlas samples as premultiplied white: a glyph's box away from its strokes lets the
    // background through instead of painting it black.
    [WindowFact]
    public void A_glyph_box_is_clear_around_the_strokes_and_white_on_them()
    {
        var background = new RlColor(200, 60, 40, 255);
        var px = TestWindow.Frame(background, () =>
            TestWindow.Ui.DrawText("|", new Vector2(100, TestWindow.Height - 40f), 60, false, Color.White,
                new UiProjection(Matrix4x4.Identity, UiSystem.PerspectiveDistance, new Vector2(TestWindow.Width, TestWindow.Height))));
        int white = 0, darker = 0;
        for (int y = 40; y < 110; y++)
            for (int x = 95; x < 140; x++)
            {
                var c = px[y * TestWindow.Width + x];
                if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                // White blended over the background only lightens it; a box painted over it darkens.
                if (c.R < background.R - 8 || c.G < background.G - 8 || c.B < background.B - 8) darker++;
            }
        Assert.True(white > 100, $"only {white} white pixels on the stroke");
        Assert.Equal(0, darker);
    }
}
