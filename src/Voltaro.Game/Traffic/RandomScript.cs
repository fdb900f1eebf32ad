namespace Voltaro.Game.Traffic;

/// <summary>
/// Stand-in for the city's shared random source until it is merged: the same three draws with the
/// same ranges, so the lane traffic reads the same once this file is removed and the city's source
/// is used instead.
/// </summary>
internal static class RandomScript
{
    private static System.Random? rndm;

    private static System.Random Source => rndm ??= new System.Random(Environment.TickCount);

    /// <summary>Uniform in min … max−1; min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Uniform in 0 … max−1; 0 when max is 0.</summary>
    public static int Range(int max) => Range(0, max);

    /// <summary>One of 0.00, 0.01, … 1.00.</summary>
    public static float Range01() => Source.Next(0, 101) / 100f;
}
