namespace Voltaro.Platform.Services.GameServices;

/// <summary>One row of a leaderboard: the player's place (from 1), who, the best score and when it was made (UTC).</summary>
public sealed record LeaderboardEntry(int Position, string PlayerId, string Name, long Score, DateTime DateUtc);
