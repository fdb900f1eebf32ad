namespace Voltaro.ScoreServer;

/// <summary>One row of top.php; the date is UTC.</summary>
public sealed record TopListEntry(int Position, string Name, long Score, DateTime Date);
