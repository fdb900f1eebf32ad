/*
 * Pins down the random source the city draws from: the bounds of Range, the hundredths of Range01,
 * and the generator's lifetime. The generator is made on first use or by Reseed, survives scene
 * loads and is replaced when a new engine starts. The range tests draw from a fixed seed often
 * enough to see each possible value, and the lifetime test compares with a StandardRandom run in
 * step.
 */
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Randomness;

namespace Voltaro.Game.Tests.City;

public class RandomScriptTests
{
    // The generator is the engine's, so every test draws from its own.
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 8)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(-3, 2)]
    public void Range_stays_within_min_and_below_max_and_reaches_every_value(int min, int max)
    {
        RandomScript.Reseed(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = RandomScript.Range(min, max);
            // The upper bound is exclusive, except when it equals min: (5, 5) gives max(5, 4) = 5,
            // so 5 itself is allowed.
            Assert.InRange(v, min, Math.Max(min, max - 1));
            seen.Add(v);
        }
        // For (-3, 2) that is 5 values, -3 to 1; for (0, 0) it is the single value 0.
        Assert.Equal(Math.Max(1, max - min), seen.Count);
    }

    [Fact]
    public void Range_of_a_single_bound_starts_at_zero_and_zero_gives_zero()
    {
        RandomScript.Reseed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(RandomScript.Range(4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
        Assert.Equal(0, RandomScript.Range(0));
    }

    [Fact]
    public void Range01_gives_exactly_the_101_hundredths_with_both_ends()
    {
        RandomScript.Reseed(5);
        var seen = new HashSet<float>();
        // About 198 draws for each of the 101 values, so a missing one points to the range and not
        // to luck.
        for (int i = 0; i < 20000; i++) seen.Add(RandomScript.Range01());
        // Uses the same float division as the code under test, so the values can be compared
        // exactly.
        var expected = Enumerable.Range(0, 101).Select(k => k / 100f).ToHashSet();
        Assert.True(expected.SetEquals(seen), "values outside the hundredths, or some hundredth never drawn");
        Assert.Contains(0f, seen);
        Assert.Contains(1f, seen);
    }

    [Fact]
    public void Made_once_from_the_clock_kept_across_scene_loads_and_made_afresh_by_a_new_engine()
    {
        // Pins the clock seed so that a second generator can be built with the same sequence.
        SystemRandom.FixedClock = 4242;
        // Nothing is made until the first draw; the call to Range below creates it.
        Assert.False(RandomScript.isInit);
        var expected = new StandardRandom(4242);
        Assert.Equal(expected.Next(0, 1000), RandomScript.Range(0, 1000));
        Assert.True(RandomScript.isInit);
        var made = RandomScript.rndm;

        // A scene reload or a restart goes on with the same sequence.
        SceneManager.Register("Empty", _ => { });
        _host.LoadScene("Empty");
        // This is the second draw of both generators. Had the scene load made a new one, it would
        // repeat its first draw and differ.
        Assert.Equal(expected.Next(0, 101) / 100f, RandomScript.Range01());
        Assert.Same(made, RandomScript.rndm);

        // A new engine is a new game: its generator is made again from the (still pinned) clock.
        _ = new HeadlessHost();
        Assert.False(RandomScript.isInit);
        Assert.Equal(new StandardRandom(4242).Next(0, 1000), RandomScript.Range(0, 1000));
        Assert.NotSame(made, RandomScript.rndm);
    }
}
