namespace Voltaro.ScoreServer.Storage;

/// <summary>Picks the store for the --db setting: a PostgreSQL connection string, else an SQLite file.</summary>
public static class ScoreStores
{
    /// <summary>The name a player has until the game sets one.</summary>
    public const string DefaultName = "Player";

    public static bool IsPostgres(string database) =>
        database.Contains("Host=", StringComparison.OrdinalIgnoreCase)
        || database.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    public static IScoreStore Open(string database)
    {
        try
        {
            return IsPostgres(database) ? new PostgresScoreStore(database) : new SqliteScoreStore(database);
        }
        catch (ArgumentException e)
        {
            throw new ScoreDatabaseException($"The --db setting is not a valid {Describe(database)}: {e.Message}", e);
        }
    }

    /// <summary>The database in words for the log: an SQLite file by its path, PostgreSQL without its connection string.</summary>
    public static string Describe(string database) => IsPostgres(database) ? "PostgreSQL connection string" : $"SQLite file {database}";

    /// <summary>Times are kept as Unix milliseconds in both databases, so they sort and compare the same.</summary>
    internal static long ToStored(DateTimeOffset at) => at.ToUnixTimeMilliseconds();

    internal static DateTimeOffset FromStored(long stored) => DateTimeOffset.FromUnixTimeMilliseconds(stored);
}
