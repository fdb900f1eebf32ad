using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

public sealed class StoreFailureTests
{
    /// <summary>A database that was there at start and has gone away since.</summary>
    sealed class GoneStore : IScoreStore
    {
        static Exception Gone() => new IOException("connection to db.internal:5432 refused");

        public Task PrepareAsync(CancellationToken cancel = default) => Task.CompletedTask;
        public Task<bool> SubmitAsync(string ticket, string map, long score, DateTimeOffset at, CancellationToken cancel = default) => throw Gone();
        public Task SetNameAsync(string ticket, string name, CancellationToken cancel = default) => throw Gone();
        public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string map, int count, CancellationToken cancel = default) => throw Gone();
        public Task<PlayerStanding?> StandingAsync(string ticket, string map, CancellationToken cancel = default) => throw Gone();
        public Task PingAsync(CancellationToken cancel = default) => throw Gone();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    [Fact]
    public async Task Without_its_database_the_server_answers_error_and_unhealthy_and_says_nothing_of_the_database_or_the_ticket()
    {
        using var server = new ScoreServerFactory();
        using var failing = server.WithWebHostBuilder(builder =>
            builder.ConfigureTestServices(services => services.AddSingleton<IScoreStore>(new GoneStore())));
        using var client = failing.CreateClient();

        foreach (string request in new[] { server.Submission("ticket-in-trouble", 5), server.NameChange("ticket-in-trouble", "Ada"), ScoreEndpoints.TopPath + "?map=BestScore" })
        {
            var (status, body) = await ServerAnswers.GetAsync(client, request);
            Assert.Equal(HttpStatusCode.InternalServerError, status);
            Assert.StartsWith("error", body);
            Assert.DoesNotContain("db.internal", body);
        }
        var (healthStatus, health) = await ServerAnswers.GetAsync(client, "/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, healthStatus);
        Assert.DoesNotContain("db.internal", health);
        // The operator's log has the cause; it still holds no ticket.
        Assert.Contains(server.Logs.Lines, line => line.Contains("db.internal", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("ticket-in-trouble", StringComparison.Ordinal));
    }
}
