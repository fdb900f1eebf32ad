namespace Voltaro.ScoreServer.Storage;

/// <summary>A player's own place on a leaderboard and the best score that holds it.</summary>
public sealed record PlayerStanding(int Position, long Score);
