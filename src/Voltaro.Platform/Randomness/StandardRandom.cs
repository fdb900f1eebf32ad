namespace Voltaro.Platform.Randomness;

/// <summary>
/// The platform's standard integer generator, for code that keeps its own source instead of drawing
/// from the global <see cref="Random"/>: the city's shared generator, the screen shuffle, and content
/// drawn from a look's seed. A seed gives the runtime's seeded sequence, the same on every machine and
/// in every release of the game, so seeded content looks the same run after run. Not thread-safe: one
/// instance per owner.
/// </summary>
public sealed class StandardRandom
{
    // The one place the runtime's generator is made; everything else draws through this type, so a
    // seeded draw cannot quietly come from a generator seeded differently.
#pragma warning disable RS0030
    private readonly System.Random _random;

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public StandardRandom(int seed) => _random = new System.Random(seed);

    /// <summary>A uniform integer in 0 .. <paramref name="maxExclusive"/> - 1; 0 when it is 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxExclusive"/> is negative.</exception>
    public int Next(int maxExclusive) => _random.Next(maxExclusive);

    /// <summary>A uniform integer in <paramref name="minInclusive"/> .. <paramref name="maxExclusive"/> - 1; the minimum when they are equal.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="minInclusive"/> is above <paramref name="maxExclusive"/>.</exception>
    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform value in 0 (included) .. 1 (excluded).</summary>
    public double NextDouble() => _random.NextDouble();
#pragma warning restore RS0030
}
