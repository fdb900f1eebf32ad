/*
 * Exercises the static preference store on a real temporary folder: when changes reach the disk,
 * what a later read accepts, and what becomes of damaged, newer or odd files. The constructor
 * makes a headless host and points the store at the folder; stepping that host ends a frame, which
 * is when ordinary changes are saved. Tests of stored data then drop the memory copy, often after
 * altering the file or its key, and check values, log lines and the files left behind. Dispose
 * returns the shared store to memory only before the folder goes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Backends;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>
/// The store and the environment variables changed here belong to the whole process. xUnit runs the
/// tests of one collection one after another, so they do not disturb each other.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory starts with its own
    /// folder.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host;

    public PreferencesTests()
    {
        _host = new HeadlessHost();
        Preferences.UseDirectory(_dir.Path);
    }

    public void Dispose()
    {
        Preferences.UseMemoryOnly(); // later tests must never reach the player's own file
        _dir.Dispose();
    }

    /// <summary>
    /// This stays on the test's first folder even after the store is pointed elsewhere, which the
    /// signing key test uses to compare two stores.
    /// </summary>
    private string PrefsFile => _dir.File(Preferences.FileName);

    /// <summary>Drops what is in memory so the next read comes from the disk.</summary>
    private static void Reload() => Preferences.ForgetUnsaved();

    /// <summary>
    /// Saves one value of each type through the end of a frame, into whichever folder the store
    /// uses at that time. Tests that alter the file or the key call this first so that both exist.
    /// </summary>
    private void WriteSample()
    {
        Preferences.SetInt("scene", 2);
        Preferences.SetFloat("rp", 1234.5f);
        Preferences.SetString("settings_Jump", "Space");
        Preferences.SetBool("flag", true);
        _host.Step();
    }

    [Fact]
    public void Values_reach_the_disk_at_the_end_of_the_frame_and_read_back_typed()
    {
        Preferences.SetInt("scene", 2);
        // NaN and -0.1 must survive the trip through text, and NaN needs its own check after
        // reading.
        Preferences.SetFloat("rp", float.NaN);
        Preferences.SetFloat("neg", -0.1f);
        Preferences.SetString("name", "Ника \"q\" \n ✓");
        Preferences.SetBool("flag", true);
        // Until the frame ends the change lives only in memory, and not even an empty file is
        // made.
        Assert.True(Preferences.IsDirty);
        Assert.False(File.Exists(PrefsFile));

        _host.Step();
        Assert.False(Preferences.IsDirty);
        Assert.True(File.Exists(PrefsFile));

        Reload();
        Assert.Equal(2, Preferences.GetInt("scene"));
        Assert.True(float.IsNaN(Preferences.GetFloat("rp")));
        Assert.Equal(-0.1f, Preferences.GetFloat("neg"));
        Assert.Equal("Ника \"q\" \n ✓", Preferences.GetString("name"));
        Assert.True(Preferences.GetBool("flag"));
        // A key of another type, or a missing key, gives the default.
        Assert.Equal(7, Preferences.GetInt("name", 7));
        // The stored 2 is an int, so it is not converted to 2.0: asking for a float gives the
        // default, 3.5.
        Assert.Equal(3.5f, Preferences.GetFloat("scene", 3.5f));
        Assert.Equal("x", Preferences.GetString("missing", "x"));
        Assert.True(Preferences.GetBool("missing", true));
    }

    [Theory]
    [InlineData("asked")]
    [InlineData("another change")]
    [InlineData("scene change")]
    [InlineData("new engine")]
    [InlineData("window closes")]
    public void A_value_left_to_wait_stays_off_the_disk_until_a_natural_moment_writes_it(string moment)
    {
        // The window's host is made first: making it retires the engine before it, which writes too.
        var window = moment == "window closes"
            ? new GameHost(new ClosedWindow(), new BackendSet(new NullRenderBackend(), new NullUiBackend(), new ScriptedInput(), new NullAudioBackend(), MenusFollowInput: true))
            : null;
        // This first save creates the file that is searched below and fixes the save count to
        // compare with.
        Preferences.SetInt("scene", 1);
        _host.Step();
        long saves = Preferences.SavesWritten;

        Preferences.SetStringLater("hint", "W S A D Space");
        for (int i = 0; i < 3; i++) _host.Step();
        // Read at once, but no frame's end wrote it.
        Assert.Equal("W S A D Space", Preferences.GetString("hint"));
        // Waiting and dirty are separate states. A waiting value must not make the store dirty, or
        // the next frame's end would write it.
        Assert.True(Preferences.IsWaiting);
        Assert.False(Preferences.IsDirty);
        Assert.Equal(saves, Preferences.SavesWritten);
        Assert.DoesNotContain("hint", File.ReadAllText(PrefsFile));

        // Each case is a different event that must write the waiting value. An ordinary change
        // takes it along in its own save, and the closed window never runs a frame, so there the
        // write has to come from the end of the run.
        switch (moment)
        {
            case "asked": Preferences.SaveWaiting(); break;
            case "another change": Preferences.SetInt("scene", 2); _host.Step(); break;
            case "scene change":
                SceneManager.Register("Next", _ => new GameObject("next"));
                SceneManager.LoadSceneNow("Next");
                break;
            case "new engine": _ = new HeadlessHost(); break;
            case "window closes": window!.Run(); break;
        }

        Assert.False(Preferences.IsWaiting);
        // Dropping the memory copy proves the write: a hint that had never reached the disk would
        // now read as the default.
        Reload();
        Assert.Equal("W S A D Space", Preferences.GetString("hint"));
    }

    [Fact]
    public void Nothing_waiting_writes_nothing()
    {
        WriteSample();
        long saves = Preferences.SavesWritten;
        Preferences.SaveWaiting();
        // The value stored already is no change, so it waits for nothing either.
        Preferences.SetStringLater("settings_Jump", "Space");
        Preferences.SaveWaiting();
        // The save counter shows that no write took place, which equal file contents could not
        // show.
        Assert.Equal(saves, Preferences.SavesWritten);
        Assert.False(Preferences.IsWaiting);
    }

    [Fact]
    public void Delete_and_has_key_persist()
    {
        WriteSample();
        Assert.True(Preferences.HasKey("scene"));
        // A deletion is a change like any other and is saved when the frame ends; the other keys
        // must stay.
        Preferences.DeleteKey("scene");
        _host.Step();
        Reload();
        Assert.False(Preferences.HasKey("scene"));
        Assert.Equal(1234.5f, Preferences.GetFloat("rp"));

        Preferences.DeleteAll();
        Preferences.Save();
        // Without this the check would only see the emptied memory, not the file.
        Reload();
        Assert.False(Preferences.HasKey("rp"));
    }

    [Fact]
    public void Missing_file_gives_defaults_silently()
    {
        using var log = new LogCapture();
        Assert.Equal(5, Preferences.GetInt("scene", 5));
        Assert.Empty(log.Lines);
        // Reading alone creates neither a preference file nor a signing key.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would leave the file
    /// intact, and the test would fail on the values it reads.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage",
        "truncated",
        "edited value",
        "added entry",
        "edited signature",
        "key removed",
        "other key",
        "wrong type tag",
    };

    [Theory, MemberData(nameof(Damages))]
    public void Damaged_or_edited_file_gives_defaults_is_moved_aside_and_logged_once(string damage)
    {
        WriteSample();
        string text = File.ReadAllText(PrefsFile);
        switch (damage)
        {
            case "garbage": File.WriteAllText(PrefsFile, "\u0001not json"); break;
            case "truncated": File.WriteAllText(PrefsFile, text[..(text.Length / 2)]); break;
            // The signature covers key, type and value of the entries, so this edit no longer
            // matches it.
            case "edited value": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["rp"]!["value"] = "999999")); break;
            case "added entry": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["car"] = new JsonObject { ["type"] = "int", ["value"] = "3" })); break;
            case "edited signature": File.WriteAllText(PrefsFile, Edit(text, n => n["signature"] = new string('0', 64))); break;
            // The file itself is untouched here, but without its key the signature cannot be
            // confirmed.
            case "key removed": File.Delete(_dir.File(Preferences.KeyFileName)); break;
            // This key has the right length but is not the one that signed the file, so a check of
            // length alone would not be enough.
            case "other key": File.WriteAllBytes(_dir.File(Preferences.KeyFileName), new byte[32]); break;
            // The signature is left stale, so the whole file is refused. The same tag under a
            // renewed signature costs only its own entry, as a later test shows.
            case "wrong type tag": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["scene"]!["type"] = "double")); break;
        }
        Reload();

        using var log = new LogCapture();
        Assert.Equal(-1, Preferences.GetInt("scene", -1));
        Assert.Equal(0f, Preferences.GetFloat("rp"));
        Assert.False(Preferences.HasKey("settings_Jump"));
        // Three reads give one line, so the damage is dealt with once and not again for each key.
        Assert.Single(log.Lines);
        Assert.Contains(Preferences.FileName, log.Lines[0].Text);

        Assert.False(File.Exists(PrefsFile));
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + ".bad-*"));
        Assert.Contains(aside, log.Lines[0].Text);

        // The store works on: a new write is signed and accepted.
        Preferences.SetInt("scene", 4);
        _host.Step();
        Reload();
        Assert.Equal(4, Preferences.GetInt("scene"));
        // Still one line after another reload: the new file was read without complaint, even where
        // the key had been removed or replaced.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_kill_between_the_temporary_write_and_the_rename_keeps_the_old_file()
    {
        WriteSample();
        Preferences.SetInt("scene", 9);
        Preferences.SetString("settings_Jump", "W");
        // The new values are written to the temporary file but never renamed into place. No reload
        // follows, so this call must also drop the memory copy for the next reads to show the old
        // file.
        string temp = Preferences.SimulateKillBeforeRename();
        Assert.True(File.Exists(temp));
        Assert.Equal(_dir.Path, Path.GetDirectoryName(temp)); // same folder, so the rename is atomic

        using var log = new LogCapture();
        // The old 2 is expected, not the 9 set before the kill.
        Assert.Equal(2, Preferences.GetInt("scene"));
        Assert.Equal("Space", Preferences.GetString("settings_Jump"));
        Assert.Empty(log.Lines);

        Preferences.SetInt("scene", 3);
        Preferences.Save();
        // The leftover must be gone once the store has been read and saved again.
        Assert.False(File.Exists(temp));
        Reload();
        Assert.Equal(3, Preferences.GetInt("scene"));
    }

    [Fact]
    public void The_signing_key_is_random_per_installation_and_private()
    {
        WriteSample();
        string keyFile = _dir.File(Preferences.KeyFileName);
        byte[] key = File.ReadAllBytes(keyFile);
        Assert.Equal(32, key.Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        using var other = new TempFolder();
        // A second folder acts as a second installation and gets a key of its own at its first
        // save.
        Preferences.UseDirectory(other.Path);
        WriteSample();
        Assert.NotEqual(key, File.ReadAllBytes(other.File(Preferences.KeyFileName)));
        // Same values, different keys: the signatures differ too.
        Assert.NotEqual(Signature(File.ReadAllText(PrefsFile)), Signature(File.ReadAllText(other.File(Preferences.FileName))));
    }

    [Fact]
    public void Folder_comes_from_the_environment_variable_unless_chosen()
    {
        string? old = Environment.GetEnvironmentVariable(Preferences.DirectoryVariable);
        try
        {
            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, _dir.Path);
            // Null means that no folder was chosen, so the environment variable decides.
            Preferences.UseDirectory(null);
            Assert.Equal(_dir.Path, Preferences.Directory);
            WriteSample();
            Assert.True(File.Exists(PrefsFile));

            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, null);
            Preferences.UseDirectory(null);
            // With the variable unset the default folder applies. Only its path is looked at;
            // nothing is saved there.
            Assert.EndsWith("voltaro", Preferences.Directory, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // The variable belongs to the process, so it is put back even when an assertion fails.
            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, old);
        }
    }

    [Theory]
    [InlineData("relative/home")]
    [InlineData("")]
    public void A_missing_or_relative_home_gives_the_account_s_own_absolute_folder(string home)
    {
        if (OperatingSystem.IsWindows()) return;
        string[] names = ["HOME", "XDG_CONFIG_HOME", Preferences.DirectoryVariable];
        var old = new string?[names.Length];
        // All three values are kept before any is changed, so that the finally block can restore
        // them together.
        for (int i = 0; i < names.Length; i++) old[i] = Environment.GetEnvironmentVariable(names[i]);
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            // This is relative as well, so it cannot serve as a usable fallback for the bad home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "also/relative");
            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, null);
            Preferences.UseDirectory(null);
            string dir = Preferences.Directory; // only looked at: the account's real folder is never written by tests
            Assert.True(Path.IsPathFullyQualified(dir), dir);
            // Both bad paths contain this word, so one check shows that neither found its way into
            // the result.
            Assert.DoesNotContain("relative", dir, StringComparison.Ordinal);
            Assert.EndsWith(Path.Combine(".config", "voltaro"), dir, StringComparison.Ordinal);
        }
        finally
        {
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], old[i]);
            // The store leaves the account's real folder at once, before anything can be saved to
            // it.
            Preferences.UseMemoryOnly();
        }
    }

    [Fact]
    public void Memory_only_store_writes_nothing_and_starts_empty_after_reset()
    {
        Preferences.UseMemoryOnly();
        Preferences.SetInt("scene", 1);
        _host.Step();
        Assert.Equal(1, Preferences.GetInt("scene"));
        Assert.Empty(Directory.GetFiles(_dir.Path));
        // A reset empties the memory store, and with no file behind it the value is gone for good.
        Engine.Reset();
        Assert.False(Preferences.HasKey("scene"));
    }

    /// <summary>
    /// A fraction, a number too large for a double, one more than int.MaxValue (2147483647), and
    /// two values below 1.
    /// </summary>
    public static TheoryData<string> BadVersions => new() { "1.5", "1e400", "2147483648", "0", "-1" };

    [Theory, MemberData(nameof(BadVersions))]
    public void A_version_that_is_not_a_version_number_is_a_damaged_file(string version)
    {
        WriteSample();
        string text = File.ReadAllText(PrefsFile);
        // The replacement needs the writer's exact spacing; if that changed, the text would stay
        // valid and the test would fail. The signature does not cover the version, so the version
        // alone causes the refusal.
        File.WriteAllText(PrefsFile, text.Replace("\"version\": 1,", $"\"version\": {version},", StringComparison.Ordinal));
        Reload();

        using var log = new LogCapture();
        Assert.Equal(-1, Preferences.GetInt("scene", -1));
        Assert.Single(log.Lines);
        Assert.False(File.Exists(PrefsFile));
        Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + ".bad-*"));
    }

    public static TheoryData<string> OneBadEntry => new() { "unknown type", "overflowing int", "unreadable float", "byte-order mark" };

    [Theory, MemberData(nameof(OneBadEntry))]
    public void One_unusable_entry_under_a_good_signature_costs_only_itself(string damage)
    {
        WriteSample();
        var node = JsonNode.Parse(File.ReadAllText(PrefsFile))!;
        switch (damage)
        {
            case "unknown type": node["entries"]!["scene"]!["type"] = "double"; break;
            // 99999999999 is above int.MaxValue, 2147483647, so the text is a number but not an
            // int.
            case "overflowing int": node["entries"]!["scene"]!["value"] = "99999999999"; break;
            case "unreadable float": node["entries"]!["scene"] = new JsonObject { ["type"] = "float", ["value"] = "fast" }; break;
        }
        // Signing again makes the file as a whole acceptable, so only the one entry can be at
        // fault.
        string signed = Resign(node);
        // The encoding writes a byte-order mark in that one case only; the other cases get plain
        // UTF-8.
        File.WriteAllText(PrefsFile, signed, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: damage == "byte-order mark"));
        Reload();

        using var log = new LogCapture();
        Assert.Equal(1234.5f, Preferences.GetFloat("rp"));
        Assert.Equal("Space", Preferences.GetString("settings_Jump"));
        Assert.True(Preferences.GetBool("flag"));
        // The mark damages no entry, so all values are read and nothing is logged.
        if (damage == "byte-order mark")
        {
            Assert.Equal(2, Preferences.GetInt("scene"));
            Assert.Empty(log.Lines);
            return;
        }
        Assert.Equal(-1, Preferences.GetInt("scene", -1));
        Assert.Single(log.Lines);
        Assert.Contains("scene", log.Lines[0].Text);
        // The file stays in use, and what was dropped is kept in a copy.
        Assert.True(File.Exists(PrefsFile));
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + ".bad-*"));
        // The copy holds the text exactly as it was, including the entry that could not be used.
        Assert.Equal(signed, File.ReadAllText(aside));
    }

    [Fact]
    public void A_store_from_a_newer_version_is_read_for_known_keys_and_kept_aside_only_when_this_version_saves()
    {
        WriteSample();
        var node = JsonNode.Parse(File.ReadAllText(PrefsFile))!;
        // Version 7 and the unknown "colour" type stand for a later format; the new signature
        // keeps the file from being refused as edited.
        node["version"] = 7;
        node["entries"]!["trail"] = new JsonObject { ["type"] = "colour", ["value"] = "#ff00ff" };
        string newer = Resign(node);
        File.WriteAllText(PrefsFile, newer);
        Reload();

        using var log = new LogCapture();
        Assert.Equal(1234.5f, Preferences.GetFloat("rp"));
        Assert.Equal(2, Preferences.GetInt("scene"));
        Assert.Single(log.Lines);
        // A frame ends with nothing changed, so the newer file must stay byte for byte and no copy
        // may appear.
        _host.Step();
        Assert.Equal(newer, File.ReadAllText(PrefsFile)); // reading never writes
        Assert.Empty(Directory.GetFiles(_dir.Path, Preferences.FileName + ".*-*"));

        Preferences.SetInt("scene", 3);
        _host.Step();
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + ".newer-*"));
        // The save below version 7 replaces the file, so this copy is what still holds the "trail"
        // entry in full.
        Assert.Equal(newer, File.ReadAllText(aside));
        // The file is back at version 1, while the values this version knows are carried over.
        Assert.Equal(1, JsonNode.Parse(File.ReadAllText(PrefsFile))!["version"]!.GetValue<int>());
        Reload();
        Assert.Equal(3, Preferences.GetInt("scene"));
        Assert.Equal(1234.5f, Preferences.GetFloat("rp"));
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to /dev/zero", "over 1 MB", "folder" };

    [Theory, MemberData(nameof(NotRegularFiles))]
    public async Task A_store_that_is_no_regular_file_of_sensible_size_is_a_damaged_file_and_start_up_goes_on(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        WriteSample();
        File.Delete(PrefsFile);
        switch (kind)
        {
            case "fifo":
                // Opening a pipe that nobody writes to would block, so the store has to notice the
                // kind of file before reading it.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", PrefsFile)) mk.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            // The padding alone is 1,048,576 characters, so the text around it takes the file over
            // 1 MB.
            case "over 1 MB": File.WriteAllText(PrefsFile, "{\"version\": 1, \"pad\": \"" + new string('x', 1024 * 1024) + "\"}"); break;
            case "folder": Directory.CreateDirectory(PrefsFile); break;
        }
        Reload();

        using var log = new LogCapture();
        // The read runs on another thread with a limit of ten seconds, so a store that blocks or
        // reads without end fails the test instead of hanging it.
        var read = Task.Run(() => Preferences.GetInt("scene", -1));
        Assert.Equal(-1, await read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Single(log.Lines);
        // File system entries are listed rather than files, because in one case the thing moved
        // aside is a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, Preferences.FileName + ".bad-*"));
    }

    [Fact]
    public void Temporary_files_a_killed_save_left_are_removed_at_start()
    {
        WriteSample();
        // Leftovers of both the preference file and the key file are planted, each with a number
        // in its name, and both must go.
        File.WriteAllText(_dir.File(Preferences.FileName + ".4242.tmp"), "half a save");
        File.WriteAllText(_dir.File(Preferences.KeyFileName + ".4243.tmp"), "half a key");
        Reload();
        // This first read after the reload is what starts the clean-up, and it must still find the
        // saved value.
        Assert.Equal(2, Preferences.GetInt("scene"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void The_folder_and_its_files_are_private_whatever_the_umask()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither level exists yet, so the store has to create the path itself; the permissions of
        // the innermost folder are checked.
        string folder = Path.Combine(_dir.Path, "new", "voltaro");
        Preferences.UseDirectory(folder);
        WriteSample();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        foreach (string f in Directory.GetFiles(folder))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }

    /// <summary>Signs the file's entries again with the installation's key, as a game that wrote them would.</summary>
    private string Resign(JsonNode node)
    {
        var entries = new List<(string Key, string Type, string Value)>();
        foreach (var (k, v) in node["entries"]!.AsObject())
            entries.Add((k, v!["type"]!.GetValue<string>(), v["value"]!.GetValue<string>()));
        // The order must be the one the store signs in, by ordinal key, whatever order the file
        // has: here flag, rp, scene, settings_Jump.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        // The signed text is an array of triples, such as ["scene","int","2"]. It leaves out the
        // version, so changing that does not alter the signature.
        var payload = new JsonArray();
        foreach (var e in entries) payload.Add(new JsonArray(e.Key, e.Type, e.Value));
        // The key comes from the test's own folder, so a save must have created it before this is
        // called.
        byte[] key = File.ReadAllBytes(_dir.File(Preferences.KeyFileName));
        byte[] mac = System.Security.Cryptography.HMACSHA256.HashData(key, System.Text.Encoding.UTF8.GetBytes(payload.ToJsonString()));
        node["signature"] = Convert.ToHexStringLower(mac);
        return node.ToJsonString();
    }

    /// <summary>
    /// Changes the parsed file and leaves its signature as it was, so an edited entry no longer
    /// matches. Use Resign where the file should still be accepted.
    /// </summary>
    private static string Edit(string json, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(json)!;
        change(node);
        return node.ToJsonString();
    }

    private static string Signature(string json) => JsonDocument.Parse(json).RootElement.GetProperty("signature").GetString()!;

    /// <summary>A window the player has already closed: the host's run ends before its first frame.</summary>
    private sealed class ClosedWindow : IWindow
    {
        public bool ShouldClose => true;

        public void Dispose()
        {
        }
    }
}
