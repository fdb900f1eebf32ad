namespace Voltaro.ScoreServer;

/// <summary>The asking player's own place on top.php, wherever it is in the table.</summary>
public sealed record TopListMe(int Position, long Score);
