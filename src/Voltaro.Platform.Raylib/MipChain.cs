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
        top.CopyTo(chain);
        int src = 0, dst = width * height;
        for (int level = Levels(width, height) - 1; level > 0; level--)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    var a = chain[src + y0 * width + x0];
                    var b = chain[src + y0 * width + x1];
                    var c = chain[src + y1 * width + x0];
                    var d = chain[src + y1 * width + x1];
                    int alpha = (a.A + b.A + c.A + d.A + 2) >> 2;
                    if (glowInAlpha)
                    {
                        int wa = a.R + a.G + a.B, wb = b.R + b.G + b.B, wc = c.R + c.G + c.B, wd = d.R + d.G + d.B;
                        int weight = wa + wb + wc + wd;
                        if (weight > 0) alpha = (wa * a.A + wb * b.A + wc * c.A + wd * d.A + weight / 2) / weight;
                    }
                    chain[dst + y * w + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                        (byte)alpha);
                }
            }
            src = dst;
            dst += w * h;
            width = w;
            height = h;
        }
    }
}
