using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// The local game-services client's scores: one SQLite file keeping the best score per player per
/// leaderboard with the date it was made. Every operation opens its own connection, so two game
/// processes share the file through SQLite's own locking. A file that cannot be read as a database,
/// or stays locked past the busy timeout, is moved aside (logged once) and a new one is started,
/// and the game plays on.
/// </summary>
public sealed class ScoreStore
{
    // SQLite result codes that mean the file itself is unusable rather than the query being wrong.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private readonly string _connection;
    private readonly SqliteConnection? _memoryKeeper;
    private bool _ready;

    /// <summary>A store in <paramref name="path"/>, made on first use; null keeps it in memory for this store's life.</summary>
    public ScoreStore(string? path, TimeSpan? busyTimeout = null)
    {
        Path = path;
        int busy = (int)Math.Ceiling((busyTimeout ?? TimeSpan.FromSeconds(3)).TotalSeconds);
        if (path == null)
        {
            // A shared in-memory database lives while one connection to it stays open.
            string name = "voltaro-scores-" + Guid.NewGuid().ToString("N");
            _connection = new SqliteConnectionStringBuilder { DataSource = name, Mode = SqliteOpenMode.Memory, Cache = SqliteCacheMode.Shared }.ToString();
            _memoryKeeper = new SqliteConnection(_connection);
            _memoryKeeper.Open();
        }
        else
        {
            _connection = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = busy,
            }.ToString();
        }
    }

    /// <summary>The database file, null for a store in memory.</summary>
    public string? Path { get; }

    /// <summary>Files moved aside so far, for the log and the tests.</summary>
    public int FilesKeptAside { get; private set; }

    /// <summary>
    /// Stores <paramref name="score"/> for the player when it beats the one stored (or none is);
    /// true when it was stored.
    /// </summary>
    public bool Submit(string leaderboard, string playerId, string playerName, long score, DateTime dateUtc) => Run(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO scores (leaderboard, player, name, score, date) VALUES ($b, $p, $n, $s, $d)
            ON CONFLICT (leaderboard, player) DO UPDATE SET score = excluded.score, date = excluded.date, name = excluded.name
            WHERE excluded.score > scores.score
            """;
        cmd.Parameters.AddWithValue("$b", leaderboard);
        cmd.Parameters.AddWithValue("$p", playerId);
        cmd.Parameters.AddWithValue("$n", playerName);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$d", dateUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        return cmd.ExecuteNonQuery() > 0;
    }, false);

    /// <summary>The best <paramref name="count"/> entries, highest first (the earlier date first on a tie), and the player's own.</summary>
    public (IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Me) Load(string leaderboard, string? playerId, int count) => Run(c =>
    {
        var top = new List<LeaderboardEntry>();
        LeaderboardEntry? me = null;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT player, name, score, date FROM scores WHERE leaderboard = $b ORDER BY score DESC, date ASC LIMIT $c";
            cmd.Parameters.AddWithValue("$b", leaderboard);
            cmd.Parameters.AddWithValue("$c", Math.Max(0, count));
            using var r = cmd.ExecuteReader();
            while (r.Read()) top.Add(Entry(r, top.Count + 1));
        }
        if (playerId != null)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = """
                SELECT s.player, s.name, s.score, s.date,
                  (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard
                     AND (o.score > s.score OR (o.score = s.score AND o.date < s.date))) + 1
                FROM scores s WHERE s.leaderboard = $b AND s.player = $p
                """;
            cmd.Parameters.AddWithValue("$b", leaderboard);
            cmd.Parameters.AddWithValue("$p", playerId);
            using var r = cmd.ExecuteReader();
            if (r.Read()) me = Entry(r, r.GetInt32(4));
        }
        return ((IReadOnlyList<LeaderboardEntry>)top, me);
    }, (Array.Empty<LeaderboardEntry>(), null));

    /// <summary>The leaderboards that hold at least one score.</summary>
    public IReadOnlyList<string> Leaderboards() => Run(c =>
    {
        var names = new List<string>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT DISTINCT leaderboard FROM scores ORDER BY leaderboard";
        using var r = cmd.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return (IReadOnlyList<string>)names;
    }, Array.Empty<string>());

    private static LeaderboardEntry Entry(SqliteDataReader r, int position) => new(
        position,
        r.GetString(0),
        r.GetString(1),
        r.GetInt64(2),
        DateTime.Parse(r.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

    /// <summary>Runs one operation; a broken file is moved aside and the operation tried once on a new one.</summary>
    private T Run<T>(Func<SqliteConnection, T> operation, T fallback)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using var c = new SqliteConnection(_connection);
                c.Open();
                if (!_ready) Prepare(c);
                return operation(c);
            }
            catch (SqliteException e) when (Path != null && attempt == 0 && IsBrokenFile(e))
            {
                KeepAside(e);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"Scores could not be read or written ({Path ?? "memory"}): {e.Message}");
                return fallback;
            }
        }
        return fallback;
    }

    private static bool IsBrokenFile(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteBusy or SqliteLocked;

    private void Prepare(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        // Write-ahead logging lets a second game process read while the first writes.
        cmd.CommandText = (Path != null ? "PRAGMA journal_mode = WAL;" : "") + """
            CREATE TABLE IF NOT EXISTS scores (
              leaderboard TEXT NOT NULL, player TEXT NOT NULL, name TEXT NOT NULL,
              score INTEGER NOT NULL, date TEXT NOT NULL,
              PRIMARY KEY (leaderboard, player));
            SELECT COUNT(*) FROM scores;
            """;
        cmd.ExecuteScalar();
        _ready = true;
    }

    private void KeepAside(SqliteException e)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.broken-{stamp}-{Environment.ProcessId}";
        // This file's pooled connections only: another store in the process may be at work on its own.
        using (var own = new SqliteConnection(_connection)) SqliteConnection.ClearPool(own);
        try
        {
            File.Move(Path!, aside);
            foreach (string extra in new[] { "-wal", "-shm" })
                if (File.Exists(Path + extra)) File.Move(Path + extra, aside + extra);
            Log.Error($"The scores file {Path} could not be used ({e.Message}); it was kept as {aside} and a new one started.");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The scores file {Path} could not be used ({e.Message}) nor moved aside ({move.Message}).");
        }
        FilesKeptAside++;
        _ready = false;
    }
}
