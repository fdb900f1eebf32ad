using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

/// <summary>The same behaviour from both stores; the PostgreSQL rows run when a server is given (always in CI).</summary>
public sealed class ScoreStoreTests
{
    static readonly DateTimeOffset T0 = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    static async Task<(TestDatabase Database, IScoreStore Store)> OpenAsync(string kind)
    {
        var database = await TestDatabase.CreateAsync(kind);
        var store = database.Open();
        await store.PrepareAsync();
        return (database, store);
    }

    [PostgresFact]
    public async Task The_postgres_server_given_to_the_tests_answers()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var store = database.Open();
        await store.PingAsync();
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Only_a_higher_score_replaces_the_best_and_each_map_keeps_its_own(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        await using (store)
        {
            Assert.True(await store.SubmitAsync("p", "BestScore", 100, T0));
            Assert.False(await store.SubmitAsync("p", "BestScore", 99, T0.AddMinutes(1)));
            // An equal score is no new best: the time it was first reached stays.
            Assert.False(await store.SubmitAsync("p", "BestScore", 100, T0.AddMinutes(2)));
            Assert.True(await store.SubmitAsync("p", "Other", 5, T0.AddMinutes(3)));

            Assert.Equal([new LeaderboardEntry(1, "Player", 100, T0)], await store.TopAsync("BestScore", 10));
            Assert.Equal([new LeaderboardEntry(1, "Player", 5, T0.AddMinutes(3))], await store.TopAsync("Other", 10));

            Assert.True(await store.SubmitAsync("p", "BestScore", 1_000_000_000, T0.AddMinutes(4)));
            Assert.Equal(new PlayerStanding(1, 1_000_000_000), await store.StandingAsync("p", "BestScore"));
            Assert.Null(await store.StandingAsync("p", "Unplayed"));
            Assert.Null(await store.StandingAsync("q", "BestScore"));
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Places_are_counted_best_first_and_equal_scores_by_who_reached_them_first(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        await using (store)
        {
            // Tickets chosen so that their byte order and a language's order disagree ("B" < "a" in bytes).
            await store.SubmitAsync("a", "BestScore", 300, T0.AddSeconds(5));
            await store.SubmitAsync("B", "BestScore", 300, T0.AddSeconds(5));
            await store.SubmitAsync("c", "BestScore", 300, T0.AddSeconds(1));
            await store.SubmitAsync("d", "BestScore", 900, T0.AddSeconds(9));
            await store.SubmitAsync("e", "BestScore", 10, T0);
            await store.SetNameAsync("d", "Dee");

            var top = await store.TopAsync("BestScore", 4);
            Assert.Equal([(1, "Dee", 900L), (2, "Player", 300L), (3, "Player", 300L), (4, "Player", 300L)],
                top.Select(entry => (entry.Position, entry.Name, entry.Score)));
            Assert.Equal([T0.AddSeconds(9), T0.AddSeconds(1), T0.AddSeconds(5), T0.AddSeconds(5)], top.Select(entry => entry.Date));

            // Each player's own place agrees with the list, ties included.
            string[] order = ["d", "c", "B", "a", "e"];
            for (int i = 0; i < order.Length; i++)
                Assert.Equal(i + 1, (await store.StandingAsync(order[i], "BestScore"))!.Position);
            Assert.Equal(5, (await store.TopAsync("BestScore", 100)).Count);
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_name_can_change_and_values_are_kept_as_they_came(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        await using (store)
        {
            const string ticket = "x');DELETE FROM scores;--";
            await store.SubmitAsync(ticket, "BestScore", 7, T0);
            await store.SetNameAsync(ticket, "Robert'); DROP TABLE players;--");
            await store.SetNameAsync(ticket, "Zoë 李");
            Assert.Equal([new LeaderboardEntry(1, "Zoë 李", 7, T0)], await store.TopAsync("BestScore", 10));
            Assert.Equal(new PlayerStanding(1, 7), await store.StandingAsync(ticket, "BestScore"));
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Submissions_at_the_same_time_always_leave_the_highest_as_the_best(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        await using (store)
        {
            var random = new Voltaro.ScoreServer.Tests.SeededScores(17);
            var sent = new List<(string Ticket, long Score)>();
            for (int i = 0; i < 400; i++) sent.Add(("p" + (i % 8), random.Next()));
            using var gate = new SemaphoreSlim(32);
            await Task.WhenAll(sent.Select(async submission =>
            {
                await gate.WaitAsync();
                try { await store.SubmitAsync(submission.Ticket, "BestScore", submission.Score, T0); }
                finally { gate.Release(); }
            }));

            var expected = sent.GroupBy(s => s.Ticket).ToDictionary(g => g.Key, g => g.Max(s => s.Score));
            foreach (var (ticket, best) in expected)
                Assert.Equal(best, (await store.StandingAsync(ticket, "BestScore"))!.Score);
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Starting_again_keeps_the_scores_and_several_starts_at_once_agree_on_the_schema(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        {
            await using (store) await store.SubmitAsync("p", "BestScore", 42, T0);

            var instances = Enumerable.Range(0, 4).Select(_ => database.Open()).ToList();
            await Task.WhenAll(instances.Select(instance => instance.PrepareAsync()));
            Assert.Equal(new PlayerStanding(1, 42), await instances[0].StandingAsync("p", "BestScore"));
            foreach (var instance in instances) await instance.DisposeAsync();

            Assert.Equal(SqlScoreStore.SchemaVersion, Convert.ToInt32(await database.ScalarAsync("SELECT MAX(version) FROM schema_version")));
            Assert.Equal(1, Convert.ToInt32(await database.ScalarAsync("SELECT COUNT(*) FROM schema_version")));
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_database_from_a_newer_server_is_refused_untouched(string kind)
    {
        var (database, store) = await OpenAsync(kind);
        await using (database)
        {
            await store.DisposeAsync();
            await database.ScalarAsync("UPDATE schema_version SET version = 99");
            await using var older = database.Open();
            var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => older.PrepareAsync());
            Assert.Contains("newer", refusal.Message);
            Assert.Equal(99, Convert.ToInt32(await database.ScalarAsync("SELECT MAX(version) FROM schema_version")));
        }
    }
}
