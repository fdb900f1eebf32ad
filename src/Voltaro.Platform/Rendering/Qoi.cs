using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Pictures in the QOI format (RGBA, rows from the top): lossless, a third to a half of the texels'
/// size for a drawn scene, written in two passes (the first sizes the file) and read in one, with
/// no memory beyond the file itself.
/// Pixels are kept bottom row first, as textures hold them.
/// </summary>
internal static class Qoi
{
    private const int HeaderSize = 14;
    private const byte OpIndex = 0x00, OpDiff = 0x40, OpLuma = 0x80, OpRun = 0xC0, OpRgb = 0xFE, OpRgba = 0xFF;
    private static ReadOnlySpan<byte> Magic => "qoif"u8;
    private static ReadOnlySpan<byte> End => [0, 0, 0, 0, 0, 0, 0, 1];

    /// <summary>
    /// The file of a picture of <paramref name="width"/> x <paramref name="height"/> texels, rows from
    /// the bottom; <paramref name="flipped"/> writes it upside down (its bottom row as the file's top one).
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool flipped = false)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{width}x{height} needs {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        // Once to learn the size, once into a file of exactly that size: cheaper than a buffer for the worst case.
        var file = new byte[Write(pixels, width, height, flipped, [])];
        Write(pixels, width, height, flipped, file);
        return file;
    }

    /// <summary>The picture's size from the header; false when it is not a QOI file.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < HeaderSize + End.Length || !data[..4].SequenceEqual(Magic)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[4..]), h = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (w == 0 || h == 0 || w > 16384 || h > 16384 || data[12] is not (3 or 4)) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Decodes into <paramref name="pixels"/>, which must hold exactly the picture's texels; false when the file is damaged or of another size.</summary>
    // Run once or twice a picture, never long enough for the tiered compiler to reach its loops:
    // compiled optimised from the start, they take a tenth of the time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryDecodeInto(ReadOnlySpan<byte> data, Span<Color32> pixels)
    {
        if (!TryReadSize(data, out int width, out int height) || width * height != pixels.Length) return false;
        Span<Color32> seen = stackalloc Color32[64];
        seen.Clear();
        var px = new Color32(0, 0, 0, 255);
        int p = HeaderSize, last = data.Length - End.Length, run = 0;
        for (int y = height - 1; y >= 0; y--)
        {
            var row = pixels.Slice(y * width, width);
            for (int x = 0; x < width; x++)
            {
                if (run > 0)
                {
                    run--;
                }
                else
                {
                    if (p >= last) return false;
                    byte op = data[p++];
                    if (op == OpRgb || op == OpRgba)
                    {
                        int n = op == OpRgb ? 3 : 4;
                        if (p + n > last) return false;
                        px.R = data[p]; px.G = data[p + 1]; px.B = data[p + 2];
                        if (n == 4) px.A = data[p + 3];
                        p += n;
                    }
                    else
                    {
                        switch (op & 0xC0)
                        {
                            case OpIndex:
                                px = seen[op];
                                break;
                            case OpDiff:
                                px.R += (byte)(((op >> 4) & 3) - 2);
                                px.G += (byte)(((op >> 2) & 3) - 2);
                                px.B += (byte)((op & 3) - 2);
                                break;
                            case OpLuma:
                                if (p >= last) return false;
                                int dg = (op & 0x3F) - 32, rb = data[p++];
                                px.R += (byte)(dg + (rb >> 4) - 8);
                                px.G += (byte)dg;
                                px.B += (byte)(dg + (rb & 0x0F) - 8);
                                break;
                            default:
                                run = op & 0x3F;
                                break;
                        }
                    }
                    seen[Hash(px)] = px;
                }
                row[x] = px;
            }
        }
        return true;
    }

    // Writes the file into output, or only counts its bytes when output is empty; the count either way.
    // Texels are compared as whole words, and taken apart only when one must be written out.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Write(ReadOnlySpan<Color32> pixels, int width, int height, bool flipped, Span<byte> output)
    {
        bool write = !output.IsEmpty;
        if (write)
        {
            Magic.CopyTo(output);
            BinaryPrimitives.WriteUInt32BigEndian(output[4..], (uint)width);
            BinaryPrimitives.WriteUInt32BigEndian(output[8..], (uint)height);
            output[12] = 4; // RGBA
            output[13] = 0; // sRGB colour, linear alpha
        }
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        Span<uint> seen = stackalloc uint[64];
        seen.Clear();
        var prev = new Color32(0, 0, 0, 255);
        uint prevWord = Word(prev);
        int o = HeaderSize, run = 0;
        for (int r = 0; r < height; r++)
        {
            var row = words.Slice((flipped ? r : height - 1 - r) * width, width);
            for (int x = 0; x < row.Length; x++)
            {
                uint word = row[x];
                if (word == prevWord)
                {
                    // A run ends at 62, the longest one op holds.
                    if (++run == 62)
                    {
                        if (write) output[o] = (byte)(OpRun | (run - 1));
                        o++;
                        run = 0;
                    }
                    continue;
                }
                if (run > 0)
                {
                    if (write) output[o] = (byte)(OpRun | (run - 1));
                    o++;
                    run = 0;
                }
                var px = MemoryMarshal.Cast<uint, Color32>(row.Slice(x, 1))[0];
                int h = Hash(px);
                if (seen[h] == word)
                {
                    if (write) output[o] = (byte)(OpIndex | h);
                    o++;
                }
                else
                {
                    seen[h] = word;
                    if (px.A == prev.A)
                    {
                        int dr = (sbyte)(byte)(px.R - prev.R), dg = (sbyte)(byte)(px.G - prev.G), db = (sbyte)(byte)(px.B - prev.B);
                        int rg = dr - dg, bg = db - dg;
                        if ((uint)(dr + 2) <= 3 && (uint)(dg + 2) <= 3 && (uint)(db + 2) <= 3)
                        {
                            if (write) output[o] = (byte)(OpDiff | (dr + 2) << 4 | (dg + 2) << 2 | (db + 2));
                            o++;
                        }
                        else if ((uint)(dg + 32) <= 63 && (uint)(rg + 8) <= 15 && (uint)(bg + 8) <= 15)
                        {
                            if (write)
                            {
                                output[o] = (byte)(OpLuma | (dg + 32));
                                output[o + 1] = (byte)((rg + 8) << 4 | (bg + 8));
                            }
                            o += 2;
                        }
                        else
                        {
                            if (write)
                            {
                                output[o] = OpRgb;
                                output[o + 1] = px.R; output[o + 2] = px.G; output[o + 3] = px.B;
                            }
                            o += 4;
                        }
                    }
                    else
                    {
                        if (write)
                        {
                            output[o] = OpRgba;
                            output[o + 1] = px.R; output[o + 2] = px.G; output[o + 3] = px.B; output[o + 4] = px.A;
                        }
                        o += 5;
                    }
                }
                prev = px;
                prevWord = word;
            }
        }
        if (run > 0)
        {
            if (write) output[o] = (byte)(OpRun | (run - 1));
            o++;
        }
        if (write) End.CopyTo(output[o..]);
        return o + End.Length;
    }

    private static uint Word(Color32 c) => MemoryMarshal.Cast<Color32, uint>(new ReadOnlySpan<Color32>(in c))[0];

    private static int Hash(Color32 c) => (c.R * 3 + c.G * 5 + c.B * 7 + c.A * 11) % 64;
}
