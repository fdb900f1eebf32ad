namespace Voltaro.ScoreServer;

/// <summary>The leaderboards the game submits to; any other map name is refused.</summary>
public static class Leaderboards
{
    /// <summary>The single leaderboard of the endless run: the best distance of a run.</summary>
    public const string BestScore = "BestScore";

    static readonly HashSet<string> Known = new(StringComparer.Ordinal) { BestScore };

    public static bool IsKnown(string map) => Known.Contains(map);
}
