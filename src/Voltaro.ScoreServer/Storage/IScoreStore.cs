namespace Voltaro.ScoreServer.Storage;

/// <summary>Where the best scores live: one row per ticket and leaderboard, and each player's display name.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the tables, or brings an older database up to date. Safe to run on every start,
    /// from several server instances at once.</summary>
    Task PrepareAsync(CancellationToken cancel = default);

    /// <summary>Keeps <paramref name="score"/> as the ticket's best on <paramref name="map"/> when it beats the one held,
    /// in one statement, so two submissions at once can never store the lower. True when it became the best.</summary>
    Task<bool> SubmitAsync(string ticket, string map, long score, DateTimeOffset at, CancellationToken cancel = default);

    Task SetNameAsync(string ticket, string name, CancellationToken cancel = default);

    /// <summary>The best <paramref name="count"/> entries of <paramref name="map"/>, best first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string map, int count, CancellationToken cancel = default);

    /// <summary>The ticket's place on <paramref name="map"/> (counted as <see cref="TopAsync"/> orders), or null when it has no score there.</summary>
    Task<PlayerStanding?> StandingAsync(string ticket, string map, CancellationToken cancel = default);

    /// <summary>A cheap round trip to the database, for the health check.</summary>
    Task PingAsync(CancellationToken cancel = default);
}
