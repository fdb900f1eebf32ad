using Voltaro.Platform.Hosting;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Randomness;

/// <summary>
/// Makers of the platform's standard integer generator for code that keeps its own source, and the
/// clock readings such code seeds from. A run can pin those readings (<see cref="FixedClock"/>) so a
/// replay of the same inputs draws the same numbers.
/// </summary>
public static class SystemRandom
{
    /// <summary>
    /// When set, <see cref="TickCount"/> and <see cref="DateTicks"/> return this instead of reading the
    /// clock. Null (the default) reads the clock. Set it before the scene is built; main thread only.
    /// A new engine keeps the value of the one it replaces: pinning the clock is the run's choice.
    /// </summary>
    public static long? FixedClock
    {
        get => Engine.Current.ClockState.FixedClock;
        set => Engine.Current.ClockState.FixedClock = value;
    }

    /// <summary>One engine's pinned clock reading.</summary>
    internal sealed class State
    {
        internal long? FixedClock;
    }

    /// <summary>The millisecond tick count now, as <see cref="Environment.TickCount"/>; or the fixed value.</summary>
    public static int TickCount => FixedClock is long f ? unchecked((int)f) : Environment.TickCount;

    /// <summary>The local date and time now in 100 ns ticks, as <see cref="DateTime.Ticks"/>; or the fixed value.</summary>
    public static long DateTicks => FixedClock ?? WallClock.Now.Ticks;

    /// <summary>
    /// A new <see cref="StandardRandom"/> seeded from the millisecond tick count at this moment, so two
    /// made in the same millisecond give the same sequence.
    /// </summary>
    public static StandardRandom FromTickCount() => new(TickCount);
}
