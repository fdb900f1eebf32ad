namespace Voltaro.ScoreServer;

/// <summary>The answer of top.php: the best of one leaderboard and, when a ticket was given, that player's own place.</summary>
public sealed record TopList(string Map, IReadOnlyList<TopListEntry> Entries, TopListMe? Me);
