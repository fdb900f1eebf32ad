/*
 * Checks the engine-wide random generator: what a seed fixes, which range bounds can come out, and
 * how evenly the draws spread. Its state is shared through static members, so the constructor
 * builds a host before each test, and the tests then seed it themselves before sampling. With
 * fixed seeds the statistical checks see the same draws on each run, so a failed tolerance points
 * to changed code, not bad luck.
 */
using System.Numerics;
using Voltaro.Platform.Hosting;
using Rng = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Platform.Tests.Randomness;

public class RandomTests
{
    // The generator is the engine's, so each test draws from its own.
    public RandomTests() => _ = new HeadlessHost();

    /// <summary>
    /// Each call moves the shared generator on by n values, so two calls match only if the state
    /// was put back between them.
    /// </summary>
    private static float[] Draws(int n)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = Rng.Value;
        return r;
    }

    [Fact]
    public void A_seed_fixes_the_sequence_and_engine_reset_restores_the_default_seed()
    {
        Rng.InitState(42);
        var a = Draws(8);
        Rng.InitState(43);
        var b = Draws(8);
        Rng.InitState(42);
        Assert.Equal(a, Draws(8));
        Assert.NotEqual(a, b);

        _ = new HeadlessHost();
        var first = Draws(8);
        // Moves the state well past the start, so the reset below has something to undo.
        Draws(100);
        Engine.Reset();
        Assert.Equal(first, Draws(8));
        Rng.InitState(Rng.DefaultSeed);
        Assert.Equal(first, Draws(8));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(7, 10)]
    public void Int_range_excludes_the_upper_bound_and_reaches_every_value(int min, int max)
    {
        Rng.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// In the last case max - min wraps round to 1 in 32-bit arithmetic, so a width computed that
    /// way would look non-empty.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_gives_min_when_empty(int min, int max) => Assert.Equal(min, Rng.Range(min, max));

    [Fact]
    public void Int_range_spanning_all_ints_stays_in_range_and_is_balanced()
    {
        // The width here is 2^32 - 1, which does not fit an int. About half the values are
        // negative, so some 2000 of 4000 are expected.
        Rng.InitState(3);
        int negatives = 0;
        for (int i = 0; i < 4000; i++)
        {
            int v = Rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0) negatives++;
        }
        Assert.InRange(negatives, 1800, 2200);
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, 12.5f)]
    [InlineData(1000.3f, 1000.9f)]
    [InlineData(5f, -5f)] // bounds in either order
    public void Float_range_includes_both_bounds_exactly(float min, float max)
    {
        Assert.Equal(1f, Rng.UnitFromBits(uint.MaxValue));
        // The low eight bits do not reach the result: 0xFF still gives exactly 0.
        Assert.Equal(0f, Rng.UnitFromBits(0xFFu));
        Assert.Equal(max, Rng.Between(min, max, Rng.UnitFromBits(uint.MaxValue)));
        Assert.Equal(min, Rng.Between(min, max, Rng.UnitFromBits(0u)));

        Rng.InitState(9);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        double sum = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            float v = Rng.Range(min, max);
            Assert.InRange(v, lo, hi);
            sum += v;
        }
        // The mean may be off by 2% of the width: for -3 to 12.5 that is 4.75 give or take 0.31.
        Assert.Equal((min + max) / 2.0, sum / n, (hi - lo) * 0.02);
    }

    [Fact]
    public void Value_is_uniform_over_zero_to_one()
    {
        Rng.InitState(11);
        var buckets = new int[10];
        for (int i = 0; i < 20000; i++)
        {
            float v = Rng.Value;
            Assert.InRange(v, 0f, 1f);
            // A draw of exactly 1 would index bucket 10, so it is counted in the last one.
            buckets[Math.Min((int)(v * 10), 9)]++;
        }
        foreach (int b in buckets) Assert.InRange(b, 1800, 2200);
    }

    [Fact]
    public void Inside_unit_sphere_fills_the_ball_evenly()
    {
        Rng.InitState(5);
        const int n = 20000;
        double cubedRadius = 0;
        var sum = Vector3.Zero;
        int outerShell = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Rng.InsideUnitSphere;
            float r = p.Length();
            Assert.True(r <= 1f + 1e-6f);
            cubedRadius += r * r * r;
            sum += p;
            if (r > 0.7937f) outerShell++; // the shell holding half the ball's volume
        }
        // Uniform in volume: r^3 is uniform on 0..1.
        Assert.Equal(0.5, cubedRadius / n, 0.02);
        Assert.InRange(outerShell, n / 2 - 400, n / 2 + 400);
        // The radius checks cannot see a lopsided ball; a mean far from the centre would show it.
        Assert.True((sum / n).Length() < 0.02f);
    }

    [Fact]
    public void On_unit_sphere_gives_unit_directions_in_every_direction()
    {
        Rng.InitState(6);
        var sum = Vector3.Zero;
        int up = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = Rng.OnUnitSphere;
            Assert.Equal(1f, p.Length(), 4);
            sum += p;
            // A cap's area goes with its height: 0.5 out of a full height of 2 is a quarter, so
            // about 5000 points.
            if (p.Y > 0.5f) up++; // a cap above y = 0.5 holds a quarter of the sphere
        }
        Assert.True((sum / n).Length() < 0.02f);
        Assert.InRange(up, n / 4 - 300, n / 4 + 300);
    }
}
