using System.Net;

namespace Voltaro.Game.Flow;

/// <summary>
/// The score settings every new <see cref="Pause"/> starts from: the game-services leaderboard, the
/// score server's base address and the text that signs score requests. The command line sets them
/// once at start, before any scene.
/// </summary>
public static class ScoreSettings
{
    /// <summary>Environment variables for the score server's address and for the signing text.</summary>
    public const string ServerVariable = "VOLTARO_SCORE_SERVER", SecretVariable = "VOLTARO_SCORE_SECRET";

    /// <summary>The game-services leaderboard the scores are reported to.</summary>
    public const string DefaultLeaderboardId = "CgkIvoltaro0EAIQAQ";

    // The game's own signing text; a server run by someone else sets its own through the environment.
    private const string DefaultSigningText = "nightcity-volt1";

    /// <summary>The leaderboard identifier.</summary>
    public static string LeaderboardId { get; set; } = DefaultLeaderboardId;

    /// <summary>The score server's base address (scheme and host, no trailing slash); "" sends nothing.</summary>
    public static string ServerAddress { get; private set; } = "";

    /// <summary>The signing text: <see cref="SecretVariable"/> when set, else the game's own. Never logged.</summary>
    public static string SigningText { get; set; } =
        Environment.GetEnvironmentVariable(SecretVariable) is { Length: > 0 } s ? s : DefaultSigningText;

    /// <summary>
    /// Sets the score server's address; null or "" sets none. Only https addresses are taken, and
    /// plain http to the machine itself; anything else is refused with the reason.
    /// </summary>
    public static string? SetServerAddress(string? address)
    {
        string? error = Check(address, out string clean);
        if (error == null) ServerAddress = clean;
        return error;
    }

    /// <summary>Checks a score server address; the cleaned form (no trailing slash) comes back in <paramref name="clean"/>.</summary>
    public static string? Check(string? address, out string clean)
    {
        clean = "";
        if (string.IsNullOrWhiteSpace(address)) return null;
        string trimmed = address.Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            return $"The score server address \"{address}\" is not an http or https address.";
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
            return $"The score server address \"{address}\" must be a scheme, host and optional path, without query, fragment or user.";
        // Scores and their signatures travel in the address, so only an encrypted link leaves the machine.
        if (uri.Scheme == "http" && !IsLoopback(uri))
            return $"The score server address \"{address}\" must use https (plain http only to this machine).";
        clean = trimmed;
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
