/*
 * Starts the game as a process of its own with no display to draw on, and checks that it ends with
 * a plain message and its own exit code.
 */
using System.Diagnostics;

namespace Voltaro.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_non_zero_without_a_stack_trace()
    {
        string dll = typeof(CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --frames 5")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Both variables go, because either one, inherited from a desktop session, could still
        // lead the game to a display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["VOLTARO_CONFIG_DIR"] = Path.Combine(Path.GetTempPath(), "voltaro-nodisplay-test");
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        // The exact code is checked, since an unhandled exception would also end the process with
        // a non-zero one.
        Assert.Equal(3, p.ExitCode);
        Assert.Contains("cannot open a window", err);
        // Lines of a .NET stack trace begin with this indented "at".
        Assert.DoesNotContain("   at ", err);
    }
}
