using System.Diagnostics;

namespace Voltaro.Tests;

/// <summary>
/// A window run with a fixed frame step draws the same picture for the same seed and frame count,
/// however long each frame really took, so screenshots before and after a rendering change compare.
/// </summary>
public sealed class FixedStepTests
{
    [DisplayFact]
    public void Two_fixed_step_window_runs_with_the_same_seed_end_on_the_same_picture_and_another_seed_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-fixed-step-");
        try
        {
            byte[] a = Screenshot(dir.FullName, "a", seed: 5);
            byte[] b = Screenshot(dir.FullName, "b", seed: 5);
            byte[] c = Screenshot(dir.FullName, "c", seed: 6);

            Assert.True(a.Length > 1000, $"the screenshot is only {a.Length} bytes");
            Assert.True(a.AsSpan().SequenceEqual(b), "two runs with the same seed ended on different pictures");
            Assert.False(a.AsSpan().SequenceEqual(c), "another seed ended on the same picture");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static byte[] Screenshot(string dir, string name, int seed)
    {
        string shot = Path.Combine(dir, name + ".png");
        string dll = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --frames 90 --autopilot --seed {seed} --fixed-step --size 320x200 --screenshot \"{shot}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Each run starts from no stored preferences or scores, so both fly the same scene and settings.
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(dir, name + "-config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, name + "-data");
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not finish");
        Assert.True(p.ExitCode == 0, err.Result);
        return File.ReadAllBytes(shot);
    }
}
