using System.Data.Common;
using Npgsql;

namespace Voltaro.ScoreServer.Storage;

/// <summary>The shared store: one PostgreSQL database behind any number of server instances.</summary>
public sealed class PostgresScoreStore(string connectionString) : SqlScoreStore
{
    /// <summary>Any fixed number; every instance takes the same advisory lock while it upgrades the schema.</summary>
    const long SchemaLockKey = 0x566F6C7461726F;

    readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override string TextOrder => "COLLATE \"C\"";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        command.Parameters.Add(new NpgsqlParameter("key", SchemaLockKey));
        await command.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
