using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Voltaro.ScoreServer.Storage;

/// <summary>The embedded store: one SQLite file, for a server on one machine.</summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    readonly string connectionString;
    // SQLite has one writer at a time; queueing here is cheaper than its busy waits and retries.
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteScoreStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.GetFullPath(path),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string TextOrder => "COLLATE BINARY";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    protected override async Task BeforeSchemaAsync(DbConnection connection, CancellationToken cancel) =>
        // Readers go on while one writes; the file keeps the setting. It cannot change inside a transaction.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel);

    // The transaction begins immediate, which already holds the file's write lock.
    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        Task.CompletedTask;

    protected override async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try { return await write(); }
        finally { writer.Release(); }
    }

    public override ValueTask DisposeAsync()
    {
        writer.Dispose();
        // Pooled connections keep the file open; let it go so it can be moved or deleted. Only this
        // store's pool: clearing every pool would pull connections from under another store at work.
        using (var own = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(own);
        return ValueTask.CompletedTask;
    }
}
