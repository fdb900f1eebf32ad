using Voltaro.Platform.Raylib.Tests.Threading;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib.Tests.UI;

public class RaylibUiFontTests
{
    public RaylibUiFontTests() => TestWindow.Open();

    // The atlas is cut below its last row of glyphs: every glyph, with the padding it is drawn with,
    // must still be inside it, and the lowest one must still carry its coverage, premultiplied.
    [WindowTheory]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 28)]
    [InlineData("Voltaro.Fonts.DejaVuSans.ttf", 64)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 28)]
    [InlineData("Voltaro.Fonts.DejaVuSans-Bold.ttf", 64)]
    public unsafe void The_cut_atlas_holds_every_glyph_with_its_coverage_premultiplied(string face, int size)
    {
        using var font = new RaylibUiFont(face, size);
        var texture = font.Texture;
        Assert.Equal(MipChain.Levels(texture.Width, texture.Height), texture.Mipmaps);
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
            var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            for (int i = 0; i < px.Length; i += 2) Assert.Equal(px[i + 1], px[i]);
            var rec = font.Rec(lowest);
            int ink = 0;
            for (int y = (int)rec.Y; y < (int)(rec.Y + rec.Height); y++)
                for (int x = (int)rec.X; x < (int)(rec.X + rec.Width); x++)
                    ink += px[(y * image.Width + x) * 2 + 1];
            Assert.True(ink > 255 * 4, $"the lowest glyph {font.Glyph(lowest).Value:X} holds only {ink} of coverage");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
