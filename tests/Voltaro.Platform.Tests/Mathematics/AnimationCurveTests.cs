/*
 * Pins down how a curve built from keyframes is evaluated: straight lines between keys, constant
 * values beyond the ends. It also covers curves with no key or one key, and how adding and cloning
 * treat the keys.
 */
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Tests.Mathematics;

public class AnimationCurveTests
{
    /// <summary>
    /// Halfway values show the straight lines: at 0.5, (2 + 6) / 2 = 4; at 2, (6 + 0) / 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]  // before the first key: first value
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 0f)]
    [InlineData(99f, 0f)]  // after the last key: last value
    public void Evaluates_between_keys_and_holds_the_ends(float time, float expected)
    {
        // Keys given out of order: the curve orders them.
        var curve = new AnimationCurve(new Keyframe(3f, 0f), new Keyframe(0f, 2f), new Keyframe(1f, 6f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Edge_shapes()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        var single = new AnimationCurve(new Keyframe(2f, 7f));
        Assert.Equal(7f, single.Evaluate(-1f));
        Assert.Equal(7f, single.Evaluate(5f));

        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.AddKey(1f, 20f); // same time replaces
        Assert.Equal(2, curve.Keys.Count);
        // Halfway from 0 to 20; with the old end value of 10 it would be 5.
        Assert.Equal(10f, curve.Evaluate(0.5f), 4);

        // The clone has its own keys, so adding to it leaves the source curve unchanged.
        var copy = curve.Clone();
        copy.AddKey(0.5f, 100f);
        Assert.Equal(10f, curve.Evaluate(0.5f), 4);
        Assert.Equal(100f, copy.Evaluate(0.5f), 4);
    }
}
