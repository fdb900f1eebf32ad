using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Voltaro.ScoreServer.Tests;

/// <summary>The server in memory on a fresh SQLite file of its own, with a hand-moved clock and every log line kept.</summary>
public sealed class ScoreServerFactory(int requestsPerWindow = 0, string? secret = null) : WebApplicationFactory<Program>
{
    readonly string folder = Directory.CreateTempSubdirectory("voltaro-scoreserver-").FullName;

    public ManualClock Clock { get; } = new();

    public CapturedLogs Logs { get; } = new();

    public string Secret => secret ?? ScoreServerOptions.DevelopmentSecret;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseContentRoot(folder);
        builder.UseSetting("db", Path.Combine(folder, "scores.db"));
        builder.UseSetting("RateLimit:RequestsPerWindow", requestsPerWindow.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (secret != null) builder.UseSetting(ScoreServerOptions.SecretVariable, secret);
        builder.ConfigureLogging(logging => logging.AddProvider(Logs).SetMinimumLevel(LogLevel.Trace));
        builder.ConfigureTestServices(services => services.AddSingleton<TimeProvider>(Clock));
    }

    /// <summary>The query of a submission signed as the game signs it.</summary>
    public string Submission(string ticket, long score, string map = Leaderboards.BestScore) =>
        $"{ScoreEndpoints.SubmitPath}?ticket={Uri.EscapeDataString(ticket)}&score={score}&map={map}"
        + $"&hash={ScoreSignature.Digest(ticket + score + map + Secret)}";

    public string NameChange(string ticket, string name) =>
        $"{ScoreEndpoints.NamePath}?ticket={Uri.EscapeDataString(ticket)}&name={Uri.EscapeDataString(name)}"
        + $"&hash={ScoreSignature.Digest(ticket + name + Secret)}";

    protected override void Dispose(bool disposing)
    {
        // The server's store lets go of its own file as the server stops; clearing every pool here
        // would pull connections from under the other tests' servers running at the same time.
        base.Dispose(disposing);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
