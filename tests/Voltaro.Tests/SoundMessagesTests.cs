/*
 * Starts the windowed game for three frames and looks in its error output for the sound library's
 * "ALSA lib" lines. They must be absent by default and, on a machine without a sound device,
 * present once VOLTARO_AUDIO_VERBOSE is set.
 */
using System.Diagnostics;

namespace Voltaro.Tests;

public class SoundMessagesTests
{
    /// <summary>The window game's error output, run for a few frames; null without a display.</summary>
    private static string? RunWindow(bool verbose)
    {
        // A null here makes the test return early and pass without having checked anything.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        string dll = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --frames 3 --size 320x240")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string dir = Path.Combine(Path.GetTempPath(), "voltaro-sound-test-" + Guid.NewGuid().ToString("N"));
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(dir, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        if (verbose) start.Environment["VOLTARO_AUDIO_VERBOSE"] = "1";
        else start.Environment.Remove("VOLTARO_AUDIO_VERBOSE");
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120_000));
            _ = output.Result;
            Assert.Equal(0, p.ExitCode);
            return err;
        }
        finally
        {
            // The folder may be missing or still in use. Either raises an IOException, which must
            // not replace the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_sound_library_s_own_messages_stay_off_the_console_unless_asked_for()
    {
        string? quiet = RunWindow(verbose: false);
        if (quiet == null) return;
        Assert.DoesNotContain("ALSA lib", quiet, StringComparison.Ordinal);

        // Where there is no sound card, asking for them shows them again: the quiet run hid real lines.
        if (!quiet.Contains("no sound device", StringComparison.Ordinal)) return;
        string? verbose = RunWindow(verbose: true);
        Assert.Contains("ALSA lib", verbose, StringComparison.Ordinal);
    }
}
