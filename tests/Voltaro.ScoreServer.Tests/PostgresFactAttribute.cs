namespace Voltaro.ScoreServer.Tests;

/// <summary>A test that needs the PostgreSQL server of VOLTARO_TEST_POSTGRES; skipped, and saying why, without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.PostgresServer == null)
            Skip = $"no PostgreSQL server: set {TestDatabase.PostgresVariable} to a connection string (.ci/run starts one)";
    }
}
