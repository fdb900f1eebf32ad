namespace Voltaro.ScoreServer.Storage;

/// <summary>The score database named by --db cannot be used; the message says why in one line, without a password.</summary>
public sealed class ScoreDatabaseException(string message, Exception inner) : Exception(message, inner);
