using System.Collections.ObjectModel;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// The local game-services client's scores: one SQLite file keeping the best score per player per
/// leaderboard with the date it was made. Two game processes share the file through SQLite's own
/// locking. The store keeps one connection open with its statements prepared, and answers a
/// leaderboard read again from what it read last for as long as SQLite's data version says no other
/// connection has written since; a score that cannot beat the one stored is not written at all, so
/// opening the menu and an idle pause touch the disk only when something changed. A file that cannot
/// be read as a database, or stays locked past the busy timeout, is moved aside (logged once) and a
/// new one is started, and the game plays on; a file another process moved aside is let go of and
/// the new one at the path opened.
/// </summary>
public sealed class ScoreStore : IDisposable
{
    // SQLite result codes that mean the file itself is unusable rather than the query being wrong.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteNotADatabase = 26;
    private const int SqliteRow = 100;

    private readonly string _connection;
    private readonly object _gate = new();

    // The connection kept open: for a file, made on first use and made again after a move; for a
    // store in memory, the one that keeps the database alive.
    private SqliteConnection? _open;
    private SqliteCommand? _submit, _top, _mine;
    private sqlite3_stmt? _dataVersion;

    // What the last read found, and the data version it was read at. Writes through this connection
    // do not move the data version, so they drop the read themselves.
    private long _readVersion;
    private bool _readKept;
    private string _readBoard = "";
    private string? _readPlayer;
    private int _readCount;
    private IReadOnlyList<LeaderboardEntry> _readTop = Array.Empty<LeaderboardEntry>();
    private LeaderboardEntry? _readMe;

    // A score the store holds at least for one player of one leaderboard, at a data version. Scores
    // only ever rise, so a submission at or below it would change nothing.
    private string _floorBoard = "", _floorPlayer = "";
    private long _floorScore, _floorVersion;
    private bool _floorKept;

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
            _open = new SqliteConnection(_connection);
            _open.Open();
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

    /// <summary>Reads of <see cref="Load"/> that went to the database, for the tests.</summary>
    public int DatabaseReads { get; private set; }

    /// <summary>
    /// Stores <paramref name="score"/> for the player when it beats the one stored (or none is);
    /// true when it was stored.
    /// </summary>
    public bool Submit(string leaderboard, string playerId, string playerName, long score, DateTime dateUtc) =>
        Run((leaderboard, playerId, playerName, score, dateUtc), static (store, c, a) => store.SubmitOn(c, a.leaderboard, a.playerId, a.playerName, a.score, a.dateUtc), false);

    private bool SubmitOn(SqliteConnection c, string leaderboard, string playerId, string playerName, long score, DateTime dateUtc)
    {
        if (_floorKept && score <= _floorScore && _floorBoard == leaderboard && _floorPlayer == playerId && _floorVersion == DataVersion())
            return false;
        var cmd = _submit ??= Prepared(c, """
            INSERT INTO scores (leaderboard, player, name, score, date) VALUES ($b, $p, $n, $s, $d)
            ON CONFLICT (leaderboard, player) DO UPDATE SET score = excluded.score, date = excluded.date, name = excluded.name
            WHERE excluded.score > scores.score
            """, "$b", "$p", "$n", "$s", "$d");
        cmd.Parameters[0].Value = leaderboard;
        cmd.Parameters[1].Value = playerId;
        cmd.Parameters[2].Value = playerName;
        cmd.Parameters[3].Value = score;
        cmd.Parameters[4].Value = dateUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
        bool stored = cmd.ExecuteNonQuery() > 0;
        if (stored) _readKept = false;
        // Stored or not, the row now holds at least this score.
        KeepFloor(leaderboard, playerId, score);
        return stored;
    }

    /// <summary>
    /// The best <paramref name="count"/> entries, highest first (the earlier date first on a tie), and
    /// the player's own. Asked again with nothing written since, it gives the same list and entry.
    /// </summary>
    public (IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Me) Load(string leaderboard, string? playerId, int count) =>
        Run((leaderboard, playerId, count), static (store, c, a) => store.LoadOn(c, a.leaderboard, a.playerId, a.count),
            ((IReadOnlyList<LeaderboardEntry>)Array.Empty<LeaderboardEntry>(), (LeaderboardEntry?)null));

    private (IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Me) LoadOn(SqliteConnection c, string leaderboard, string? playerId, int count)
    {
        count = Math.Max(0, count);
        long version = DataVersion();
        if (_readKept && _readVersion == version && _readCount == count && _readBoard == leaderboard && _readPlayer == playerId)
            return (_readTop, _readMe);

        DatabaseReads++;
        var top = new List<LeaderboardEntry>();
        LeaderboardEntry? me = null;
        var topCmd = _top ??= Prepared(c, "SELECT player, name, score, date FROM scores WHERE leaderboard = $b ORDER BY score DESC, date ASC LIMIT $c", "$b", "$c");
        topCmd.Parameters[0].Value = leaderboard;
        topCmd.Parameters[1].Value = count;
        using (var r = topCmd.ExecuteReader())
            while (r.Read()) top.Add(Entry(r, top.Count + 1));
        if (playerId != null)
        {
            var mineCmd = _mine ??= Prepared(c, """
                SELECT s.player, s.name, s.score, s.date,
                  (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard
                     AND (o.score > s.score OR (o.score = s.score AND o.date < s.date))) + 1
                FROM scores s WHERE s.leaderboard = $b AND s.player = $p
                """, "$b", "$p");
            mineCmd.Parameters[0].Value = leaderboard;
            mineCmd.Parameters[1].Value = playerId;
            using var r = mineCmd.ExecuteReader();
            if (r.Read()) me = Entry(r, r.GetInt32(4));
        }

        _readTop = new ReadOnlyCollection<LeaderboardEntry>(top);
        _readMe = me;
        _readBoard = leaderboard;
        _readPlayer = playerId;
        _readCount = count;
        _readVersion = version;
        _readKept = true;
        if (me != null) KeepFloor(leaderboard, me.PlayerId, me.Score);
        return (_readTop, _readMe);
    }

    /// <summary>The leaderboards that hold at least one score.</summary>
    public IReadOnlyList<string> Leaderboards() => Run(0, static (_, c, _) =>
    {
        var names = new List<string>();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT DISTINCT leaderboard FROM scores ORDER BY leaderboard";
        using var r = cmd.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return (IReadOnlyList<string>)names;
    }, Array.Empty<string>());

    /// <summary>Closes the kept connection; a store in memory loses its scores.</summary>
    public void Dispose()
    {
        lock (_gate) Close();
    }

    private static LeaderboardEntry Entry(SqliteDataReader r, int position) => new(
        position,
        r.GetString(0),
        r.GetString(1),
        r.GetInt64(2),
        DateTime.Parse(r.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

    private static SqliteCommand Prepared(SqliteConnection c, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (string n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        return cmd;
    }

    private void KeepFloor(string leaderboard, string playerId, long score)
    {
        long version = DataVersion();
        if (_floorKept && _floorVersion == version && _floorBoard == leaderboard && _floorPlayer == playerId && _floorScore >= score) return;
        _floorBoard = leaderboard;
        _floorPlayer = playerId;
        _floorScore = score;
        _floorVersion = version;
        _floorKept = true;
    }

    /// <summary>SQLite's count of other connections' commits as this connection sees it; read without a managed allocation.</summary>
    private long DataVersion()
    {
        var s = _dataVersion!;
        raw.sqlite3_reset(s);
        if (raw.sqlite3_step(s) != SqliteRow)
        {
            raw.sqlite3_reset(s);
            throw new SqliteException("the data version could not be read", raw.sqlite3_errcode(_open!.Handle));
        }
        long v = raw.sqlite3_column_int64(s, 0);
        raw.sqlite3_reset(s);
        return v;
    }

    /// <summary>Runs one operation; a broken file is moved aside and the operation tried once on a new one.</summary>
    private T Run<TArgs, T>(TArgs args, Func<ScoreStore, SqliteConnection, TArgs, T> operation, T fallback)
    {
        lock (_gate)
        {
            for (int attempt = 0; attempt < 2; attempt++)
            {
                try
                {
                    return operation(this, Connection(), args);
                }
                catch (SqliteException e) when (Path != null && attempt == 0 && IsBrokenFile(e))
                {
                    KeepAside(e);
                }
                catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or FormatException)
                {
                    // The next operation starts from a fresh connection.
                    if (Path != null) Close();
                    Log.Error($"Scores could not be read or written ({Path ?? "memory"}): {e.Message}");
                    return fallback;
                }
            }
            return fallback;
        }
    }

    /// <summary>The kept connection, opened (again) when there is none or its file is no longer the one at the path.</summary>
    private SqliteConnection Connection()
    {
        if (_open != null && _dataVersion != null && (Path == null || !SqliteFile.HasMoved(_open.Handle!.DangerousGetHandle())))
            return _open;
        if (Path != null) Close();
        if (_open == null)
        {
            var c = new SqliteConnection(_connection);
            try
            {
                c.Open();
            }
            catch
            {
                c.Dispose();
                throw;
            }
            _open = c;
        }
        Prepare(_open);
        return _open;
    }

    private static bool IsBrokenFile(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteBusy or SqliteLocked;

    private void Prepare(SqliteConnection c)
    {
        using (var cmd = c.CreateCommand())
        {
            // Write-ahead logging lets a second game process read while the first writes. The kept
            // connection's page cache stays small: the table is a few rows per player.
            cmd.CommandText = (Path != null ? "PRAGMA journal_mode = WAL;" : "") + "PRAGMA cache_size = -64;" + """
                CREATE TABLE IF NOT EXISTS scores (
                  leaderboard TEXT NOT NULL, player TEXT NOT NULL, name TEXT NOT NULL,
                  score INTEGER NOT NULL, date TEXT NOT NULL,
                  PRIMARY KEY (leaderboard, player));
                SELECT COUNT(*) FROM scores;
                """;
            cmd.ExecuteScalar();
        }
        int rc = raw.sqlite3_prepare_v2(c.Handle, "PRAGMA data_version", out var statement);
        if (rc != 0)
        {
            statement.Dispose();
            throw new SqliteException("the data version could not be prepared", rc);
        }
        _dataVersion = statement;
    }

    /// <summary>Lets go of the kept connection and its statements; what was read is read again.</summary>
    private void Close()
    {
        _submit?.Dispose();
        _top?.Dispose();
        _mine?.Dispose();
        _submit = _top = _mine = null;
        _dataVersion?.Dispose();
        _dataVersion = null;
        _open?.Dispose();
        _open = null;
        _readKept = false;
        _floorKept = false;
    }

    private void KeepAside(SqliteException e)
    {
        Close();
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
    }
}
