namespace Voltaro.Platform.Randomness;

/// <summary>Makers of the platform's standard integer generator for code that keeps its own source.</summary>
public static class SystemRandom
{
    /// <summary>
    /// A new <see cref="System.Random"/> seeded from the millisecond tick count at this moment, so two
    /// made in the same millisecond give the same sequence.
    /// </summary>
    public static System.Random FromTickCount() => new(Environment.TickCount);
}
