using System.Numerics;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Randomness;

/// <summary>
/// The platform's global generator, shared by everything that does not keep its own source (air
/// traffic, sounds, scenery, camera shake). Main thread only: it keeps no lock.
/// </summary>
/// <remarks>
/// xoshiro128** seeded through splitmix32, so a seed gives the same sequence on every machine.
/// Every engine starts it from <see cref="DefaultSeed"/>, which keeps headless runs repeatable.
/// </remarks>
public static class Random
{
    /// <summary>The seed every new engine starts from.</summary>
    public const int DefaultSeed = 0x5EED_C17;

    /// <summary>One engine's generator state.</summary>
    internal sealed class State
    {
        internal uint S0, S1, S2, S3;

        internal State() => Seed(DefaultSeed);

        internal void Seed(int seed)
        {
            uint x = unchecked((uint)seed);
            S0 = SplitMix(ref x);
            S1 = SplitMix(ref x);
            S2 = SplitMix(ref x);
            S3 = SplitMix(ref x);
            // xoshiro must not start from all zeros; splitmix never gives four zeros, but be sure.
            if ((S0 | S1 | S2 | S3) == 0) S0 = 1;
        }
    }

    /// <summary>Reseeds the generator; the same seed gives the same sequence of draws.</summary>
    public static void InitState(int seed) => Engine.Current.RandomState.Seed(seed);

    /// <summary>A uniform value in 0..1, both ends included (steps of 1/16777215).</summary>
    public static float Value => UnitFromBits(NextUInt());

    /// <summary>
    /// A uniform float between <paramref name="min"/> and <paramref name="max"/>, both included; the
    /// bounds may come in either order.
    /// </summary>
    public static float Range(float min, float max) => Between(min, max, Value);

    /// <summary>
    /// A uniform integer from <paramref name="min"/> up to but not including
    /// <paramref name="maxExclusive"/>; <paramref name="min"/> when <paramref name="maxExclusive"/> &lt;= <paramref name="min"/>.
    /// </summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)((long)maxExclusive - min);
        return (int)(min + (long)NextBelow(span));
    }

    /// <summary>A point uniformly distributed inside the ball of radius 1 (the surface included).</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point uniformly distributed on the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                float l2 = p.LengthSquared();
                // Points near the centre have no reliable direction.
                if (l2 <= 1f && l2 > 1e-6f) return p / MathF.Sqrt(l2);
            }
        }
    }

    /// <summary>A uniform point inside the circle of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>The top 24 bits of a draw as 0..1, so the largest draw gives exactly 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) * (1f / 16777215f);

    internal static float Between(float min, float max, float t)
    {
        // At t = 1 the product form can miss max by an ulp; hand back the bounds exactly.
        if (t >= 1f) return max;
        if (t <= 0f) return min;
        float v = min + (max - min) * t;
        // Rounding near either end must not step outside the bounds.
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A uniform integer in 0 .. <paramref name="bound"/> - 1 without modulo bias (Lemire's method).</summary>
    private static uint NextBelow(uint bound)
    {
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static uint NextUInt()
    {
        var s = Engine.Current.RandomState;
        uint result = BitOperations.RotateLeft(s.S1 * 5, 7) * 9;
        uint t = s.S1 << 9;
        s.S2 ^= s.S0;
        s.S3 ^= s.S1;
        s.S1 ^= s.S2;
        s.S0 ^= s.S3;
        s.S2 ^= t;
        s.S3 = BitOperations.RotateLeft(s.S3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
