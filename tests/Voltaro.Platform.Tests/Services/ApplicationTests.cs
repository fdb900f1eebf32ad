/*
 * Checks how the application opens web addresses, finds its state folder, opens its default log
 * file and asks to quit. No browser is started: the constructor swaps the launcher for one that
 * records each request in a list, which the tests then inspect. The launcher, the environment
 * variable and the log file belong to the whole process, so Dispose restores or closes them after
 * each test case.
 */
using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher from before
    /// the swap.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _oldLauncher = Application.Launcher;
    private readonly string? _oldState = Environment.GetEnvironmentVariable("XDG_STATE_HOME");

    public ApplicationTests()
    {
        // Its own engine, so the log lines it collects are its own.
        _ = new HeadlessHost();
        // Returning true reports a successful start, so OpenUrl takes its normal path.
        Application.Launcher = s => { _started.Add(s); return true; };
    }

    public void Dispose()
    {
        Application.Launcher = _oldLauncher;
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _oldState);
        Log.CloseFile();
    }

    [Theory]
    [InlineData("https://example.com/leaderboard?a=1&b=2")]
    [InlineData("http://example.com/x;rm -rf ~")] // one argument to the opener, so the shell never sees it
    public void Opens_allowed_addresses_as_a_single_argument(string url)
    {
        Assert.True(Application.OpenUrl(url));
        var start = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(start.UseShellExecute);
            // The address is compared in its normalised form, where the spaces of the second case
            // are written as %20.
            Assert.Equal(new Uri(url).AbsoluteUri, start.FileName);
        }
        else
        {
            Assert.False(start.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
            Assert.Equal(new[] { new Uri(url).AbsoluteUri }, start.ArgumentList);
            // ProcessStartInfo takes either a list of arguments or one command string, not both,
            // so the string must stay empty.
            Assert.Equal("", start.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:team@example.com")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Refuses_other_addresses_with_a_log_line(string? url)
    {
        using var log = new LogCapture();
        Assert.False(Application.OpenUrl(url));
        // A refusal has to come before the launcher is reached, and to leave exactly one line in
        // the log.
        Assert.Empty(_started);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_handler_that_fails_to_start_is_logged_not_thrown()
    {
        // Process.Start throws this type when the program can't be found, so the fake fails as a
        // missing opener would.
        Application.Launcher = _ => throw new System.ComponentModel.Win32Exception("no opener");
        using var log = new LogCapture();
        Assert.False(Application.OpenUrl("https://example.com"));
        Assert.Contains("no opener", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void State_folder_follows_the_environment_and_holds_the_default_log_file()
    {
        // The variable is only expected to matter on systems other than Windows and macOS, so the
        // test ends early there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var dir = new TempFolder();
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", dir.Path);
        Assert.Equal(Path.Combine(dir.Path, "voltaro"), Application.StatePath);

        using (new LogCapture())
        {
            Log.OpenDefaultFile();
            Log.Info("first line");
        }
        string file = Path.Combine(dir.Path, "voltaro", "voltaro.log");
        Assert.Equal(file, Log.FilePath);
        // The path is checked while the log is open; the file is closed before reading so the
        // writer is done with it.
        Log.CloseFile();
        Assert.Contains("first line", File.ReadAllText(file));

        // A relative value is not a valid base folder and is ignored.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/state");
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state", "voltaro"), Application.StatePath);
    }

    [Fact]
    public void Default_log_file_that_cannot_be_made_is_logged_not_thrown()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var dir = new TempFolder();
        // A file standing at the base path makes it impossible to create a folder beneath it.
        File.WriteAllText(dir.File("blocker"), "a file where the folder should go");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", dir.File("blocker"));
        using var log = new LogCapture();
        Log.OpenDefaultFile();
        // The failure leaves no log file in use and is told by a single warning.
        Assert.Null(Log.FilePath);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_and_data_path_holds_the_program()
    {
        // A new host starts with no quit requested, so the flag seen afterwards can only come from
        // Quit.
        _ = new HeadlessHost();
        Assert.False(Engine.QuitRequested);
        Application.Quit();
        Assert.True(Engine.QuitRequested);
        Assert.True(File.Exists(Path.Combine(Application.DataPath, "Voltaro.Platform.dll")));
        Assert.NotEqual("", Application.Version);
    }
}
