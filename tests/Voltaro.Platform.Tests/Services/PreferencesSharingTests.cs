using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>Games sharing one preference folder, as real processes: started together, saving together, killed while saving.</summary>
public sealed class PreferencesSharingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _dir.Dispose();
        _programCopy.Dispose();
    }

    private Process StartChild(string dir, string go, params string[] command) => StartChild(asNobody: false, dir, go, command);

    private Process StartChild(bool asNobody, string dir, string go, params string[] command)
    {
        var start = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string program = typeof(PreferencesChild).Assembly.Location;
        if (asNobody)
        {
            foreach (string a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet"]) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
            program = CopyForEveryone(Path.GetDirectoryName(program)!, Path.GetFileName(program));
        }
        foreach (string a in (string[])["exec", program, "child", dir, go, .. command])
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private readonly TempFolder _programCopy = new();

    /// <summary>
    /// The test program copied where any account may run it: the build folder may sit in a home
    /// folder that an ordinary account cannot enter.
    /// </summary>
    private string CopyForEveryone(string buildFolder, string name)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        var everyone = (UnixFileMode)0x1ED; // rwxr-xr-x
        File.SetUnixFileMode(_programCopy.Path, everyone);
        foreach (string f in Directory.GetFiles(buildFolder, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_programCopy.Path, Path.GetRelativePath(buildFolder, f));
            string targetDir = Path.GetDirectoryName(target)!;
            if (!Directory.Exists(targetDir))
            {
                Directory.CreateDirectory(targetDir);
                File.SetUnixFileMode(targetDir, everyone);
            }
            File.Copy(f, target);
        }
        return Path.Combine(_programCopy.Path, name);
    }

    /// <summary>Reads the folder as a fresh game would; the log lines that reading gave.</summary>
    private List<(string Text, LogLevel Level)> ReadAsNewGame(out Func<string, int> getInt, out float best)
    {
        _ = new HeadlessHost();
        using var log = new LogCapture();
        Preferences.UseDirectory(_dir.Path);
        best = Preferences.GetFloat("rp", -1f);
        getInt = key => Preferences.GetInt(key, -1);
        return log.Lines;
    }

    [Fact]
    public void Games_starting_together_on_an_empty_folder_keep_one_key_and_every_game_s_values()
    {
        for (int trial = 0; trial < 3; trial++)
        {
            using var folder = new TempFolder();
            string go = folder.File("go");
            var children = new List<Process>();
            for (int i = 1; i <= 6; i++) children.Add(StartChild(folder.Path, go, "set", "game" + i, (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Thread.Sleep(1500); // all of them started and waiting
            File.WriteAllText(go, "");
            foreach (var c in children)
            {
                Assert.True(c.WaitForExit(30_000));
                string err = c.StandardError.ReadToEnd();
                Assert.True(c.ExitCode == 0, err);
                Assert.Equal("", err);
                c.Dispose();
            }

            _ = new HeadlessHost();
            using var log = new LogCapture();
            Preferences.UseDirectory(folder.Path);
            for (int i = 1; i <= 6; i++) Assert.Equal(i * 10, Preferences.GetInt("game" + i, -1));
            Assert.Equal(60f, Preferences.GetFloat("rp")); // the best of all, whoever saved last
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            Preferences.UseMemoryOnly();
        }
    }

    [Fact]
    public void A_game_killed_while_saving_loses_nothing_it_reported_saved_and_leaves_no_temporary_file()
    {
        var random = new Voltaro.Platform.Randomness.StandardRandom(5);
        int lastSaved = 0;
        for (int kill = 0; kill < 8; kill++)
        {
            using var child = StartChild(_dir.Path, "-", "loop");
            string? first;
            string rest;
            try
            {
                // Wait until it saves, then kill it at a random moment within its stream of saves.
                first = child.StandardOutput.ReadLine();
                Thread.Sleep(random.Next(1, 60));
            }
            finally
            {
                child.Kill();
            }
            Assert.NotNull(first);
            rest = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (string line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries)) first = line;
            int reported = int.Parse(first!, System.Globalization.CultureInfo.InvariantCulture);

            var lines = ReadAsNewGame(out var getInt, out float best);
            Assert.Empty(lines);
            int count = getInt("count");
            Assert.InRange(count, reported, reported + 1); // a save past the last report may have landed
            Assert.Equal(count, best);
            Assert.True(best >= lastSaved);
            lastSaved = count;
            // The next start removed what the kill left.
            Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
            Preferences.UseMemoryOnly();
        }
    }

    [Fact]
    public void A_running_game_s_save_keeps_what_another_game_saved_meanwhile_and_the_higher_best()
    {
        _ = new HeadlessHost();
        Preferences.UseDirectory(_dir.Path);
        Preferences.RaiseFloat("rp", 100f);
        Preferences.SetInt("car", 1);
        Preferences.Save();

        // Another game, started after: sets a key and a higher best.
        using (var other = StartChild(_dir.Path, "-", "set", "scene", "500"))
        {
            Assert.True(other.WaitForExit(30_000));
            Assert.Equal(0, other.ExitCode);
        }

        // This game sets a lower best of its own and another key: both games' changes survive, the best stays the higher.
        Preferences.RaiseFloat("rp", 300f);
        Preferences.SetInt("car", 2);
        Preferences.Save();
        Assert.Equal(500f, Preferences.GetFloat("rp"));

        var lines = ReadAsNewGame(out var getInt, out float best);
        Assert.Empty(lines);
        Assert.Equal(500f, best);
        Assert.Equal(500, getInt("scene"));
        Assert.Equal(2, getInt("car"));
        Preferences.UseMemoryOnly();
    }

    [Fact]
    public void A_store_the_game_may_not_read_is_left_as_it_is_and_the_defaults_apply()
    {
        if (OperatingSystem.IsWindows()) return;
        _ = new HeadlessHost();
        Preferences.UseDirectory(_dir.Path);
        Preferences.SetInt("scene", 2);
        Preferences.Save();
        Preferences.UseMemoryOnly();
        string file = Path.Combine(_dir.Path, Preferences.FileName);
        byte[] before = File.ReadAllBytes(file);
        File.SetUnixFileMode(file, UnixFileMode.None);
        // Root reads anything, so the game runs as an ordinary account; the folder is open to it, so
        // nothing but the game's own care keeps the file from being replaced.
        bool privileged = Environment.IsPrivilegedProcess;
        if (privileged) File.SetUnixFileMode(_dir.Path, (UnixFileMode)0x1FF);

        string output, errors;
        using (var game = StartChild(privileged, _dir.Path, "-", "get-then-set", "scene"))
        {
            output = game.StandardOutput.ReadToEnd();
            errors = game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(30_000));
        }

        Assert.Equal("-1", output.Trim());
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("moved to", StringComparison.Ordinal));
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_dir.Path, Preferences.FileName + ".*-*"));
    }
}
