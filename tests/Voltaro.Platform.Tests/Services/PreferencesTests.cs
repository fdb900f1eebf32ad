using System.Text.Json;
using System.Text.Json.Nodes;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class PreferencesTests : IDisposable
{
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

    private string PrefsFile => _dir.File(Preferences.FileName);

    /// <summary>Drops what is in memory so the next read comes from the disk.</summary>
    private static void Reload() => Preferences.ForgetUnsaved();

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
        Preferences.SetFloat("rp", float.NaN);
        Preferences.SetFloat("neg", -0.1f);
        Preferences.SetString("name", "Ника \"q\" \n ✓");
        Preferences.SetBool("flag", true);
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
        Assert.Equal(3.5f, Preferences.GetFloat("scene", 3.5f));
        Assert.Equal("x", Preferences.GetString("missing", "x"));
        Assert.True(Preferences.GetBool("missing", true));
    }

    [Fact]
    public void Delete_and_has_key_persist()
    {
        WriteSample();
        Assert.True(Preferences.HasKey("scene"));
        Preferences.DeleteKey("scene");
        _host.Step();
        Reload();
        Assert.False(Preferences.HasKey("scene"));
        Assert.Equal(1234.5f, Preferences.GetFloat("rp"));

        Preferences.DeleteAll();
        Preferences.Save();
        Reload();
        Assert.False(Preferences.HasKey("rp"));
    }

    [Fact]
    public void Missing_file_gives_defaults_silently()
    {
        using var log = new LogCapture();
        Assert.Equal(5, Preferences.GetInt("scene", 5));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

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
            case "edited value": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["rp"]!["value"] = "999999")); break;
            case "added entry": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["car"] = new JsonObject { ["type"] = "int", ["value"] = "3" })); break;
            case "edited signature": File.WriteAllText(PrefsFile, Edit(text, n => n["signature"] = new string('0', 64))); break;
            case "key removed": File.Delete(_dir.File(Preferences.KeyFileName)); break;
            case "other key": File.WriteAllBytes(_dir.File(Preferences.KeyFileName), new byte[32]); break;
            case "wrong type tag": File.WriteAllText(PrefsFile, Edit(text, n => n["entries"]!["scene"]!["type"] = "double")); break;
        }
        Reload();

        using var log = new LogCapture();
        Assert.Equal(-1, Preferences.GetInt("scene", -1));
        Assert.Equal(0f, Preferences.GetFloat("rp"));
        Assert.False(Preferences.HasKey("settings_Jump"));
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
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_kill_between_the_temporary_write_and_the_rename_keeps_the_old_file()
    {
        WriteSample();
        Preferences.SetInt("scene", 9);
        Preferences.SetString("settings_Jump", "W");
        string temp = Preferences.SimulateKillBeforeRename();
        Assert.True(File.Exists(temp));
        Assert.Equal(_dir.Path, Path.GetDirectoryName(temp)); // same folder, so the rename is atomic

        using var log = new LogCapture();
        Assert.Equal(2, Preferences.GetInt("scene"));
        Assert.Equal("Space", Preferences.GetString("settings_Jump"));
        Assert.Empty(log.Lines);

        Preferences.SetInt("scene", 3);
        Preferences.Save();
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
            Preferences.UseDirectory(null);
            Assert.Equal(_dir.Path, Preferences.Directory);
            WriteSample();
            Assert.True(File.Exists(PrefsFile));

            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, null);
            Preferences.UseDirectory(null);
            Assert.EndsWith("voltaro", Preferences.Directory, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Preferences.DirectoryVariable, old);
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
        Engine.Reset();
        Assert.False(Preferences.HasKey("scene"));
    }

    private static string Edit(string json, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(json)!;
        change(node);
        return node.ToJsonString();
    }

    private static string Signature(string json) => JsonDocument.Parse(json).RootElement.GetProperty("signature").GetString()!;
}
