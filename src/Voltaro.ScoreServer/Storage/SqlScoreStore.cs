using System.Data.Common;

namespace Voltaro.ScoreServer.Storage;

/// <summary>
/// The store on any SQL database through ADO.NET: the queries are the same for SQLite and PostgreSQL, each
/// subclass gives its connections, its text ordering and how it keeps two starts from upgrading at once.
/// Every value goes in as a parameter.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    /// <summary>The schema steps in order; a database at version N runs the steps after the Nth. Append, never edit.</summary>
    static readonly string[] SchemaSteps =
    [
        """
        CREATE TABLE IF NOT EXISTS scores (
            ticket TEXT NOT NULL,
            map TEXT NOT NULL,
            score BIGINT NOT NULL,
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (ticket, map));
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (map, score DESC, achieved_at, ticket);
        CREATE TABLE IF NOT EXISTS players (
            ticket TEXT NOT NULL PRIMARY KEY,
            name TEXT NOT NULL);
        """,
    ];

    /// <summary>The schema version this build writes.</summary>
    public static int SchemaVersion => SchemaSteps.Length;

    /// <summary>Makes text comparisons byte order, so a tie on score and time breaks the same way everywhere.</summary>
    protected abstract string TextOrder { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Takes the database's lock on upgrades inside <paramref name="transaction"/>; released at its end.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel);

    /// <summary>Readies a connection for the upgrade, before its transaction begins.</summary>
    protected virtual Task BeforeSchemaAsync(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Runs a write; SQLite lets only one writer in at a time and says so by waiting.</summary>
    protected virtual Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken cancel) => write();

    public async Task PrepareAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await BeforeSchemaAsync(connection, cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await LockSchemaAsync(connection, transaction, cancel);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        object? held = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel);
        int version = held is null or DBNull ? 0 : Convert.ToInt32(held, System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
            throw new InvalidOperationException(
                $"The score database is at schema version {version}, newer than this server's {SchemaVersion}; run a newer server.");
        for (int step = version; step < SchemaSteps.Length; step++)
            await ExecuteAsync(connection, transaction, SchemaSteps[step], cancel);
        if (version < SchemaVersion)
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancel);
            await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)");
            Add(mark, "version", SchemaVersion);
            await mark.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    public Task<bool> SubmitAsync(string ticket, string map, long score, DateTimeOffset at, CancellationToken cancel = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await OpenAsync(cancel);
            // The comparison is part of the write: no read of the old best that a second submission could overtake.
            await using var command = Command(connection, null, """
                INSERT INTO scores (ticket, map, score, achieved_at) VALUES (@ticket, @map, @score, @at)
                ON CONFLICT (ticket, map) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at
                WHERE excluded.score > scores.score
                """);
            Add(command, "ticket", ticket);
            Add(command, "map", map);
            Add(command, "score", score);
            Add(command, "at", ScoreStores.ToStored(at));
            return await command.ExecuteNonQueryAsync(cancel) > 0;
        }, cancel);

    public Task SetNameAsync(string ticket, string name, CancellationToken cancel = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await OpenAsync(cancel);
            await using var command = Command(connection, null, """
                INSERT INTO players (ticket, name) VALUES (@ticket, @name)
                ON CONFLICT (ticket) DO UPDATE SET name = excluded.name
                """);
            Add(command, "ticket", ticket);
            Add(command, "name", name);
            return await command.ExecuteNonQueryAsync(cancel);
        }, cancel);

    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string map, int count, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, null, $"""
            SELECT s.score, s.achieved_at, COALESCE(p.name, @defaultName)
            FROM scores s LEFT JOIN players p ON p.ticket = s.ticket
            WHERE s.map = @map
            ORDER BY s.score DESC, s.achieved_at, s.ticket {TextOrder}
            LIMIT @count
            """);
        Add(command, "map", map);
        Add(command, "count", count);
        Add(command, "defaultName", ScoreStores.DefaultName);
        var entries = new List<LeaderboardEntry>(count);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            entries.Add(new LeaderboardEntry(entries.Count + 1, reader.GetString(2), reader.GetInt64(0),
                ScoreStores.FromStored(reader.GetInt64(1))));
        return entries;
    }

    public async Task<PlayerStanding?> StandingAsync(string ticket, string map, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        // Ahead of a player is everyone with more, or as much reached earlier (the top list's order).
        await using var command = Command(connection, null, $"""
            SELECT s.score,
                (SELECT COUNT(*) FROM scores o WHERE o.map = s.map AND (o.score > s.score
                    OR (o.score = s.score AND (o.achieved_at < s.achieved_at
                        OR (o.achieved_at = s.achieved_at AND o.ticket {TextOrder} < s.ticket {TextOrder}))))) + 1
            FROM scores s WHERE s.ticket = @ticket AND s.map = @map
            """);
        Add(command, "ticket", ticket);
        Add(command, "map", map);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new PlayerStanding(checked((int)reader.GetInt64(1)), reader.GetInt64(0));
    }

    public async Task PingAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await ScalarAsync(connection, null, "SELECT 1", cancel);
    }

    public abstract ValueTask DisposeAsync();

    static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>Runs one statement of the store's own fixed text (no values in it).</summary>
    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancel);
    }

    static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(cancel);
    }
}
