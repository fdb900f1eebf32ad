/*
 * Runs HeadlessRun.Run inside the test process and reads back what it leaves behind: the JSON
 * report, the CSV trace, the stored preferences, the exit code and the error output. Options come
 * from CommandLine.Parse, as in a real start. Preferences, the scene register and Console.Error
 * are shared by the whole process, so a test sets up the ones it needs before the run and puts
 * back what would disturb later code. Files go to a temporary folder that is deleted even when a
 * check fails.
 */
using System.Text.Json;

namespace Voltaro.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_writes_a_report_of_the_simulated_time_and_a_trace_per_physics_step()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-run-");
        try
        {
            string report = Path.Combine(dir.FullName, "r.json");
            string trace = Path.Combine(dir.FullName, "t.csv");
            // Keeps the run away from preferences stored on disk, so what is saved on the machine
            // has no effect on it.
            Voltaro.Platform.Services.Preferences.UseMemoryOnly();
            var (options, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "2", "--report", report, "--trace", trace, "--scene", "Demo" });
            Content.Scenes.GameScenes.RegisterAll();
            Assert.Equal(0, HeadlessRun.Run(options!));

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
            // Two seconds at 60 frames a second are 120 frames. Physics has its own step: 100
            // steps in the same two seconds, or 0.02 s each.
            Assert.Equal(120, root.GetProperty("frames").GetInt64());
            Assert.Equal(100, root.GetProperty("physicsSteps").GetInt64());
            foreach (var field in new[] { "realSeconds", "points", "worldShifts", "maxAbsPosition", "crashes", "allocatedBytesPerFrame", "allocatedBytesPerFrameAfterWarmUp", "gen0Collections", "activeObjects", "objectsByName" })
                Assert.True(root.TryGetProperty(field, out _), field);
            // A run shorter than the warm-up counts its first half as start-up: the scene's build is in it, not in play.
            Assert.Equal(60, root.GetProperty("warmUpFrames").GetInt64());
            // Half of the 120 frames are warm-up, which leaves 60 to be measured as play.
            Assert.Equal(60, root.GetProperty("framesAfterWarmUp").GetInt64());
            Assert.True(root.GetProperty("startUpAllocatedBytes").GetInt64() > 1_000_000);

            var lines = File.ReadAllLines(trace);
            Assert.StartsWith("time,timeScale,carX", lines[0]);
            // One heading line and one line for each of the 100 physics steps.
            Assert.Equal(101, lines.Length);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_reckless_pilot_ends_runs_and_the_store_on_disk_keeps_the_best_of_them()
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-run-");
        try
        {
            string report = Path.Combine(dir.FullName, "r.json");
            // This test needs a real store on disk, because it reads the best score back after the
            // run.
            Voltaro.Platform.Services.Preferences.UseDirectory(dir.FullName);
            // The seed is fixed and the time is simulated, long enough for the pilot to crash
            // several times.
            var (options, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "240", "--autopilot", "reckless", "--report", report, "--scene", "RaceNeon", "--seed", "3" });
            Content.Scenes.GameScenes.RegisterAll();
            Assert.Equal(0, HeadlessRun.Run(options!));

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            int crashes = root.GetProperty("crashes").GetInt32();
            Assert.InRange(crashes, 3, 1000);
            // Each crash is followed by a restart, except perhaps the last: when the time runs out
            // between the two, there is one restart fewer than crashes.
            Assert.InRange(root.GetProperty("restarts").GetInt32(), crashes - 1, crashes);
            Assert.True(root.GetProperty("saves").GetInt64() >= 1);
            float best = root.GetProperty("bestRunPoints").GetSingle();
            Assert.True(best > 0f);

            // A fresh start reads the best of all those runs back from the disk.
            _ = new Voltaro.Platform.Hosting.HeadlessHost();
            Voltaro.Platform.Services.Preferences.UseDirectory(dir.FullName);
            // Both values are read as single-precision floats, so they must be equal exactly, with
            // no tolerance.
            Assert.Equal(best, Voltaro.Platform.Services.Preferences.GetFloat("rp"));
        }
        finally
        {
            // Preferences is shared by the process, so it is turned away from the folder before
            // the folder is deleted.
            Voltaro.Platform.Services.Preferences.UseMemoryOnly();
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--report", "folder", "is a folder")]
    [InlineData("--trace", "folder", "is a folder")]
    [InlineData("--report", "under a file", "cannot be written")]
    [InlineData("--trace", "under a file", "cannot be written")]
    public void A_report_or_trace_that_cannot_be_written_stops_the_run_before_it_flies(string option, string where, string error)
    {
        var dir = Directory.CreateTempSubdirectory("voltaro-run-");
        try
        {
            // An ordinary file stands where the path needs a folder, so nothing can be created
            // beneath it, whatever rights the test runs with.
            string blocker = Path.Combine(dir.FullName, "plain-file");
            File.WriteAllText(blocker, "");
            string target = where == "folder" ? dir.FullName : Path.Combine(blocker, "out.json");
            Voltaro.Platform.Services.Preferences.UseMemoryOnly();
            // The run is asked for 600 simulated seconds, so a path checked only when the report
            // is written would come to light after a long flight.
            var (options, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "600", option, target, "--scene", "Demo" });
            Content.Scenes.GameScenes.RegisterAll();

            var e = Assert.Throws<IOException>(() => HeadlessRun.Run(options!));
            Assert.StartsWith($"{option} {target} {error}", e.Message, StringComparison.Ordinal);
            Assert.Equal(0, Voltaro.Platform.Hosting.Engine.PhysicsSteps); // nothing was flown
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        Content.Scenes.GameScenes.RegisterAll();
        var (options, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "1", "--scene", "Nowhere" });
        var err = new StringWriter();
        // The refusal is the command line's own output; the process's standard error is taken to read it.
#pragma warning disable RS0030
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if the run throws or the check fails.
        Console.SetError(err);
        try
        {
            // A refused scene ends with code 2, where a finished run gives 0.
            Assert.Equal(2, HeadlessRun.Run(options!));
        }
        finally
        {
            Console.SetError(old);
        }
#pragma warning restore RS0030
        Assert.Contains("there is no scene \"Nowhere\"", err.ToString());
    }
}
