using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Randomness;

namespace Voltaro.Game.City;

/// <summary>
/// The one random source of the city and the lane traffic. Made on first use with the clock's
/// millisecond tick count, so every launch builds a different city, and never made again by its
/// engine: a restarted run simply continues the sequence. As a component it does nothing. Main thread only.
/// </summary>
public class RandomScript : Behaviour
{
    /// <summary>The generator has been made.</summary>
    public static bool isInit
    {
        get => Engine.Current.Get<Shared>().isInit;
        set => Engine.Current.Get<Shared>().isInit = value;
    }

    /// <summary>The shared generator, made on first use.</summary>
    public static StandardRandom? rndm
    {
        get => Engine.Current.Get<Shared>().rndm;
        set => Engine.Current.Get<Shared>().rndm = value;
    }

    /// <summary>The generator of one engine.</summary>
    private sealed class Shared
    {
        public bool isInit;
        public StandardRandom? rndm;
    }

    /// <summary>A uniform integer in <paramref name="min"/> … <paramref name="max"/> − 1; <paramref name="min"/> when they are equal.</summary>
    public static int Range(int min, int max)
    {
        var r = Generator();
        // A reversed range is a caller's mistake; answering min keeps the game running.
        return max <= min ? min : r.Next(min, max);
    }

    /// <summary>A uniform integer in 0 … <paramref name="max"/> − 1; 0 when <paramref name="max"/> is 0 or less.</summary>
    public static int Range(int max) => Range(0, max);

    /// <summary>One of the 101 values 0.00, 0.01, …, 1.00 (1.0 included).</summary>
    public static float Range01() => Generator().Next(0, 101) / 100f;

    /// <summary>Replaces the generator with a seeded one, so a test sees a known sequence. The game never calls it.</summary>
    internal static void Reseed(int seed)
    {
        rndm = new StandardRandom(seed);
        isInit = true;
    }

    private static StandardRandom Generator()
    {
        var shared = Engine.Current.Get<Shared>();
        if (!shared.isInit || shared.rndm == null)
        {
            shared.isInit = true;
            shared.rndm = SystemRandom.FromTickCount();
        }
        return shared.rndm;
    }
}
