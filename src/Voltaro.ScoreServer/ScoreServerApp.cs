using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer;

/// <summary>Puts the server together: settings, store, limits, logging and the routes.</summary>
public static class ScoreServerApp
{
    /// <summary>Where the server listens when no --urls is given: this machine only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <param name="args">The command line.</param>
    /// <param name="adjust">Changes made after the server's own set-up and before it is built (a test's stand-ins).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);

        // The request line carries the ticket: ASP.NET's request log would write it out, so that log stays quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Http.Result", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Every request is a short GET; anything larger is not the game.
            kestrel.Limits.MaxRequestBodySize = 1024;
            kestrel.Limits.MaxRequestLineSize = 2048;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8192;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            kestrel.AddServerHeader = false;
        });
        // Stopping lets the requests in flight finish (up to this long) before the store closes.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(15));

        builder.Services.AddOptions<ScoreServerOptions>().Configure<IConfiguration, IHostEnvironment>((options, config, environment) =>
        {
            string? database = config["db"];
            if (!string.IsNullOrWhiteSpace(database)) options.Database = database;
            if (!ScoreStores.IsPostgres(options.Database) && !Path.IsPathRooted(options.Database))
                options.Database = Path.Combine(environment.ContentRootPath, options.Database);
            string? secret = config[ScoreServerOptions.SecretVariable];
            if (!string.IsNullOrEmpty(secret)) options.Secret = secret;
            if (int.TryParse(config["RateLimit:RequestsPerWindow"], out int permits)) options.RequestsPerWindow = permits;
            if (double.TryParse(config["RateLimit:WindowSeconds"], System.Globalization.CultureInfo.InvariantCulture, out double seconds) && seconds > 0)
                options.RateWindow = TimeSpan.FromSeconds(seconds);
        });
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IScoreStore>(services => ScoreStores.Open(services.GetRequiredService<IOptions<ScoreServerOptions>>().Value.Database));
        builder.Services.AddHostedService<StoreStartup>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, cancel) =>
            {
                context.HttpContext.Response.ContentType = "text/plain";
                return new ValueTask(context.HttpContext.Response.WriteAsync("error: too many requests", cancel));
            };
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(PartitionFor);
        });

        adjust?.Invoke(builder);
        var app = builder.Build();
        app.UseExceptionHandler(failed => failed.Run(async context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "text/plain";
            await context.Response.WriteAsync("error: the server failed");
        }));
        app.UseRateLimiter();
        app.MapHealthChecks("/health").WithMetadata(new HttpMethodMetadata(["GET", "HEAD"]));
        ScoreEndpoints.Map(app);
        app.Lifetime.ApplicationStarted.Register(() => WarnOfDevelopmentSecret(app));
        return app;
    }

    /// <summary>Each client address has its own allowance; the health check, which a load balancer asks often, has none.</summary>
    static RateLimitPartition<string> PartitionFor(HttpContext http)
    {
        var options = http.RequestServices.GetRequiredService<IOptions<ScoreServerOptions>>().Value;
        if (options.RequestsPerWindow <= 0 || http.Request.Path.StartsWithSegments("/health"))
            return RateLimitPartition.GetNoLimiter("unlimited");
        // The keys of the two kinds of partition must differ: the limiter keeps one partition per key.
        string client = "client " + http.Connection.RemoteIpAddress;
        return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = options.RequestsPerWindow,
            Window = options.RateWindow,
            QueueLimit = 0,
        });
    }

    static void WarnOfDevelopmentSecret(WebApplication app)
    {
        var options = app.Services.GetRequiredService<IOptions<ScoreServerOptions>>().Value;
        if (!options.UsesDevelopmentSecret) return;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        if (addresses == null) return;
        foreach (string address in addresses)
        {
            if (IsLoopback(address)) continue;
            app.Logger.LogWarning("Serving on {Address} with the development signing text: anyone can sign scores; set {Variable}",
                address, ScoreServerOptions.SecretVariable);
            return;
        }
    }

    /// <summary>Whether a listening address is reachable from this machine only.</summary>
    internal static bool IsLoopback(string address)
    {
        // "http://+:80" and "http://*:80" are not valid URIs; they listen everywhere.
        if (!Uri.TryCreate(address.Replace("://+", "://any-host", StringComparison.Ordinal)
                .Replace("://*", "://any-host", StringComparison.Ordinal), UriKind.Absolute, out var uri))
            return false;
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }
}
