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
        start.Environment.Remove(Game.Flow.ScoreSettings.ServerVariable);
        using var p = Process.Start(start)!;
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
