using Microsoft.Extensions.Diagnostics.HealthChecks;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer;

/// <summary>Healthy while the database answers; a load balancer takes an instance out when it does not.</summary>
public sealed class StoreHealthCheck(IScoreStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The exception's text can name the database's host; the log has it, the public answer does not.
            return HealthCheckResult.Unhealthy("the score database does not answer", e);
        }
    }
}
