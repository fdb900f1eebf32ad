using System.Buffers.Binary;
using System.IO.Compression;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>A small PNG writer and reader for 8-bit pictures; pixels are kept bottom row first.</summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Color32[] pixels, int width, int height, bool alpha)
    {
        int channels = alpha ? 4 : 3;
        int stride = width * channels + 1;
        var raw = new byte[stride * height];
        for (int row = 0; row < height; row++)
        {
            int src = (height - 1 - row) * width;
            int o = row * stride;
            raw[o++] = 0; // no filter: the pictures are small and this keeps the writer obviously right
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[src + x];
                raw[o++] = c.R; raw[o++] = c.G; raw[o++] = c.B;
                if (alpha) raw[o++] = c.A;
            }
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(alpha ? 6 : 2);
        ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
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

    public static bool TryDecode(byte[] data, out Color32[] pixels, out int width, out int height)
    {
        pixels = [];
        width = height = 0;
        try { return Decode(data, ref pixels, ref width, ref height); }
        catch (InvalidDataException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
        catch (ArgumentException) { return false; }
    }

    private static bool Decode(byte[] data, ref Color32[] pixels, ref int width, ref int height)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (len < 0 || pos + 12 + len > data.Length) return false;
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            uint crc = Crc32(0xFFFFFFFFu, data.AsSpan(pos + 4, 4 + len)) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + len))) return false;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384) return false;
                colorType = body[9];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette == null)) return false;

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var prev = new byte[stride];
        var cur = new byte[stride];
        pixels = new Color32[width * height];
        for (int row = 0; row < height; row++)
        {
            int o = row * (stride + 1);
            byte filter = raw[o];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = raw[o + 1 + i];
                cur[i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown PNG filter"),
                };
            }
            int dst = (height - 1 - row) * width;
            for (int px = 0; px < width; px++)
            {
                int s = px * channels;
                pixels[dst + px] = colorType switch
                {
                    0 => new Color32(cur[s], cur[s], cur[s], 255),
                    4 => new Color32(cur[s], cur[s], cur[s], cur[s + 1]),
                    2 => new Color32(cur[s], cur[s + 1], cur[s + 2], 255),
                    6 => new Color32(cur[s], cur[s + 1], cur[s + 2], cur[s + 3]),
                    _ => new Color32(palette![cur[s] * 3], palette[cur[s] * 3 + 1], palette[cur[s] * 3 + 2],
                        paletteAlpha != null && cur[s] < paletteAlpha.Length ? paletteAlpha[cur[s]] : (byte)255),
                };
            }
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
