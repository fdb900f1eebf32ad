/*
 * Runs the score server inside this process and checks that concurrent submissions leave the right
 * best score for each ticket. The whole plan of tickets and scores is drawn first, then the
 * clients work through it by claiming indexes from one shared counter. Afterwards the bests are
 * read straight from the server's own store and compared with the plan. The exit code is 0 only if
 * every answer was "ok" and every best matched.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Voltaro.Platform.Services;
using Voltaro.ScoreServer;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Load;

/// <summary>
/// The score server under load: the real server on a loopback port, many clients sending signed
/// submissions at once, then the stored bests checked against the highest score each ticket sent.
/// dotnet run --project bench/Voltaro.ScoreServer.Load -c Release -- [--db FILE-or-connection-string]
///     [--clients 50] [--requests 20000] [--tickets 2000]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int clients = Option(args, "--clients", 50);
        int requests = Option(args, "--requests", 20_000);
        int tickets = Option(args, "--tickets", 2_000);
        string? db = Text(args, "--db");
        string folder = Directory.CreateTempSubdirectory("voltaro-load-").FullName;
        db ??= Path.Combine(folder, "scores.db");

        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        var app = ScoreServerApp.Build(
        [
            "--urls", "http://127.0.0.1:0", "--db", db,
            "--RateLimit:RequestsPerWindow", "0", "--Logging:LogLevel:Default", "Warning",
        ]);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var store = app.Services.GetRequiredService<IScoreStore>();
        // A PostgreSQL database may hold an earlier run's tickets: this run's are its own.
        string run = Guid.NewGuid().ToString("N")[..8];

        var scores = new SeededLoad(2026);
        var plan = new (string Ticket, long Score)[requests];
        // Tickets repeat on purpose: 20000 requests over 2000 tickets give about ten each, so
        // clients compete to update the same best. Scores run from 0 to 1000000000 inclusive.
        for (int i = 0; i < requests; i++) plan[i] = ($"load-{run}-{scores.Next(tickets)}", scores.Next(1_000_000_001));
        var latencies = new double[requests];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first claim is
        // index 0.
        int next = -1, failures = 0;

        // One connection allowed per client, so requests do not queue for a connection and inflate
        // the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = new Uri(address) };
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            int i;
            // Each index goes to exactly one client, which is why plan and latencies need no lock.
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                var (ticket, score) = plan[i];
                // The digest covers ticket, score, map and secret joined in this order without
                // separators; changing the order or the formatting changes the signature.
                string query = $"{ScoreEndpoints.SubmitPath}?ticket={ticket}&score={score}&map={Leaderboards.BestScore}"
                    + $"&hash={ScoreSignature.Digest(ticket + score + Leaderboards.BestScore + ScoreServerOptions.DevelopmentSecret)}";
                long start = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(query);
                string body = await response.Content.ReadAsStringAsync();
                // Taken after the body is read, so the latency covers the whole answer.
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (body != "ok") Interlocked.Increment(ref failures);
            }
        }));
        double seconds = clock.Elapsed.TotalSeconds;

        // The correct result whatever order the requests arrived in: a ticket that sent 5, 900 and
        // 40 must hold 900.
        var expected = plan.GroupBy(p => p.Ticket).ToDictionary(g => g.Key, g => g.Max(p => p.Score));
        int wrong = 0;
        // Read before the server stops, since the store belongs to its services. A ticket with no
        // standing gives null, which differs from any score and counts as wrong.
        foreach (var (ticket, best) in expected)
            if ((await store.StandingAsync(ticket, Leaderboards.BestScore))?.Score != best) wrong++;
        await app.StopAsync();
        await app.DisposeAsync();
        // Comes after the server is disposed, so it no longer holds the database file. A folder
        // that still cannot be deleted does not change the result.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

        Array.Sort(latencies);
        var o = StandardStreams.Out;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store: {(ScoreStores.IsPostgres(db) ? "PostgreSQL" : "SQLite")}, {clients} clients, {requests} submissions, {expected.Count} tickets"));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{requests / seconds:F0} requests/s over {seconds:F2} s; latency p50 {Percentile(latencies, 0.50):F2} ms, p99 {Percentile(latencies, 0.99):F2} ms, max {latencies[^1]:F2} ms"));
        o.WriteLine($"answers other than ok: {failures}; stored bests differing from the highest sent: {wrong} of {expected.Count}");
        return failures == 0 && wrong == 0 ? 0 : 1;
    }

    /// <summary>
    /// Needs ascending input. For 20000 values a share of 0.99 picks index 19800; the cap keeps a
    /// share of 1 on the last entry.
    /// </summary>
    static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-5" and "20,000" fall back to the default, as do
    /// zero and a missing value.
    /// </summary>
    static int Option(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : fallback;
}
