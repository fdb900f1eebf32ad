/*
 * Runs the built game as a child process against a score server hosted inside the test, then
 * compares three accounts of the same session: the game's own report, the calls that reached the
 * store, and the standings read back from it. RecordingStore wraps the real store and is
 * registered in the server's services, so it sees each call on its way through. RunGameAsync
 * starts the game with isolated settings and returns its exit code and error text, and the test
 * checks the counts before it queries the store itself.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

/// <summary>The game, headless in its own process, flying runs that end in crashes against the real server on a loopback port.</summary>
public sealed class GameToServerTests
{
    /// <summary>The store as the server uses it, noting every submission that got past the checks and every top list read.</summary>
    sealed class RecordingStore(IScoreStore inner) : IScoreStore
    {
        /// <summary>
        /// Concurrent queues, and an interlocked counter below, because requests may be handled on
        /// several threads.
        /// </summary>
        public readonly ConcurrentQueue<(string Ticket, long Score)> Submitted = new();
        public readonly ConcurrentQueue<(string Ticket, string Name)> Named = new();
        public int TopReads;

        public Task PrepareAsync(CancellationToken cancel = default) => inner.PrepareAsync(cancel);

        public Task<bool> SubmitAsync(string ticket, string map, long score, DateTimeOffset at, CancellationToken cancel = default)
        {
            // Noted before the inner store is called, so a submission counts here even if storing
            // it then fails.
            Submitted.Enqueue((ticket, score));
            return inner.SubmitAsync(ticket, map, score, at, cancel);
        }

        public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string map, int count, CancellationToken cancel = default)
        {
            Interlocked.Increment(ref TopReads);
            return inner.TopAsync(map, count, cancel);
        }

        public Task SetNameAsync(string ticket, string name, CancellationToken cancel = default)
        {
            Named.Enqueue((ticket, name));
            return inner.SetNameAsync(ticket, name, cancel);
        }
        public Task<PlayerStanding?> StandingAsync(string ticket, string map, CancellationToken cancel = default) => inner.StandingAsync(ticket, map, cancel);
        public Task PingAsync(CancellationToken cancel = default) => inner.PingAsync(cancel);
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    [Fact]
    public async Task Every_ended_run_of_the_game_is_accepted_and_the_server_keeps_the_best_of_them()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var recorded = new RecordingStore(database.Open());
        // Port 0 lets the system pick a free port, so the real address can be read back only after
        // the server has started.
        var app = ScoreServerApp.Build(
            ["--urls", "http://127.0.0.1:0", "--db", database.Setting, "--RateLimit:RequestsPerWindow", "0", "--Logging:LogLevel:Default", "Warning"],
            builder => builder.Services.AddSingleton<IScoreStore>(recorded));
        await app.StartAsync();
        var folder = Directory.CreateTempSubdirectory("voltaro-game-to-server-");
        try
        {
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            string report = Path.Combine(folder.FullName, "report.json");
            var (code, error) = await RunGameAsync(folder.FullName,
                "--headless", "--seconds", "300", "--autopilot", "reckless", "--seed", "5", "--score-server", address, "--report", report);
            // On failure the message is whatever the game wrote to its error stream.
            Assert.True(code == 0, error);

            using var json = JsonDocument.Parse(await File.ReadAllTextAsync(report));
            long crashes = json.RootElement.GetProperty("crashes").GetInt64();
            // Several runs are needed for "the best of them" to mean anything.
            Assert.True(crashes >= 3, $"only {crashes} runs ended");
            // Each ended run's submission passed the server's checks (a refused one never reaches the store) ...
            var submitted = recorded.Submitted.ToArray();
            Assert.Equal(crashes, submitted.Length);
            // All the runs must come from one player, so their tickets reduce to a single value.
            string ticket = Assert.Single(submitted.Select(s => s.Ticket).Distinct());
            // ... and each acceptance made the game read the top list back.
            Assert.Equal(crashes, recorded.TopReads);

            long best = submitted.Max(s => s.Score);
            Assert.True(best > 0);
            // The sole player ranks first, with the highest of the submitted scores and not the
            // latest one.
            Assert.Equal(new PlayerStanding(1, best), await recorded.StandingAsync(ticket, Leaderboards.BestScore));
            var top = await recorded.TopAsync(Leaderboards.BestScore, 10);
            // Many submissions still make a single row, because the table keeps one entry per
            // player.
            Assert.Equal(best, Assert.Single(top).Score);
            // The game named its player once, signed, and the table shows that name.
            var (namedTicket, name) = Assert.Single(recorded.Named);
            Assert.Equal(ticket, namedTicket);
            Assert.False(string.IsNullOrWhiteSpace(name));
            Assert.Equal(name, Assert.Single(top).Name);
        }
        finally
        {
            // The server stops before its folder is deleted, and the database, declared outside
            // the try, is disposed last.
            await app.StopAsync();
            await app.DisposeAsync();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code with its error text. A run longer than
    /// two minutes ends in a cancellation exception.
    /// </summary>
    static async Task<(int Code, string Error)> RunGameAsync(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Looked up beside the test assembly, so the game has to be built or copied into the
        // test's output folder.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "voltaro.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // The game keeps its settings and local scores here, not in the tester's own.
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        // The child inherits this process's environment, so a tester's own server address or
        // signing secret would otherwise reach the game.
        start.Environment.Remove("VOLTARO_SCORE_SERVER");
        start.Environment.Remove(ScoreServerOptions.SecretVariable);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs; if one were left unread, its pipe could fill
        // and block the game, which would then never exit.
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await game.WaitForExitAsync(limit.Token);
        await output;
        return (game.ExitCode, await error);
    }
}
