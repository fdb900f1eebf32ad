using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

public sealed class ShutdownTests
{
    /// <summary>Holds each submission until the test lets it go, so a stop can arrive while one is in flight.</summary>
    sealed class HeldStore(IScoreStore inner) : IScoreStore
    {
        public readonly TaskCompletionSource Arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task PrepareAsync(CancellationToken cancel = default) => inner.PrepareAsync(cancel);

        public async Task<bool> SubmitAsync(string ticket, string map, long score, DateTimeOffset at, CancellationToken cancel = default)
        {
            Arrived.TrySetResult();
            await Release.Task;
            return await inner.SubmitAsync(ticket, map, score, at, cancel);
        }

        public Task SetNameAsync(string ticket, string name, CancellationToken cancel = default) => inner.SetNameAsync(ticket, name, cancel);
        public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string map, int count, CancellationToken cancel = default) => inner.TopAsync(map, count, cancel);
        public Task<PlayerStanding?> StandingAsync(string ticket, string map, CancellationToken cancel = default) => inner.StandingAsync(ticket, map, cancel);
        public Task PingAsync(CancellationToken cancel = default) => inner.PingAsync(cancel);
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    [Fact]
    public async Task Stopping_the_server_lets_a_submission_in_flight_finish_and_keeps_it()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var held = new HeldStore(database.Open());
        var app = ScoreServerApp.Build(["--urls", "http://127.0.0.1:0", "--db", database.Setting, "--Logging:LogLevel:Default", "Warning"],
            builder => builder.Services.AddSingleton<IScoreStore>(held));
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        using var client = new HttpClient { BaseAddress = new Uri(address) };

        string query = $"{ScoreEndpoints.SubmitPath}?ticket=late&score=321&map=BestScore&hash="
            + ScoreSignature.Digest("late321BestScore" + ScoreServerOptions.DevelopmentSecret);
        var inFlight = client.GetAsync(query);
        await held.Arrived.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var stopping = app.StopAsync();
        Assert.False(stopping.IsCompleted);
        held.Release.SetResult();

        using var response = await inFlight.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        await stopping.WaitAsync(TimeSpan.FromSeconds(10));
        await app.DisposeAsync();

        await using var reopened = database.Open();
        Assert.Equal(new PlayerStanding(1, 321), await reopened.StandingAsync("late", "BestScore"));
    }
}
