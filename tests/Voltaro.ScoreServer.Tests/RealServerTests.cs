using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Voltaro.ScoreServer.Tests;

/// <summary>The server on a real socket, for what only the real server does: its listening address and its request limits.</summary>
public sealed class RealServerTests
{
    static async Task<(WebApplication App, string Address)> StartAsync(TestDatabase database, string url, CapturedLogs logs, string? secret = null)
    {
        var args = new List<string> { "--urls", url, "--db", database.Setting };
        if (secret != null) args.AddRange(["--" + ScoreServerOptions.SecretVariable, secret]);
        var app = ScoreServerApp.Build([.. args], builder => builder.Logging.AddProvider(logs));
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://0.0.0.0:0", null, true)]
    [InlineData("http://127.0.0.1:0", null, false)]
    [InlineData("http://0.0.0.0:0", "a-private-text-1", false)]
    public async Task The_development_signing_text_is_warned_of_only_beyond_this_machine(string url, string? secret, bool warned)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var logs = new CapturedLogs();
        var (app, _) = await StartAsync(database, url, logs, secret);
        await app.StopAsync();
        await app.DisposeAsync();
        Assert.Equal(warned, logs.Lines.Any(line => line.StartsWith("Warning", StringComparison.Ordinal)
            && line.Contains(ScoreServerOptions.SecretVariable, StringComparison.Ordinal)));
        if (secret != null) Assert.DoesNotContain(logs.Lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_oversized_request_is_refused_before_it_reaches_the_scores()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var (app, address) = await StartAsync(database, "http://127.0.0.1:0", new CapturedLogs());
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri(address) };
            using var longLine = await client.GetAsync(ScoreEndpoints.SubmitPath + "?ticket=" + new string('t', 4000) + "&score=1&map=BestScore&hash=0");
            Assert.Equal(HttpStatusCode.RequestUriTooLong, longLine.StatusCode);

            // Every request of the game is a GET; nothing else is served.
            foreach (string path in new[] { ScoreEndpoints.SubmitPath, ScoreEndpoints.NamePath, ScoreEndpoints.TopPath, "/health" })
            {
                using var body = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(new byte[100]) };
                using var posted = await client.SendAsync(body);
                Assert.Equal(HttpStatusCode.MethodNotAllowed, posted.StatusCode);
            }
            // A large body is not even read to its end: the server answers or drops the connection.
            using var large = new HttpRequestMessage(HttpMethod.Post, ScoreEndpoints.SubmitPath) { Content = new ByteArrayContent(new byte[1 << 20]) };
            try
            {
                using var answered = await client.SendAsync(large);
                Assert.False(answered.IsSuccessStatusCode);
            }
            catch (HttpRequestException) { }

            using var fine = await client.GetAsync("/health");
            Assert.Equal(HttpStatusCode.OK, fine.StatusCode);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    [Theory]
    [InlineData("/nonexistent-folder/scores.db", "could not be opened")]
    [InlineData("Host=127.0.0.1;Port=1;Username=x;Password=hunter2;Timeout=2", "could not be opened")]
    [InlineData("Host=127.0.0.1;Username=x;Password=hunter2;Bogus=1", "not a valid PostgreSQL connection string")]
    public async Task A_database_that_cannot_be_used_stops_the_start_with_one_clear_reason_and_no_password(string db, string reason)
    {
        var app = ScoreServerApp.Build(["--urls", "http://127.0.0.1:0", "--db", db, "--Logging:LogLevel:Default", "None"]);
        var refusal = await Assert.ThrowsAsync<Voltaro.ScoreServer.Storage.ScoreDatabaseException>(() => app.StartAsync());
        Assert.Contains(reason, refusal.Message);
        Assert.DoesNotContain("hunter2", refusal.Message);
        await app.DisposeAsync();
    }
}
