/*
 * Serves the game's three GET requests: submit a score, set a display name and read a top list.
 * Map ties each path to a handler, and the framework fills the handler's parameters from the
 * request and the registered services. Each handler reads its query values through QueryValues,
 * refuses at the first one that fails, and calls the store only after every check has passed. The
 * two requests that write also need a hash matching their values; reading the list needs none. No
 * state is kept here between requests.
 */
using Microsoft.Extensions.Options;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer;

/// <summary>
/// The score requests. Answers are plain text, "ok" or a line beginning "error" (the game reads "error"
/// anywhere as a failure), except top.php's JSON. An error names what was wrong, never the values sent.
/// </summary>
public static class ScoreEndpoints
{
    public const string SubmitPath = "/Voltaro/leaderboards.php";
    public const string TopPath = "/Voltaro/top.php";
    public const string NamePath = "/Voltaro/name.php";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(SubmitPath, SubmitAsync);
        routes.MapGet(TopPath, TopAsync);
        routes.MapGet(NamePath, SetNameAsync);
    }

    /// <summary>leaderboards.php?ticket=&amp;score=&amp;map=&amp;hash=, hash = MD5(ticket + score + map + signing text).</summary>
    static async Task<IResult> SubmitAsync(HttpRequest request, IScoreStore store, IOptions<ScoreServerOptions> options,
        TimeProvider clock, CancellationToken cancel)
    {
        var query = request.Query;
        // Each step runs only if the one before gave a value, so error keeps the reason of the
        // first failure. With ticket=a&map=BestScore, score is missing: map and hash are not read,
        // and the answer is "error: missing score". Single sets error whenever it returns null,
        // which is what makes error! sound below.
        string? ticket = QueryValues.Single(query, "ticket", out string? error);
        string? scoreText = ticket == null ? null : QueryValues.Single(query, "score", out error);
        string? map = scoreText == null ? null : QueryValues.Single(query, "map", out error);
        string? hash = map == null ? null : QueryValues.Single(query, "hash", out error);
        if (ticket == null || scoreText == null || map == null || hash == null) return Refuse(400, error!);
        if (!QueryValues.IsTicket(ticket)) return Refuse(400, "ticket must be 1-64 visible ASCII characters");
        if (!QueryValues.TryScore(scoreText, out long score)) return Refuse(400, "score must be a whole number 0-1000000000");
        if (!Leaderboards.IsKnown(map)) return Refuse(400, "unknown map");
        // The hash covers the score's text as it was sent, joined in this order with nothing
        // between the parts; a changed order would refuse the hashes the game sends.
        if (!ScoreSignature.Matches(ticket + scoreText + map + options.Value.Secret, hash)) return Refuse(403, "bad signature");
        // The time comes from the server's clock, not from the request.
        await store.SubmitAsync(ticket, map, score, clock.GetUtcNow(), cancel);
        return Results.Text("ok", "text/plain");
    }

    /// <summary>name.php?ticket=&amp;name=&amp;hash=, hash = MD5(ticket + name + signing text): the name shown in the tables.</summary>
    static async Task<IResult> SetNameAsync(HttpRequest request, IScoreStore store, IOptions<ScoreServerOptions> options,
        CancellationToken cancel)
    {
        var query = request.Query;
        string? ticket = QueryValues.Single(query, "ticket", out string? error);
        string? name = ticket == null ? null : QueryValues.Single(query, "name", out error);
        string? hash = name == null ? null : QueryValues.Single(query, "hash", out error);
        if (ticket == null || name == null || hash == null) return Refuse(400, error!);
        if (!QueryValues.IsTicket(ticket)) return Refuse(400, "ticket must be 1-64 visible ASCII characters");
        // Checked before the signature, so an unfit name answers 400 even when its hash is wrong
        // too.
        if (!QueryValues.IsName(name)) return Refuse(400, "name must be 1-32 characters without control characters or outer spaces");
        if (!ScoreSignature.Matches(ticket + name + options.Value.Secret, hash)) return Refuse(403, "bad signature");
        await store.SetNameAsync(ticket, name, cancel);
        return Results.Text("ok", "text/plain");
    }

    /// <summary>top.php?map=&amp;ticket=&amp;count=: the best first, and the asking player's place when a ticket is given.</summary>
    static async Task<IResult> TopAsync(HttpRequest request, IScoreStore store, CancellationToken cancel)
    {
        var query = request.Query;
        string? map = QueryValues.Single(query, "map", out string? error);
        if (map == null) return Refuse(400, error!);
        if (!Leaderboards.IsKnown(map)) return Refuse(400, "unknown map");
        if (!QueryValues.TryCount(query, out int count, out error)) return Refuse(400, error!);
        // Stays null when the key is absent; a repeated key is still refused.
        string? ticket = null;
        if (query.ContainsKey("ticket"))
        {
            ticket = QueryValues.Single(query, "ticket", out error);
            if (ticket == null) return Refuse(400, error!);
            // A player not signed in asks with an empty ticket: the list alone, no place of their own.
            if (ticket.Length == 0) ticket = null;
            else if (!QueryValues.IsTicket(ticket)) return Refuse(400, "ticket must be 1-64 visible ASCII characters");
        }

        var top = await store.TopAsync(map, count, cancel);
        // Sized by the rows the store returned, not by the count asked for.
        var entries = new TopListEntry[top.Count];
        for (int i = 0; i < top.Count; i++)
            entries[i] = new TopListEntry(top[i].Position, top[i].Name, top[i].Score, top[i].Date.UtcDateTime);
        TopListMe? me = null;
        // Asked of the store separately, so the player's place does not depend on being among the
        // rows above; me stays null when the store has no standing for the ticket.
        if (ticket != null && await store.StandingAsync(ticket, map, cancel) is { } standing)
            me = new TopListMe(standing.Position, standing.Score);
        return Results.Json(new TopList(map, entries, me));
    }

    /// <summary>
    /// The prefix marks the answer as a failure for the game, so every refusal should go through
    /// here.
    /// </summary>
    static IResult Refuse(int status, string reason) => Results.Text("error: " + reason, "text/plain", statusCode: status);
}
