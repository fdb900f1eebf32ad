namespace Voltaro.ScoreServer.Storage;

/// <summary>One row of a leaderboard: its 1-based place, the player's display name, the score and when it was reached.</summary>
public sealed record LeaderboardEntry(int Position, string Name, long Score, DateTimeOffset Date);
