using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

/// <summary>
/// A fresh, empty database for one test: an SQLite file in a temporary folder, or a database of its own on the
/// PostgreSQL server named by VOLTARO_TEST_POSTGRES (CI starts one; see .ci/postgres).
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "VOLTARO_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    readonly string? folder;
    readonly string? postgresName;

    public string Kind { get; }

    /// <summary>What --db would be given for this database.</summary>
    public string Setting { get; }

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } server ? server : null;

    /// <summary>The kinds the store tests run on: SQLite always, PostgreSQL when a server is given.</summary>
    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string> { Sqlite };
        if (PostgresServer != null) kinds.Add(Postgres);
        return kinds;
    }

    TestDatabase(string kind, string setting, string? folder, string? postgresName)
    {
        Kind = kind;
        Setting = setting;
        this.folder = folder;
        this.postgresName = postgresName;
    }

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == Sqlite)
        {
            string folder = Directory.CreateTempSubdirectory("voltaro-scores-").FullName;
            return new TestDatabase(kind, Path.Combine(folder, "scores.db"), folder, null);
        }
        string server = PostgresServer ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        string name = "voltaro_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        var setting = new NpgsqlConnectionStringBuilder(server) { Database = name }.ToString();
        return new TestDatabase(kind, setting, null, name);
    }

    public IScoreStore Open() => ScoreStores.Open(Setting);

    /// <summary>Runs SQL on the database beside the store, as another tool would.</summary>
    public async Task<object?> ScalarAsync(string sql)
    {
        await using DbConnection connection = Kind == Sqlite ? new SqliteConnection("Data Source=" + Setting) : new NpgsqlConnection(Setting);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (folder != null)
        {
            // Only the pool of the side connections made here: the stores clear their own, and
            // clearing every pool would pull connections from under tests running at the same time.
            using (var side = new SqliteConnection("Data Source=" + Setting)) SqliteConnection.ClearPool(side);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        if (postgresName != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(PostgresServer);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {postgresName} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
