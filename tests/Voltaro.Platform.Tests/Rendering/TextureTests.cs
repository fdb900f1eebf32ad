/*
 * Checks texture pixels and their PNG form, and what happens to pixels left to a GPU copy. The
 * encoder is tested in two ways: by taking its bytes apart with a separate chunk reader, row
 * unfilter and CRC, and by loading them back through LoadImage. The separate readers matter
 * because an encoder and decoder sharing the same mistake would still agree with each other. Most
 * tests start from Sample, a small picture whose pixels all differ.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class TextureTests
{
    private static Texture2D Sample(TextureFormat format)
    {
        // Width and height differ, so swapped axes show up. Red tells the column and green the
        // row: pixel (4, 2) is (200, 200, 7, 213).
        var t = new Texture2D(5, 3, format);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), 7, (byte)(255 - x * 10 - y)));
        return t;
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, 6)]
    [InlineData(TextureFormat.RGB24, 2)]
    public void Png_HasValidChunksAndTopRowFirst(TextureFormat format, int colourType)
    {
        byte[] png = Sample(format).EncodeToPng();

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int pos = 8;
        var chunks = new List<string>();
        byte[] idat = [];
        while (pos < png.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a CRC. The length
            // counts the data alone, while the CRC covers type and data, hence 4 + len bytes from
            // pos + 4.
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            Assert.Equal(ReferenceCrc(png.AsSpan(pos + 4, 4 + len)), crc);
            if (type == "IHDR")
            {
                // The header's data starts at pos + 8 with width, then height, then one byte of
                // bit depth, which puts the colour type at pos + 17.
                Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8)));
                Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12)));
                Assert.Equal(colourType, png[pos + 17]);
            }
            if (type == "IDAT") idat = [.. idat, .. png.AsSpan(pos + 8, len)];
            chunks.Add(type);
            // The 12 bytes besides the data are the length, the type and the CRC, four each.
            pos += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);

        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        int channels = colourType == 6 ? 4 : 3;
        byte[] rows = Unfilter(raw.ToArray(), 5, 3, channels);
        // The first stored row is the texture's top row (y = 2): green 200 on every pixel.
        Assert.Equal(200, rows[1]);
        // The last stored row is y = 0, whose green is 0. With four channels it starts at byte 40,
        // so its first green is byte 41.
        Assert.Equal(0, rows[2 * 5 * channels + 1]);
    }

    // The rows of a PNG's image data with each row's filter undone, as the format defines them.
    private static byte[] Unfilter(byte[] data, int width, int height, int bpp)
    {
        int stride = width * bpp;
        // Each row is preceded by one byte naming its filter.
        Assert.Equal(height * (1 + stride), data.Length);
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = data[y * (1 + stride)];
            for (int i = 0; i < stride; i++)
            {
                int x = data[y * (1 + stride) + 1 + i];
                // a is the byte one pixel to the left, b the one above and c the one above left,
                // with 0 outside the picture. They come from rows already restored, so the work
                // must go top down and left to right.
                int a = i >= bpp ? rows[y * stride + i - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? rows[(y - 1) * stride + i - bpp] : 0;
                // Used by filter 4, which picks the neighbour nearest to a + b - c, ties going to
                // a, then b. With a = 10, b = 20 and c = 15 the estimate is 15, so c is taken.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low eight bits, as PNG filters count modulo 256: 250 + 10
                // gives 4.
                rows[y * stride + i] = (byte)(x + predictor);
            }
        }
        return rows;
    }

    [Fact]
    public void A_large_smooth_picture_is_filtered_and_compressed_to_a_small_part_of_its_pixels()
    {
        const int n = 512;
        var t = new Texture2D(n, n, TextureFormat.RGB24);
        var pixels = new Color32[n * n];
        // The divisors keep each channel within a byte across the picture: 511 / 2 and 1022 / 4
        // both give 255.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++) pixels[y * n + x] = new Color32((byte)(x / 2), (byte)(y / 2), (byte)((x + y) / 4), 255);
        t.SetPixels32(pixels);

        byte[] png = t.EncodeToPng();

        // Filtered, the rows of a gradient are nearly all zeros and small steps, which deflate packs tightly.
        Assert.True(png.Length < n * n * 3 / 20, $"{png.Length} bytes");
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(pixels, back.GetPixels32());
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void Png_DecodesBackToTheSamePixels(TextureFormat format)
    {
        var original = Sample(format);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(original.EncodeToPng()));
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(original.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void LoadImage_RefusesDamagedBytes()
    {
        byte[] png = Sample(TextureFormat.RGBA32).EncodeToPng();
        // The signature and header chunk take 33 bytes and the next chunk's length four more, so
        // byte 40 is the last letter of the IDAT type. The type is no longer known and the CRC no
        // longer matches.
        png[40] ^= 0xFF;
        Assert.False(new Texture2D(1, 1).LoadImage(png));
        Assert.False(new Texture2D(1, 1).LoadImage([1, 2, 3]));
    }

    [Fact]
    public void Rgb24_KeepsAlphaOpaque()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGB24);
        t.SetPixel(1, 1, new Color(1f, 0f, 0f, 0.2f));
        Assert.Equal(1f, t.GetPixel(1, 1).A);
    }

    // A picture left to its GPU copy: reads paint it again and leave it to the GPU; a write makes
    // the pixels its own, as painting again would lose the change.
    public static TheoryData<string, bool> Touches => new()
    {
        { "GetPixel", false },
        { "GetPixels32", false },
        { "EncodeToPng", false },
        { "SetPixel", true },
        { "SetPixels32", true },
        { "LoadImage", true },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_texture_left_to_its_gpu_copy_is_painted_again_when_read_and_owns_its_pixels_once_written(string touch, bool writes)
    {
        var painted = Sample(TextureFormat.RGBA32).GetPixels32();
        var t = new Texture2D(5, 3);
        t.SetPixels32(painted);
        int repaints = 0;
        // Nothing is dropped yet: the pixels stay until an upload is reported, and the callback
        // runs only when they are needed again.
        t.DropPixelsOnceUploaded(into => { repaints++; painted.CopyTo(into); });
        Assert.True(t.HoldsPixels);
        // Stands in for a render backend reporting that its copy is made.
        Backends.RenderData.Uploaded(t);
        Assert.False(t.HoldsPixels);
        Assert.Equal(0, repaints);

        switch (touch)
        {
            // Pixels are stored row by row, so (4, 2) is at index 2 * 5 + 4 = 14, the last one.
            case "GetPixel": Assert.Equal((Color)painted[2 * 5 + 4], t.GetPixel(4, 2)); break;
            case "GetPixels32": Assert.Equal(painted, t.GetPixels32()); break;
            case "EncodeToPng": Assert.Equal(Sample(TextureFormat.RGBA32).EncodeToPng(), t.EncodeToPng()); break;
            case "SetPixel": t.SetPixel(0, 0, Color.Red); break;
            case "SetPixels32": t.SetPixels32(new Color32[15]); break;
            case "LoadImage": Assert.True(t.LoadImage(Sample(TextureFormat.RGBA32).EncodeToPng())); break;
        }
        // LoadImage replaces the whole picture, so nothing has to be painted first; each of the
        // other touches paints once.
        Assert.Equal(touch == "LoadImage" ? 0 : 1, repaints);
        Assert.True(t.HoldsPixels);
        var held = t.GetPixels32();

        // A second upload shows who owns the pixels now: a texture that was only read drops them
        // again, a written one keeps them.
        Backends.RenderData.Uploaded(t);
        Assert.Equal(!writes, !t.HoldsPixels);
        // Painted again or kept, the texture still shows what it showed.
        Assert.Equal(held, t.GetPixels32());
        // For a texture that was only read, the comparison above needed a second painting. A
        // written one still held its pixels, so its count hasn't moved.
        Assert.Equal(writes ? (touch == "LoadImage" ? 0 : 1) : 2, repaints);
    }

    /// <summary>Bit-by-bit CRC-32, written independently of the table the encoder uses.</summary>
    private static uint ReferenceCrc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // The mask is all ones when the lowest bit is set and zero otherwise, so the constant
            // is mixed in only for a set bit, without a branch.
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }
}
