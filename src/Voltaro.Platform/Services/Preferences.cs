using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services;

/// <summary>
/// The preference store: typed values by key, kept in preferences.json in the user's configuration
/// folder. Every set reaches the disk at the end of its frame; writes go through a temporary file
/// that is flushed and renamed over the old one, and the file is signed (HMAC-SHA256 with a
/// per-installation key kept beside it, owner-only), so hand edits are noticed. A file that cannot
/// be used is moved aside and the defaults apply. Main thread only.
/// </summary>
public static class Preferences
{
    /// <summary>Name of the store's file.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Name of the signing key's file beside it.</summary>
    public const string KeyFileName = "preferences.key";

    /// <summary>Environment variable that, when set, names the folder used instead of the user's configuration folder.</summary>
    public const string DirectoryVariable = "VOLTARO_CONFIG_DIR";

    private const int KeyBytes = 32;
    private const int FormatVersion = 1;

    internal enum Kind { Int, Float, String, Bool }

    internal readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>One engine's loaded values and where they are kept.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        internal string? DirectoryOverride;
        internal bool MemoryOnly;
        internal bool Loaded;
        internal bool Dirty;
        internal byte[]? Key;
        internal bool SaveFailed;
        internal long FailedAt;

        /// <summary>Where the run keeps its preferences is the run's choice, not one engine's: a new engine keeps it, and reads the values afresh (a memory-only store starts empty).</summary>
        internal void CopyLocation(State from)
        {
            DirectoryOverride = from.DirectoryOverride;
            MemoryOnly = from.MemoryOnly;
            Loaded = MemoryOnly;
        }
    }

    private static State S => Engine.Current.PreferencesState;

    private static Dictionary<string, Entry> Entries => S.Entries;
    private static ref string? _directoryOverride => ref S.DirectoryOverride;
    private static ref bool _memoryOnly => ref S.MemoryOnly;
    private static ref bool _loaded => ref S.Loaded;
    private static ref bool _dirty => ref S.Dirty;
    private static ref byte[]? _key => ref S.Key;
    private static ref bool _saveFailed => ref S.SaveFailed;

    /// <summary>The folder the store lives in: the one chosen by <see cref="UseDirectory"/>, else $VOLTARO_CONFIG_DIR, else the user's configuration folder.</summary>
    public static string Directory
    {
        get
        {
            if (_directoryOverride != null) return _directoryOverride;
            string? env = Environment.GetEnvironmentVariable(DirectoryVariable);
            return string.IsNullOrEmpty(env) ? UserFolders.Config() : Path.GetFullPath(env);
        }
    }

    /// <summary>True while the store lives in memory only (<see cref="UseMemoryOnly"/>): nothing of the player's is touched.</summary>
    public static bool IsMemoryOnly => _memoryOnly;

    /// <summary>Full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Directory, FileName);

    /// <summary>True while changes wait for the end of the frame.</summary>
    public static bool IsDirty => _dirty;

    /// <summary>
    /// Keeps the store in <paramref name="directory"/> from now on (null: back to the usual folder).
    /// Pending changes are written to the old place first; the new place is read on next use.
    /// </summary>
    public static void UseDirectory(string? directory)
    {
        FlushIfDirty();
        _directoryOverride = directory == null ? null : Path.GetFullPath(directory);
        _memoryOnly = false;
        Unload();
    }

    /// <summary>Keeps the store in memory only, starting empty, until <see cref="UseDirectory"/>; for tests and tools that must not touch the player's file.</summary>
    public static void UseMemoryOnly()
    {
        FlushIfDirty();
        _memoryOnly = true;
        Unload();
        _loaded = true;
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return key != null && Entries.ContainsKey(key);
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    /// <summary>The bool under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, Kind.Bool, out var e) ? e.Int != 0 : defaultValue;

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, replacing a value of any type; it
    /// reaches the disk at the end of this frame. Setting the value already stored changes nothing.
    /// </summary>
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>As <see cref="SetInt"/>, for a float (NaN and infinities are kept).</summary>
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>As <see cref="SetInt"/>, for a string; null is stored as "".</summary>
    public static void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>As <see cref="SetInt"/>, for a bool.</summary>
    public static void SetBool(string key, bool value) => Set(key, new Entry(Kind.Bool, value ? 1 : 0, 0f, null));

    /// <summary>Removes the value under <paramref name="key"/>, if any; written at the end of the frame.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (key != null && Entries.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every value; written at the end of the frame.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Entries.Count == 0) return;
        Entries.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store now; a failure is logged and the values stay pending.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (_memoryOnly)
        {
            _dirty = false;
            return;
        }
        try
        {
            WriteFile();
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            // Stays dirty, so the next frame tries again; one line per failed write would flood the
            // log, so only the first failure in a row is reported.
            if (!_saveFailed) Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            _saveFailed = true;
            return;
        }
        _saveFailed = false;
    }

    /// <summary>
    /// Writes pending changes; the loop calls it at the end of every frame. After a failed write it
    /// waits a second before trying again, so a full disk does not cost a write attempt per frame.
    /// </summary>
    internal static void FlushIfDirty()
    {
        if (!_dirty) return;
        if (_saveFailed && System.Diagnostics.Stopwatch.GetElapsedTime(_failedAt).TotalSeconds < 1.0) return;
        Save();
        if (_saveFailed) _failedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private static ref long _failedAt => ref S.FailedAt;

    /// <summary>The canonical text the signature covers: entries sorted by key, one typed value each.</summary>
    private static byte[] CanonicalPayload(IEnumerable<KeyValuePair<string, Entry>> entries)
    {
        var sorted = new List<KeyValuePair<string, Entry>>(entries);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var (key, e) in sorted)
            {
                w.WriteStartArray();
                w.WriteStringValue(key);
                w.WriteStringValue(KindName(e.Kind));
                w.WriteStringValue(ValueText(e));
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        return buffer.ToArray();
    }

    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        EnsureLoaded();
        if (key != null && Entries.TryGetValue(key, out entry) && entry.Kind == kind) return true;
        entry = default;
        return false;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (Entries.TryGetValue(key, out var old) && old == entry) return;
        Entries[key] = entry;
        _dirty = true;
    }

    private static void Unload()
    {
        Entries.Clear();
        _loaded = false;
        _dirty = false;
        _key = null;
        _saveFailed = false;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (_memoryOnly) return;
        Load();
    }

    private static void Load()
    {
        string path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(path, $"it could not be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes, out var parsed);
        if (problem != null)
        {
            Discard(path, problem);
            return;
        }
        foreach (var (k, v) in parsed) Entries[k] = v;
    }

    /// <summary>Reads and checks the file's content; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, out Dictionary<string, Entry> parsed)
    {
        parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("signature", out var signature) || signature.ValueKind != JsonValueKind.String)
                return "it is not a preference file";
            if (version.GetInt32() != FormatVersion) return $"its format {version.GetInt32()} is unknown";

            foreach (var p in entries.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object
                    || !p.Value.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !p.Value.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String
                    || !TryMakeEntry(type.GetString()!, value.GetString()!, out var entry))
                    return $"its entry \"{p.Name}\" is malformed";
                if (!parsed.TryAdd(p.Name, entry)) return $"its entry \"{p.Name}\" appears twice";
            }

            byte[]? key = ReadKey();
            if (key == null) return "its signing key is missing";
            byte[] expected = HMACSHA256.HashData(key, CanonicalPayload(parsed));
            byte[] stored;
            try
            {
                stored = Convert.FromHexString(signature.GetString()!);
            }
            catch (FormatException)
            {
                return "its signature is malformed";
            }
            if (!CryptographicOperations.FixedTimeEquals(expected, stored)) return "its signature does not match (edited outside the game)";
            _key = key;
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its signing key could not be read ({e.Message})";
        }
    }

    /// <summary>Moves an unusable file aside with one log line; the store starts from the defaults.</summary>
    private static void Discard(string path, string reason)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            if (File.Exists(aside)) aside += "-" + Guid.NewGuid().ToString("N")[..8];
            File.Move(path, aside);
            Log.Warning($"Preferences file {path} was not used because {reason}; it was moved to {aside} and the defaults apply.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} was not used because {reason}, and it could not be moved aside ({e.Message}); the defaults apply.");
        }
    }

    /// <summary>
    /// Writes the temporary file as a save does and stops short of the rename, then forgets the
    /// values in memory: what a kill between the two steps leaves behind, for tests.
    /// </summary>
    internal static string SimulateKillBeforeRename()
    {
        EnsureLoaded();
        string temp = WriteFile(rename: false);
        Unload();
        return temp;
    }

    /// <summary>Forgets the values in memory without writing them, so the next use reads the file.</summary>
    internal static void ForgetUnsaved() => Unload();

    private static string WriteFile(bool rename = true)
    {
        string dir = Directory;
        System.IO.Directory.CreateDirectory(dir);
        byte[] key = _key ??= ReadKey() ?? CreateKey();
        byte[] signature = HMACSHA256.HashData(key, CanonicalPayload(Entries));

        var sorted = new List<KeyValuePair<string, Entry>>(Entries);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        string path = Path.Combine(dir, FileName);
        string temp = Path.Combine(dir, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", FormatVersion);
                    w.WriteStartObject("entries");
                    foreach (var (k, e) in sorted)
                    {
                        w.WriteStartObject(k);
                        w.WriteString("type", KindName(e.Kind));
                        w.WriteString("value", ValueText(e));
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                    w.WriteString("signature", Convert.ToHexStringLower(signature));
                    w.WriteEndObject();
                }
                // On the platter before the rename, so a power cut leaves the old file or the new one.
                stream.Flush(flushToDisk: true);
            }
            if (rename) File.Move(temp, path, overwrite: true);
            return temp;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The installation's signing key, or null when there is none (or it is not a key).</summary>
    private static byte[]? ReadKey()
    {
        string path = Path.Combine(Directory, KeyFileName);
        if (!File.Exists(path)) return null;
        byte[] key = File.ReadAllBytes(path);
        return key.Length == KeyBytes ? key : null;
    }

    private static byte[] CreateKey()
    {
        byte[] key = RandomNumberGenerator.GetBytes(KeyBytes);
        string path = Path.Combine(Directory, KeyFileName);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(path, options))
        {
            stream.Write(key);
            stream.Flush(flushToDisk: true);
        }
        // UnixCreateMode only applies to a new file; a key file that was replaced keeps being private.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return key;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next write replaces it.
        }
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "int",
        Kind.Float => "float",
        Kind.Bool => "bool",
        _ => "string",
    };

    private static string ValueText(Entry e) => e.Kind switch
    {
        Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        // Round-trip form, so the value read back is the same float (NaN and infinities included).
        Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
        Kind.Bool => e.Int != 0 ? "true" : "false",
        _ => e.Text ?? "",
    };

    private static bool TryMakeEntry(string type, string value, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "bool" when value is "true" or "false":
                entry = new Entry(Kind.Bool, value == "true" ? 1 : 0, 0f, null);
                return true;
            case "string":
                entry = new Entry(Kind.String, 0, 0f, value);
                return true;
            default:
                return false;
        }
    }
}
