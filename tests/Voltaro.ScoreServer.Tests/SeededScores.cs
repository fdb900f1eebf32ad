namespace Voltaro.ScoreServer.Tests;

/// <summary>A repeatable run of scores (a small linear congruential generator), so a failing mix can be replayed.</summary>
public sealed class SeededScores(ulong seed)
{
    ulong state = seed;

    public long Next()
    {
        state = state * 6364136223846793005UL + 1442695040888963407UL;
        return (long)(state >> 33) % 1_000_000_001;
    }
}
