using System.Diagnostics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>
    /// The stored flight: RaceNeon, seed 11, 30 s at 60 frames a second, flown by the autopilot,
    /// hashed over the car's and the traffic's positions after every physics step. It pins the
    /// game's own numbers (the handling, the traffic, the autopilot, the scene), which the comparison
    /// of two runs above cannot. Update it only for a deliberate change of the flight or of the
    /// content, and name that change in the commit; a change not meant to move the car or the
    /// traffic that still moves this value is a fault to find. Print the new value with
    ///   VOLTARO_CONFIG_DIR=$(mktemp -d) XDG_DATA_HOME=$(mktemp -d) dotnet run --project src/Voltaro -- --headless --seconds 30 --scene RaceNeon --autopilot --seed 11 --flight-hash
    /// and the one for processors without fused multiply-add by putting DOTNET_EnableAVX2=0 in front.
    /// Debug and Release builds fly the same flight.
    /// </summary>
    private const string StoredFlight = "C0A0E2A311726A6C";

    /// <summary>
    /// The same flight where the processor has no fused multiply-add (x64 before AVX2, or under
    /// emulation): .NET's vector and matrix maths then rounds a multiply and an add separately.
    /// </summary>
    private const string StoredFlightWithoutFma = "CF71A71DE179179D";

    [Fact]
    public void The_seeded_neon_flight_is_the_stored_one()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-golden-");
        try
        {
            string output = Voltaro(dir.FullName, "golden", "--headless --seconds 30 --scene RaceNeon --autopilot --seed 11 --flight-hash");
            var line = output.Split('\n').Single(l => l.StartsWith("flight hash ", StringComparison.Ordinal)).Trim();
            bool fused = Fma.IsSupported || AdvSimd.Arm64.IsSupported;
            Assert.Equal($"flight hash {(fused ? StoredFlight : StoredFlightWithoutFma)} over 1500 physics steps", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string Run(string dir, string name, int seed)
    {
        string trace = Path.Combine(dir, name + ".csv");
        Voltaro(dir, name, $"--headless --seconds 30 --autopilot --seed {seed} --trace \"{trace}\"");
        return trace;
    }

    /// <summary>Runs the game in its own process, as a player's run would be; returns what it printed.</summary>
    private static string Voltaro(string dir, string name, string args)
    {
        string dll = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {args} --report \"{Path.Combine(dir, name + ".json")}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Each run starts from no stored preferences or scores, so the best score and settings are the same.
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(dir, name + "-config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, name + "-data");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not finish");
        Assert.True(p.ExitCode == 0, err);
        return output.Result;
    }
}
