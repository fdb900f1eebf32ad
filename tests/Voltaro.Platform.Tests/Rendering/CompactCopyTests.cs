using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

/// <summary>Pictures kept compressed in memory and decoded when the GPU or a read needs them.</summary>
public sealed class CompactCopyTests
{
    private static Texture2D Picture(int width, int height, Func<int, int, Color32> paint)
    {
        var t = new Texture2D(width, height);
        var px = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) px[y * width + x] = paint(x, y);
        t.SetPixels32(px);
        return t;
    }

    // Each reaches a different way of writing a pixel: runs (longer than one op holds, and one at
    // the very end), small and medium steps, steps that wrap past 0 or 255, large jumps, changes of
    // alpha alone, and colours seen a while back.
    public static TheoryData<string> Pictures => ["flat", "flat then one", "gradient", "wrapping", "noise", "alpha", "stripes"];

    private static Texture2D Named(string name) => name switch
    {
        "flat" => Picture(130, 3, (_, _) => new Color32(0, 0, 0, 255)),
        "flat then one" => Picture(70, 2, (x, y) => x == 69 && y == 0 ? new Color32(9, 9, 9, 255) : new Color32(40, 50, 60, 255)),
        "gradient" => Picture(64, 32, (x, y) => new Color32((byte)x, (byte)(x + y / 8), (byte)(y * 7), 255)),
        "wrapping" => Picture(40, 4, (x, y) => new Color32((byte)(254 + x), (byte)(1 - x), (byte)(x * 20 + y), 255)),
        "noise" => Picture(33, 17, (x, y) => { int h = (x * 73856093) ^ (y * 19349663); return new Color32((byte)h, (byte)(h >> 8), (byte)(h >> 16), (byte)(h >> 24)); }),
        "alpha" => Picture(20, 5, (x, y) => new Color32(200, 100, 50, (byte)(160 + x + y))),
        _ => Picture(24, 6, (x, y) => (x / 3 % 3) switch { 0 => new Color32(255, 0, 128, 255), 1 => new Color32(0, 255, 64, 200), _ => new Color32(30, 30, 200, 255) }),
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_compact_copy_reads_back_as_the_same_picture_each_time_it_is_needed(string name)
    {
        var source = Named(name);
        source.Name = name;
        source.WrapMode = TextureWrapMode.Clamp;
        var expected = source.GetPixels32();

        var copy = Texture2D.CompactCopy(source);
        Assert.False(copy.HoldsPixels);
        Assert.Equal((source.Width, source.Height, name, TextureWrapMode.Clamp), (copy.Width, copy.Height, copy.Name, copy.WrapMode));
        // The source going on changing does not reach the copy.
        source.SetPixel(0, 0, Color.Red);

        for (int shown = 0; shown < 2; shown++)
        {
            Backends.RenderData.Pixels(copy);
            Assert.True(copy.HoldsPixels);
            Assert.Equal(expected, copy.GetPixels32());
            Backends.RenderData.Uploaded(copy);
            Assert.False(copy.HoldsPixels);
        }
    }

    [Fact]
    public void The_file_follows_the_format_byte_for_byte_with_rows_from_the_top()
    {
        // Top row (10, 20, 30) as a whole colour, then the bottom row's one step down on green as a small difference.
        var t = Picture(1, 2, (_, y) => y == 1 ? new Color32(10, 20, 30, 255) : new Color32(11, 19, 30, 255));
        byte[] expected =
        [
            (byte)'q', (byte)'o', (byte)'i', (byte)'f', 0, 0, 0, 1, 0, 0, 0, 2, 4, 0,
            0xFE, 10, 20, 30,
            0x40 | 3 << 4 | 1 << 2 | 2,
            0, 0, 0, 0, 0, 0, 0, 1,
        ];
        Assert.Equal(expected, Qoi.Encode(t.GetPixels32(), 1, 2));

        var back = new Color32[2];
        Assert.True(Qoi.TryDecodeInto(expected, back));
        Assert.Equal(t.GetPixels32(), back);
    }

    [Fact]
    public void A_picture_made_mostly_of_runs_and_steps_takes_a_fraction_of_its_texels()
    {
        var t = Named("gradient");
        int texelBytes = t.Width * t.Height * 4;
        Assert.True(Qoi.Encode(t.GetPixels32(), t.Width, t.Height).Length < texelBytes / 3);
        Assert.True(Qoi.Encode(Named("flat").GetPixels32(), 130, 3).Length < 40);
    }

    [Fact]
    public void A_damaged_or_mismatched_file_is_refused_without_reading_past_its_end()
    {
        var t = Named("noise");
        byte[] file = Qoi.Encode(t.GetPixels32(), t.Width, t.Height);
        var into = new Color32[t.Width * t.Height];
        Assert.True(Qoi.TryDecodeInto(file, into));

        Assert.False(Qoi.TryDecodeInto(file.AsSpan(0, file.Length / 2).ToArray(), into));
        Assert.False(Qoi.TryDecodeInto(file, new Color32[into.Length - 1]));
        var wrongMagic = (byte[])file.Clone();
        wrongMagic[0] = (byte)'p';
        Assert.False(Qoi.TryDecodeInto(wrongMagic, into));
        Assert.False(Qoi.TryDecodeInto([], into));
    }
}
