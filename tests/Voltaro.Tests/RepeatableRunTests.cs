using System.Diagnostics;

namespace Voltaro.Tests;

/// <summary>
/// A run with a pinned seed repeats step for step: the car, the traffic it meets, the city it flies
/// through, the crashes and the restarts. Each run is its own process, as a player's would be.
/// </summary>
public class RepeatableRunTests
{
    [Fact]
    public void Two_autopilot_runs_with_the_same_seed_trace_the_same_flight_and_another_seed_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-repeat-");
        try
        {
            string a = Run(dir.FullName, "a", seed: 11);
            string b = Run(dir.FullName, "b", seed: 11);
            string c = Run(dir.FullName, "c", seed: 12);

            string[] first = File.ReadAllLines(a), second = File.ReadAllLines(b);
            Assert.True(first.Length > 500, $"only {first.Length} trace rows");
            for (int i = 0; i < first.Length; i++)
                Assert.True(first[i] == second[i], $"runs part at row {i}:\n{first[i]}\n{second[i]}");
            Assert.Equal(first.Length, second.Length);
            Assert.NotEqual(first, File.ReadAllLines(c));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Run(string dir, string name, int seed)
    {
        string dll = typeof(CommandLine).Assembly.Location;
        string trace = Path.Combine(dir, name + ".csv");
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --headless --seconds 30 --autopilot --seed {seed} --trace \"{trace}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Each run starts from no stored preferences, so the best score and settings are the same.
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(dir, name + "-config");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not finish");
        _ = output.Result;
        Assert.True(p.ExitCode == 0, err);
        return trace;
    }
}
