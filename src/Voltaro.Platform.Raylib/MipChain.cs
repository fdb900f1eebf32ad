using System.Runtime.InteropServices;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// A texture's mipmap levels averaged on the CPU, laid one after the other as Raylib uploads them.
/// The software rasteriser would make them by drawing into each level; a texture once drawn into
/// stays marked as a render target of an idle batch of the rasteriser, so every later frame that
/// samples it is cut in two and waits for its first half.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels from <paramref name="width"/> x <paramref name="height"/> down to 1x1, each side halved and rounded down.</summary>
    public static int Levels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return 1 + (int)Math.Log2(Math.Max(width, height));
    }

    /// <summary>Texels of every level together.</summary>
    public static int Texels(int width, int height)
    {
        int total = 0;
        for (int level = Levels(width, height); level > 0; level--)
        {
            total += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Writes level 0 (a copy of <paramref name="top"/>, rows from the bottom) and every smaller level
    /// into <paramref name="chain"/>, which holds at least <see cref="Texels"/> values. Each texel is
    /// the rounded mean of the 2x2 block under it; a side already 1 texel wide repeats its edge.
    /// With <paramref name="glowInAlpha"/> the alpha says how much of the colour glows, and its mean
    /// is weighted by the colour (the sum of the channels), so the level's colour times its alpha is
    /// the mean glow of the block rather than the product of two means.
    /// </summary>
    public static void Build(ReadOnlySpan<Color32> top, int width, int height, Span<Color32> chain, bool glowInAlpha = false)
    {
        if (top.Length != width * height) throw new ArgumentException($"A {width}x{height} level needs {width * height} texels, got {top.Length}.", nameof(top));
        if (chain.Length < Texels(width, height)) throw new ArgumentException("The chain is too short for every level.", nameof(chain));
        Average(MemoryMarshal.AsBytes(top), width, height, 4, MemoryMarshal.AsBytes(chain), glowInAlpha);
    }

    /// <summary>
    /// The same levels for texels of <paramref name="channels"/> bytes each (a font atlas's grey and
    /// alpha), every channel averaged on its own; <paramref name="chain"/> holds at least
    /// <see cref="Texels"/> times <paramref name="channels"/> bytes.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (top.Length != width * height * channels) throw new ArgumentException($"A {width}x{height} level of {channels} channels needs {width * height * channels} bytes, got {top.Length}.", nameof(top));
        if (chain.Length < Texels(width, height) * channels) throw new ArgumentException("The chain is too short for every level.", nameof(chain));
        Average(top, width, height, channels, chain, glowInAlpha: false);
    }

    private static void Average(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain, bool glowInAlpha)
    {
        top.CopyTo(chain);
        int src = 0, dst = width * height * channels;
        for (int level = Levels(width, height) - 1; level > 0; level--)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int row = width * channels;
            for (int y = 0; y < h; y++)
            {
                int y0 = src + Math.Min(2 * y, height - 1) * row, y1 = src + Math.Min(2 * y + 1, height - 1) * row;
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1) * channels, x1 = Math.Min(2 * x + 1, width - 1) * channels;
                    int a = y0 + x0, b = y0 + x1, c = y1 + x0, d = y1 + x1, o = dst + (y * w + x) * channels;
                    for (int k = 0; k < channels; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    if (glowInAlpha)
                    {
                        int wa = chain[a] + chain[a + 1] + chain[a + 2], wb = chain[b] + chain[b + 1] + chain[b + 2];
                        int wc = chain[c] + chain[c + 1] + chain[c + 2], wd = chain[d] + chain[d + 1] + chain[d + 2];
                        int weight = wa + wb + wc + wd;
                        if (weight > 0) chain[o + 3] = (byte)((wa * chain[a + 3] + wb * chain[b + 3] + wc * chain[c + 3] + wd * chain[d + 3] + weight / 2) / weight);
                    }
                }
            }
            src = dst;
            dst += w * h * channels;
            width = w;
            height = h;
        }
    }
}
