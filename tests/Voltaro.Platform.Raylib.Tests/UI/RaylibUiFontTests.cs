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
