using Microsoft.Extensions.Options;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer;

/// <summary>Readies the database before the server takes its first request, and says where the scores are kept.</summary>
public sealed class StoreStartup(IScoreStore store, IOptions<ScoreServerOptions> options, ILogger<StoreStartup> log) : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        string database = options.Value.Database;
        try
        {
            await store.PrepareAsync(cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException and not ScoreDatabaseException)
        {
            throw new ScoreDatabaseException($"The score database ({ScoreStores.Describe(database)}) could not be opened: {e.Message}", e);
        }
        // A connection string may hold a password: only the kind of database is logged.
        if (ScoreStores.IsPostgres(database)) log.LogInformation("Scores kept in PostgreSQL");
        else log.LogInformation("Scores kept in {File}", database);
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
