using Microsoft.Data.Sqlite;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;

namespace Voltaro.Platform.Tests.Services.GameServices;

public sealed class ScoreStoreTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    [Fact]
    public void Only_a_better_score_replaces_the_stored_one_and_the_board_ranks_by_score_then_date()
    {
        var store = new ScoreStore(_dir.File("scores.db"));
        Assert.True(store.Submit("BestScore", "p1", "Ann", 100, Day));
        Assert.False(store.Submit("BestScore", "p1", "Ann", 100, Day.AddDays(1)));  // equal: the first date stays
        Assert.False(store.Submit("BestScore", "p1", "Ann", 40, Day.AddDays(1)));
        Assert.True(store.Submit("BestScore", "p2", "Bob", 100, Day.AddHours(1)));
        Assert.True(store.Submit("BestScore", "p3", "Cy", 250, Day.AddHours(2)));
        Assert.True(store.Submit("Other", "p1", "Ann", 5, Day));

        var (top, me) = store.Load("BestScore", "p2", 10);

        Assert.Equal(new[] { ("Cy", 250L, 1), ("Ann", 100L, 2), ("Bob", 100L, 3) }, top.Select(e => (e.Name, e.Score, e.Position)));
        Assert.Equal(Day, top[1].DateUtc);
        Assert.Equal(3, me!.Position);
        Assert.Equal(new[] { "BestScore", "Other" }, store.Leaderboards());
        Assert.Null(store.Load("BestScore", "nobody", 10).Me);
    }

    [Fact]
    public void Scores_survive_a_restart_of_the_game()
    {
        string path = _dir.File("scores.db");
        new ScoreStore(path).Submit("BestScore", "p1", "Ann", 77, Day);

        var again = new ScoreStore(path);

        Assert.Equal(77, Assert.Single(again.Load("BestScore", "p1", 10).Top).Score);
    }

    [Theory]
    [InlineData(false)] // a file of rubbish
    [InlineData(true)]  // a database whose pages were overwritten
    public void A_corrupt_file_is_kept_aside_logged_once_and_replaced(bool damagedDatabase)
    {
        string path = _dir.File("scores.db");
        if (damagedDatabase)
        {
            // Closed first: a store keeps its connection open, which would hold off the change of journal below.
            using (var first = new ScoreStore(path))
                for (int i = 0; i < 200; i++) first.Submit("BestScore", "p" + i, "Name" + i, i, Day);
            SqliteConnection.ClearAllPools();
            // Checkpoint the write-ahead log into the file, then trample the table's pages.
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
                cmd.ExecuteNonQuery();
            }
            using var f = File.OpenWrite(path);
            f.Position = 1024;
            f.Write(Enumerable.Repeat((byte)0xA5, 6000).ToArray());
        }
        else
        {
            File.WriteAllText(path, "this is not a database, it is a shopping list: milk, eggs, bread and a lot more words");
        }

        var store = new ScoreStore(path);
        bool stored = store.Submit("BestScore", "me", "Me", 12, Day);
        store.Submit("BestScore", "me", "Me", 13, Day);

        Assert.True(stored);
        Assert.Equal(13, Assert.Single(store.Load("BestScore", "me", 10).Top).Score);
        Assert.Equal(1, store.FilesKeptAside);
        Assert.Single(Directory.GetFiles(_dir.Path, "scores.db.broken-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("was kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_locked_past_the_busy_timeout_is_kept_aside_and_the_score_stored_in_a_new_one()
    {
        string path = _dir.File("scores.db");
        // Closed first: a store keeps its connection open, and an open connection shares the file's lock.
        using (var first = new ScoreStore(path)) first.Submit("BestScore", "p1", "Ann", 1, Day);
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO scores VALUES ('BestScore', 'x', 'x', 1, 'x');";
            cmd.ExecuteNonQuery();
        }

        var store = new ScoreStore(path, TimeSpan.FromSeconds(1));
        Assert.True(store.Submit("BestScore", "me", "Me", 50, Day));

        Assert.Equal(1, store.FilesKeptAside);
        Assert.Equal(50, Assert.Single(store.Load("BestScore", "me", 10).Top).Score);
    }

    [Fact]
    public void A_read_asked_again_comes_from_the_last_read_until_a_score_is_written_here_or_by_another_connection()
    {
        string path = _dir.File("scores.db");
        using var game = new ScoreStore(path);
        using var other = new ScoreStore(path); // a second game process on the same file
        game.Submit("BestScore", "me", "Me", 100, Day);
        var first = game.Load("BestScore", "me", 8);

        var again = game.Load("BestScore", "me", 8);
        Assert.Same(first.Top, again.Top);
        Assert.Same(first.Me, again.Me);
        Assert.Equal(1, game.DatabaseReads);
        // Another board, another player, another size: each a read of its own.
        Assert.Empty(game.Load("Other", "me", 8).Top);
        Assert.Null(game.Load("BestScore", null, 8).Me);
        Assert.Single(game.Load("BestScore", "me", 1).Top);
        Assert.Equal(4, game.DatabaseReads);

        // A score that does not beat the stored one changes nothing and leaves the read as it was.
        var kept = game.Load("BestScore", "me", 8);
        Assert.False(game.Submit("BestScore", "me", "Me", 90, Day.AddDays(1)));
        Assert.Same(kept.Top, game.Load("BestScore", "me", 8).Top);
        Assert.Equal(5, game.DatabaseReads);

        // The other process's better score shows at the next read, ranked above the player.
        Assert.True(other.Submit("BestScore", "them", "Them", 300, Day));
        var (top, me) = game.Load("BestScore", "me", 8);
        Assert.NotSame(kept.Top, top);
        Assert.Equal(new[] { ("Them", 300L), ("Me", 100L) }, top.Select(e => (e.Name, e.Score)));
        Assert.Equal(2, me!.Position);

        // The player's own better score shows too, and a lower one the other process sends after it is refused there.
        Assert.True(game.Submit("BestScore", "me", "Me", 400, Day.AddDays(2)));
        Assert.Equal(("Me", 400L), game.Load("BestScore", "me", 8).Top.Select(e => (e.Name, e.Score)).First());
        Assert.False(other.Submit("BestScore", "me", "Me", 350, Day.AddDays(3)));
        Assert.True(other.Submit("BestScore", "me", "Me", 500, Day.AddDays(3)));
        Assert.Equal(500L, game.Load("BestScore", "me", 8).Me!.Score);
        // A score between what this store last stored and what the other stored since is not stored either.
        Assert.False(game.Submit("BestScore", "me", "Me", 450, Day.AddDays(4)));
        Assert.Equal(500L, new ScoreStore(path).Load("BestScore", "me", 8).Me!.Score);
    }

    [Fact]
    public void A_file_another_process_moved_aside_is_let_go_and_the_new_file_at_the_path_used()
    {
        string path = _dir.File("scores.db");
        using var game = new ScoreStore(path);
        game.Submit("BestScore", "me", "Me", 100, Day);
        game.Load("BestScore", "me", 8);

        // What a second process does with a file it cannot use: moved aside, a new one started.
        foreach (string extra in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, path + ".broken" + extra);
        using (var other = new ScoreStore(path)) other.Submit("BestScore", "them", "Them", 7, Day);

        Assert.Equal(new[] { "Them" }, game.Load("BestScore", "me", 8).Top.Select(e => e.Name));
        Assert.True(game.Submit("BestScore", "me", "Me", 50, Day));
        Assert.Equal(new[] { ("Me", 50L), ("Them", 7L) }, new ScoreStore(path).Load("BestScore", null, 8).Top.Select(e => (e.Name, e.Score)));
    }

    [Fact]
    public void Two_stores_writing_the_same_file_at_once_lose_nothing()
    {
        // Each store keeps a connection of its own, as two game processes would.
        string path = _dir.File("scores.db");
        new ScoreStore(path).Submit("BestScore", "seed", "Seed", 0, Day);
        var a = new ScoreStore(path);
        var b = new ScoreStore(path);

        Parallel.Invoke(
            () => { for (int i = 0; i < 60; i++) a.Submit("BestScore", "a" + i, "A", i, Day); },
            () => { for (int i = 0; i < 60; i++) b.Submit("BestScore", "b" + i, "B", i, Day); });

        Assert.Equal(121, new ScoreStore(path).Load("BestScore", null, 1000).Top.Count);
        Assert.Equal(0, a.FilesKeptAside + b.FilesKeptAside);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }
}
