using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// PNG files of 8-bit pictures through the stb image libraries: written with per-row filters and
/// deflate (high-resolution pictures are large), read in every PNG colour type and interlace.
/// Pixels are kept bottom row first, as textures hold them.
/// </summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Color32[] pixels, int width, int height, bool alpha)
    {
        int channels = alpha ? 4 : 3;
        var raw = new byte[width * height * channels];
        int o = 0;
        // PNG rows run from the top.
        for (int row = height - 1; row >= 0; row--)
        {
            int src = row * width;
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[src + x];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B;
                if (alpha) raw[o++] = c.A;
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(raw, width, height, alpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    public static bool TryDecode(byte[] data, out Color32[] pixels, out int width, out int height)
    {
        pixels = [];
        width = height = 0;
        // The reader takes other formats too, and does not check the chunks' checksums: a damaged
        // file must be refused, not shown with garbage in it.
        if (!ChunksIntact(data)) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            return false;
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return false;
        width = image.Width;
        height = image.Height;
        pixels = new Color32[width * height];
        var d = image.Data;
        for (int row = 0; row < height; row++)
        {
            int dst = (height - 1 - row) * width, src = row * width * 4;
            for (int x = 0; x < width; x++, src += 4) pixels[dst + x] = new Color32(d[src], d[src + 1], d[src + 2], d[src + 3]);
        }
        return true;
    }

    // The signature, then whole chunks with matching checksums up to IEND.
    private static bool ChunksIntact(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8;
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (len < 0 || len > data.Length - pos - 12) return false;
            var typeAndData = data.AsSpan(pos + 4, 4 + len);
            uint crc = Crc32(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len))) return false;
            if (typeAndData[..4].SequenceEqual("IEND"u8)) return true;
            pos += 12 + len;
        }
        return false;
    }

    /// <summary>Running CRC-32 (the PNG/zlib polynomial); start with 0xFFFFFFFF and invert at the end.</summary>
    public static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
