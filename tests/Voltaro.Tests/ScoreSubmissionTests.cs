/*
 * Plays the built game in child processes and checks what happens to scores when runs end: what
 * reaches a score server, what the local database holds, and which server addresses stop the
 * start. Each test makes a temporary folder, passes it to RunGame as the configuration folder, and
 * judges the game by its exit code, its output and the files left there. The folder is deleted at
 * the end whether or not the test passed.
 */
using System.Diagnostics;
using System.Text.Json;
using Voltaro.Game.Tests.Flow;

namespace Voltaro.Tests;

public class ScoreSubmissionTests
{
    private static (int Code, string Out, string Err) RunGame(string args, string configDir)
    {
        string dll = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["VOLTARO_CONFIG_DIR"] = configDir;
        // A server set in the tester's own environment would otherwise be inherited, so a test
        // names one only through its arguments.
        start.Environment.Remove(Game.Flow.ScoreSettings.ServerVariable);
        using var p = Process.Start(start)!;
        // One stream is drained in the background while the other is read here. Reading them in
        // turn could hang: the game would block on a full error pipe while this waits for its
        // output to end.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void Ten_minutes_of_crashing_runs_make_one_submission_per_ended_run_and_none_per_milestone()
    {
        using var server = new FakeScoreServer();
        var dir = Directory.CreateTempSubdirectory("voltaro-scores-");
        try
        {
            string report = Path.Combine(dir.FullName, "r.json");
            var (code, _, err) = RunGame($"--headless --seconds 600 --autopilot reckless --score-server {server.BaseAddress} --report \"{report}\"", dir.FullName);

            Assert.True(code == 0, err);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            long crashes = json.RootElement.GetProperty("crashes").GetInt64();
            Assert.True(crashes >= 3, $"only {crashes} crashes");
            // The expected count comes from the game's own report, so the test holds however many
            // crashes the flight has. A submission sent at a milestone as well would make the
            // server's count larger.
            Assert.Equal(crashes, server.Count("leaderboards.php"));
            // Every accepted submission reloads the panel's list once.
            Assert.Equal(crashes, server.Count("top.php"));
            Assert.All(server.Requests, r => Assert.Matches("^/Voltaro/(leaderboards|top)\\.php\\?", r));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Four_games_ending_runs_at_once_share_the_local_scores_database_without_harm()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-scores-");
        try
        {
            // A first start makes the player's profile; then four games play on it at the same time.
            Assert.Equal(0, RunGame("--headless --seconds 1", dir.FullName).Code);
            // RunGame blocks until its game exits, so each call gets its own task to make the four
            // overlap. They share one folder but fly different seeds.
            var games = Enumerable.Range(1, 4)
                .Select(i => Task.Run(() => RunGame($"--headless --seconds 300 --autopilot reckless --seed {i}", dir.FullName)))
                .ToArray();
            foreach (var (code, output, err) in await Task.WhenAll(games))
            {
                Assert.True(code == 0, err);
                // Without --report the JSON report is read from standard output, which must
                // therefore hold nothing else.
                using var json = JsonDocument.Parse(output);
                Assert.True(json.RootElement.GetProperty("crashes").GetInt64() >= 2, output);
                Assert.DoesNotContain("scores.db", err);
            }
            Assert.Empty(Directory.GetFiles(dir.FullName, "scores.db.broken*"));
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir.FullName, "scores.db")}");
            db.Open();
            using var check = db.CreateCommand();
            // SQLite answers with the single row "ok" when it finds no damage.
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
            check.CommandText = "SELECT COUNT(*), MAX(score) FROM scores";
            using var rows = check.ExecuteReader();
            Assert.True(rows.Read());
            // One player on one leaderboard: one row, holding a best from the runs just flown.
            Assert.Equal(1L, rows.GetInt64(0));
            Assert.True(rows.GetInt64(1) > 0);
        }
        finally
        {
            // Disposing a connection only hands it back to the pool, which keeps scores.db open.
            // Emptying the pool closes the file, without which Windows would refuse to delete the
            // folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The cases are plain http to another machine, a loopback address with the wrong scheme, and
    /// an https address that carries a query.
    /// </summary>
    [Theory]
    [InlineData("http://scores.example.org")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("https://h/x?y=1")]
    public void A_score_server_address_that_is_not_https_or_loopback_stops_the_start_with_one_line(string address)
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-scores-");
        try
        {
            var (code, _, err) = RunGame($"--headless --seconds 1 --score-server {address}", dir.FullName);
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("voltaro: The score server address", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
