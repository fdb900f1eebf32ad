using System.Globalization;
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

    /// <summary>Keys the table has room for from the start: the game's settings, bindings, scores, profile and hints.</summary>
    private const int KeysRoom = 64;

    internal readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>One engine's loaded values and where they are kept.</summary>
    internal sealed class State
    {
        // Room for every key the game writes, so a key first stored mid-race (the key hint's
        // dismissal at the first jump) does not grow the table in that frame.
        internal readonly Dictionary<string, Entry> Entries = new(KeysRoom, StringComparer.Ordinal);
        internal string? DirectoryOverride;
        internal bool MemoryOnly;
        internal bool Loaded;
        internal bool Dirty;
        /// <summary>Values set to wait for the store's next write rather than this frame's.</summary>
        internal bool Waiting;
        internal byte[]? Key;
        internal bool SaveFailed;
        internal long FailedAt;
        /// <summary>Keys set or removed since the last save: only these are laid over what another game wrote meanwhile.</summary>
        internal readonly HashSet<string> Changed = new(KeysRoom, StringComparer.Ordinal);
        /// <summary>Keys whose change is a raise: a merge keeps the higher of this game's value and the file's.</summary>
        internal readonly HashSet<string> Raised = new(KeysRoom, StringComparer.Ordinal);
        internal bool ClearedAll;
        internal long SavesWritten;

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

    /// <summary>Saves this engine has written to the disk (memory-only saves are not counted); for tool runs' reports.</summary>
    public static long SavesWritten => S.SavesWritten;

    /// <summary>True while changes wait for the end of the frame.</summary>
    public static bool IsDirty => _dirty;

    /// <summary>
    /// Keeps the store in <paramref name="directory"/> from now on (null: back to the usual folder).
    /// Pending changes are written to the old place first; the new place is read on next use.
    /// </summary>
    public static void UseDirectory(string? directory)
    {
        SaveWaiting();
        _directoryOverride = directory == null ? null : Path.GetFullPath(directory);
        _memoryOnly = false;
        Unload();
    }

    /// <summary>Keeps the store in memory only, starting empty, until <see cref="UseDirectory"/>; for tests and tools that must not touch the player's file.</summary>
    public static void UseMemoryOnly()
    {
        SaveWaiting();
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

    /// <summary>
    /// As <see cref="SetString"/>, but the value waits in memory for the store's next write (another
    /// change's, or <see cref="SaveWaiting"/> when a run ends, the menu opens, the scene changes or
    /// the game closes) instead of going to the disk at the end of this frame. For what a player loses
    /// nothing by waiting for, such as a hint dismissed mid-race: a write in the middle of play costs
    /// that frame a whole save. Reads see the value at once.
    /// </summary>
    public static void SetStringLater(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""), later: true);

    /// <summary>True while values set with <see cref="SetStringLater"/> wait for a write.</summary>
    public static bool IsWaiting => S.Waiting;

    /// <summary>
    /// Writes what waits for a natural moment (<see cref="SetStringLater"/>), with any other pending
    /// change; nothing when nothing waits. A failed write is retried as a pending change is.
    /// </summary>
    public static void SaveWaiting()
    {
        if (S.Waiting) _dirty = true;
        FlushIfDirty();
    }

    /// <summary>
    /// As <see cref="SetFloat"/>, for a value that only ever goes up (a best score): when another game
    /// sharing the folder stored a higher one meanwhile, the save keeps that one. Not-a-number is refused.
    /// </summary>
    public static void RaiseFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "A raised value must be a number.");
        Set(key, new Entry(Kind.Float, 0, value, null));
        S.Raised.Add(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any; written at the end of the frame.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (key != null && Entries.Remove(key))
        {
            _dirty = true;
            S.Changed.Add(key);
            S.Raised.Remove(key);
        }
    }

    /// <summary>Removes every value; written at the end of the frame.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Entries.Count == 0) return;
        Entries.Clear();
        S.Changed.Clear();
        S.Raised.Clear();
        S.ClearedAll = true;
        _dirty = true;
    }

    /// <summary>Writes the store now; a failure is logged and the values stay pending.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (_memoryOnly)
        {
            _dirty = S.Waiting = false;
            return;
        }
        try
        {
            WriteFile();
            // The file holds every value, so what waited is written as well.
            _dirty = S.Waiting = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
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

    private const int MaxFileBytes = 1024 * 1024;
    private const string LockFileName = "preferences.lock";
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private static UnixFileMode OwnerOnly => UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>One entry as the file spells it: the signature covers these texts, whether this version understands them or not.</summary>
    private readonly record struct RawEntry(string Key, string Type, string Value);

    private enum ReadOutcome { Missing, Read, Newer, Corrupt }

    /// <summary>The canonical text the signature covers: entries sorted by key, one typed value each.</summary>
    private static byte[] CanonicalPayload(List<RawEntry> entries)
    {
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartArray();
                w.WriteStringValue(e.Key);
                w.WriteStringValue(e.Type);
                w.WriteStringValue(e.Value);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        return buffer.ToArray();
    }

    private static List<RawEntry> RawEntries(Dictionary<string, Entry> entries)
    {
        var raw = new List<RawEntry>(entries.Count);
        foreach (var (k, e) in entries) raw.Add(new RawEntry(k, KindName(e.Kind), ValueText(e)));
        return raw;
    }

    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        EnsureLoaded();
        if (key != null && Entries.TryGetValue(key, out entry) && entry.Kind == kind) return true;
        entry = default;
        return false;
    }

    private static void Set(string key, Entry entry, bool later = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (Entries.TryGetValue(key, out var old) && old == entry) return;
        Entries[key] = entry;
        S.Changed.Add(key);
        S.Raised.Remove(key);
        if (later) S.Waiting = true;
        else _dirty = true;
    }

    private static void Unload()
    {
        Entries.Clear();
        S.Changed.Clear();
        S.Raised.Clear();
        S.ClearedAll = false;
        _loaded = false;
        _dirty = false;
        S.Waiting = false;
        _key = null;
        _saveFailed = false;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (_memoryOnly) return;
        try
        {
            _ = Directory;
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Preferences are kept for this run only.");
            _memoryOnly = true;
            return;
        }
        Load();
    }

    private static void Load()
    {
        string path = FilePath;
        RemoveStaleTemporaryFiles();
        ReadOutcome outcome;
        string? problem;
        int dropped;
        try
        {
            outcome = ReadStore(path, Entries, out problem, out dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the file's fault: it stays where it is, untouched, and saves fail until it can be read.
            Entries.Clear();
            Log.Warning($"Preferences file {path} could not be read ({e.Message}); it is left as it is and the defaults apply.");
            return;
        }
        switch (outcome)
        {
            case ReadOutcome.Corrupt:
                Entries.Clear();
                Discard(path, problem!);
                break;
            case ReadOutcome.Newer:
                Log.Warning($"Preferences file {path} was written by a newer version of the game; {problem}. It stays as it is until this version saves, and is then kept aside.");
                break;
            case ReadOutcome.Read when dropped > 0:
                string aside = KeepCopyAside(path, "bad");
                Log.Warning($"Preferences file {path} had {dropped} unusable entr{(dropped == 1 ? "y" : "ies")} ({problem}); the others are used and a copy is kept at {aside}.");
                break;
        }
    }

    /// <summary>
    /// Reads the store's file into <paramref name="into"/>: every entry that reads well, provided the
    /// signature covers them. Throws when the file cannot be opened or read (which is not corruption).
    /// </summary>
    private static ReadOutcome ReadStore(string path, Dictionary<string, Entry> into, out string? problem, out int dropped)
    {
        problem = null;
        dropped = 0;
        if (System.IO.Directory.Exists(path))
        {
            problem = "it is a folder";
            return ReadOutcome.Corrupt;
        }
        if (!File.Exists(path) && !IsLink(path)) return ReadOutcome.Missing;
        byte[]? bytes;
        try
        {
            bytes = UnixFiles.ReadRegularFile(path, MaxFileBytes, out problem);
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        if (bytes == null) return ReadOutcome.Corrupt;
        return Parse(bytes, into, out problem, out dropped);
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Checks the file's content and fills <paramref name="parsed"/>; says what is wrong in <paramref name="problem"/>.</summary>
    private static ReadOutcome Parse(byte[] bytes, Dictionary<string, Entry> parsed, out string? problem, out int dropped)
    {
        problem = null;
        dropped = 0;
        parsed.Clear();
        ReadOnlyMemory<byte> text = bytes;
        // A byte-order mark from an editor is not damage.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("signature", out var signature) || signature.ValueKind != JsonValueKind.String)
            {
                problem = "it is not a preference file";
                return ReadOutcome.Corrupt;
            }
            if (!version.TryGetInt32(out int format) || format < 1)
            {
                problem = $"its format version {version.GetRawText()} is not a version number";
                return ReadOutcome.Corrupt;
            }
            bool newer = format > FormatVersion;

            var raw = new List<RawEntry>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in entries.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object
                    || !p.Value.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !p.Value.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String)
                {
                    problem = newer ? "its entries are laid out differently, so none is read" : $"its entry \"{p.Name}\" is malformed";
                    return newer ? ReadOutcome.Newer : ReadOutcome.Corrupt;
                }
                if (!names.Add(p.Name))
                {
                    problem = $"its entry \"{p.Name}\" appears twice";
                    return ReadOutcome.Corrupt;
                }
                raw.Add(new RawEntry(p.Name, type.GetString()!, value.GetString()!));
            }

            byte[]? key = ReadKey();
            if (key == null)
            {
                problem = "its signing key is missing";
                return ReadOutcome.Corrupt;
            }
            byte[] expected = HmacSha256.HashData(key, CanonicalPayload(raw));
            byte[] stored;
            try
            {
                stored = Convert.FromHexString(signature.GetString()!);
            }
            catch (FormatException)
            {
                stored = [];
            }
            if (!HmacSha256.SameBytes(expected, stored))
            {
                problem = newer ? "its signature is not one this version can check, so none of it is read" : "its signature does not match (edited outside the game)";
                return newer ? ReadOutcome.Newer : ReadOutcome.Corrupt;
            }
            _key = key;

            string? firstDropped = null;
            foreach (var e in raw)
            {
                if (TryMakeEntry(e.Type, e.Value, out var entry)) parsed[e.Key] = entry;
                else
                {
                    dropped++;
                    firstDropped ??= e.Key;
                }
            }
            if (newer)
            {
                problem = dropped == 0 ? "all its entries are read" : $"{dropped} of its entries are of kinds this version does not know";
                return ReadOutcome.Newer;
            }
            if (dropped > 0) problem = $"\"{firstDropped}\" first";
            return ReadOutcome.Read;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return ReadOutcome.Corrupt;
        }
    }

    /// <summary>Moves an unusable file aside with one log line; the store starts from the defaults.</summary>
    private static void Discard(string path, string reason)
    {
        string aside = AsideName(path, "bad");
        try
        {
            if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warning($"Preferences file {path} was not used because {reason}; it was moved to {aside} and the defaults apply.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} was not used because {reason}, and it could not be moved aside ({e.Message}); the defaults apply.");
        }
    }

    /// <summary>A copy of the file beside it, for what this version is about to drop or overwrite; the copy's path, or why there is none.</summary>
    private static string KeepCopyAside(string path, string why)
    {
        string aside = AsideName(path, why);
        try
        {
            File.Copy(path, aside);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(aside, OwnerOnly);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nowhere ({e.Message})";
        }
    }

    private static string AsideName(string path, string why)
    {
        string aside = $"{path}.{why}-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        return File.Exists(aside) ? aside + "-" + Guid.NewGuid().ToString("N")[..8] : aside;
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

    /// <summary>
    /// Saves under the folder's lock, over what is on disk now: another game sharing the folder may
    /// have saved since this one read it, so only this game's own changes are laid over the file.
    /// </summary>
    private static string WriteFile(bool rename = true)
    {
        string dir = Directory;
        if (OperatingSystem.IsWindows()) System.IO.Directory.CreateDirectory(dir);
        else System.IO.Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string path = Path.Combine(dir, FileName);

        using var folderLock = LockFolder(dir, LockWait) ?? throw new TimeoutException($"another game kept {Path.Combine(dir, LockFileName)} locked for {LockWait.TotalSeconds:0} s");
        byte[] key = ReadKey() ?? CreateKey();
        _key = key;

        var merged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        ReadOutcome outcome = ReadStore(path, merged, out string? problem, out _);
        switch (outcome)
        {
            case ReadOutcome.Read:
            case ReadOutcome.Newer:
                if (outcome == ReadOutcome.Newer)
                {
                    string aside = KeepCopyAside(path, "newer");
                    Log.Warning($"Preferences file {path} from a newer version of the game is replaced by this version's; the newer one is kept at {aside}.");
                }
                if (S.ClearedAll) merged.Clear();
                foreach (string k in S.Changed)
                {
                    if (!Entries.TryGetValue(k, out var mine)) merged.Remove(k);
                    else if (S.Raised.Contains(k) && merged.TryGetValue(k, out var theirs) && theirs.Kind == Kind.Float && !(theirs.Float <= mine.Float) && !float.IsNaN(theirs.Float))
                        continue; // theirs is higher: a best is never lowered by a merge
                    else merged[k] = mine;
                }
                break;
            case ReadOutcome.Corrupt:
                Discard(path, problem!);
                goto default;
            default:
                foreach (var (k, e) in Entries) merged[k] = e;
                break;
        }

        byte[] signature = HmacSha256.HashData(key, CanonicalPayload(RawEntries(merged)));
        var sorted = new List<KeyValuePair<string, Entry>>(merged);
        sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        string temp = Path.Combine(dir, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, NewPrivateFile(FileMode.Create)))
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
            if (!rename) return temp;
            File.Move(temp, path, overwrite: true);
            UnixFiles.SyncFolder(dir);
            S.SavesWritten++;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        // What another game saved meanwhile is this game's view from now on.
        Entries.Clear();
        foreach (var (k, e) in merged) Entries[k] = e;
        S.Changed.Clear();
        S.Raised.Clear();
        S.ClearedAll = false;
        return temp;
    }

    private static FileStreamOptions NewPrivateFile(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }

    /// <summary>
    /// The folder's lock, held while the file is read and replaced, so two games sharing the folder
    /// save one after the other; null when another game holds it for longer than <paramref name="wait"/>.
    /// </summary>
    private static FileStream? LockFolder(string dir, TimeSpan wait)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        string path = Path.Combine(dir, LockFileName);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException) when (File.Exists(path) && System.Diagnostics.Stopwatch.GetElapsedTime(start) < wait)
            {
                Thread.Sleep(2);
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Temporary files a killed save left behind. Only removed under the folder's lock, so a save in
    /// progress in another game is never cut short; when that game holds the lock, they wait for the next start.
    /// </summary>
    private static void RemoveStaleTemporaryFiles()
    {
        string dir = Directory;
        try
        {
            if (!System.IO.Directory.Exists(dir)) return;
            string[] stale = System.IO.Directory.GetFiles(dir, "preferences.*.tmp");
            if (stale.Length == 0) return;
            using var folderLock = LockFolder(dir, TimeSpan.Zero);
            if (folderLock == null) return;
            foreach (string f in stale)
                if (f.EndsWith(".tmp", StringComparison.Ordinal)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the files stay, and harm nothing.
        }
    }

    /// <summary>The installation's signing key, or null when there is none (or it is not a key).</summary>
    private static byte[]? ReadKey()
    {
        string path = Path.Combine(Directory, KeyFileName);
        if (!File.Exists(path)) return null;
        byte[]? key = UnixFiles.ReadRegularFile(path, KeyBytes, out _);
        return key is { Length: KeyBytes } ? key : null;
    }

    /// <summary>
    /// A new key, written whole to a temporary file and then linked in only if there is still no key:
    /// a game that finds one made meanwhile by another game uses that one instead.
    /// </summary>
    private static byte[] CreateKey()
    {
        string dir = Directory;
        string path = Path.Combine(dir, KeyFileName);
        string temp = Path.Combine(dir, $"{KeyFileName}.{Environment.ProcessId}.tmp");
        byte[] key = SecureRandom.GetBytes(KeyBytes);
        try
        {
            using (var stream = new FileStream(temp, NewPrivateFile(FileMode.Create)))
            {
                stream.Write(key);
                stream.Flush(flushToDisk: true);
            }
            // A key file that is there but is no key (cut short, emptied) is replaced; a real one never is.
            bool replace = File.Exists(path) && ReadKey() == null;
            try
            {
                File.Move(temp, path, overwrite: replace);
            }
            catch (IOException) when (File.Exists(path))
            {
                TryDelete(temp);
                return ReadKey() ?? throw new IOException($"the signing key {path} is unreadable");
            }
            UnixFiles.SyncFolder(dir);
            return key;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next start removes it.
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
