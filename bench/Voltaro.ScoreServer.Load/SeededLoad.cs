namespace Voltaro.ScoreServer.Load;

/// <summary>The load's tickets and scores from a fixed seed, so two runs send the same mix.</summary>
public sealed class SeededLoad(ulong seed)
{
    ulong state = seed;

    public int Next(int below)
    {
        state = state * 6364136223846793005UL + 1442695040888963407UL;
        return (int)((state >> 33) % (ulong)below);
    }
}
