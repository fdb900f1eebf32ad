namespace Voltaro.ScoreServer;

/// <summary>The server's settings, from the command line, the environment or appsettings.json.</summary>
public sealed class ScoreServerOptions
{
    /// <summary>The signing text the game shares with the server; the game reads the same variable.</summary>
    public const string SecretVariable = "VOLTARO_SCORE_SECRET";

    /// <summary>
    /// The game's own signing text, used when none is configured. Good for a server on this machine only:
    /// anyone with the game has it, so a public server must be given its own.
    /// </summary>
    public const string DevelopmentSecret = "nightcity-volt1";

    /// <summary>Where the scores are kept when no --db is given: an SQLite file beside the server.</summary>
    public const string DefaultDatabase = "scores.db";

    /// <summary>An SQLite file, or a PostgreSQL connection string ("Host=...;Database=...").</summary>
    public string Database { get; set; } = DefaultDatabase;

    public string Secret { get; set; } = DevelopmentSecret;

    public bool UsesDevelopmentSecret => Secret == DevelopmentSecret;

    /// <summary>Requests one client may make per window; 0 turns the limit off (load tests).</summary>
    public int RequestsPerWindow { get; set; } = 60;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromMinutes(1);
}
