using System.Globalization;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// The local game-services client: the platform's social service once activated. The local player
/// is a profile made at first start (a random player id and the desktop user's name, kept in the
/// preference store); score reports go to a <see cref="ScoreStore"/> beside the preferences, or to
/// memory while the preferences are. Completion callbacks run at once, on the caller's thread.
/// </summary>
public static class GameServices
{
    /// <summary>Preference keys of the local player's profile.</summary>
    public const string PlayerIdKey = "GameServices_PlayerId", PlayerNameKey = "GameServices_PlayerName";

    /// <summary>File name of the scores database, in the preferences' folder.</summary>
    public const string DatabaseFileName = "scores.db";

    /// <summary>Environment variables that make sign-in or score reports fail, for tests and for trying the failure paths.</summary>
    public const string FailSignInVariable = "VOLTARO_FAIL_SIGNIN", FailReportsVariable = "VOLTARO_FAIL_SCORES";

    /// <summary>One engine's client: activation, the signed-in player and the store.</summary>
    internal sealed class State
    {
        internal bool Active;
        internal bool DebugLog;
        internal string? SignedInId;
        internal ScoreStore? Store;
        internal bool? FailSignIn;
        internal bool? FailReports;
        internal GameServicesScreen? Screen;
        internal GameServicesConfiguration Configuration = GameServicesConfiguration.Default;
    }

    private static State S => Engine.Current.GameServicesState;

    /// <summary>True once <see cref="Activate"/> made this client the platform's social service.</summary>
    public static bool IsActive => S.Active;

    /// <summary>Logs every call of the client when set.</summary>
    public static bool DebugLog { get => S.DebugLog; set => S.DebugLog = value; }

    /// <summary>Sign-in fails while set; defaults to whether <see cref="FailSignInVariable"/> is set to 1.</summary>
    public static bool FailSignIn
    {
        get => S.FailSignIn ??= Environment.GetEnvironmentVariable(FailSignInVariable) == "1";
        set => S.FailSignIn = value;
    }

    /// <summary>Score reports fail while set; defaults to whether <see cref="FailReportsVariable"/> is set to 1.</summary>
    public static bool FailReports
    {
        get => S.FailReports ??= Environment.GetEnvironmentVariable(FailReportsVariable) == "1";
        set => S.FailReports = value;
    }

    /// <summary>True while the local player is signed in.</summary>
    public static bool IsSignedIn => S.SignedInId != null;

    /// <summary>The signed-in player's id, null while nobody is signed in.</summary>
    public static string? PlayerId => S.SignedInId;

    /// <summary>The local player's name (the desktop user's at first start).</summary>
    public static string UserName
    {
        get
        {
            string name = Preferences.GetString(PlayerNameKey, "");
            return name.Length > 0 ? name : DefaultName();
        }
    }

    /// <summary>Renames the local player; blank names and control characters are refused, long ones cut to 24 characters.</summary>
    public static bool SetUserName(string? name)
    {
        string clean = new string((name ?? "").Where(ch => !char.IsControl(ch)).ToArray()).Trim();
        if (clean.Length == 0) return false;
        if (clean.Length > 24) clean = clean[..24];
        Preferences.SetString(PlayerNameKey, clean);
        Preferences.Save();
        return true;
    }

    /// <summary>The configuration applied last; the default until <see cref="Configure"/>.</summary>
    public static GameServicesConfiguration Configuration => S.Configuration;

    /// <summary>Applies a client configuration for the sign-ins that follow.</summary>
    public static void Configure(GameServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        S.Configuration = configuration;
        Debug($"configured: {configuration}");
    }

    /// <summary>Makes this client the platform's social service.</summary>
    public static void Activate()
    {
        S.Active = true;
        Debug("activated as the social service");
    }

    /// <summary>Signs the local player in, making the profile at first start; <paramref name="done"/> gets the success flag.</summary>
    public static void SignIn(Action<bool>? done)
    {
        bool ok = S.Active && !FailSignIn;
        if (ok) S.SignedInId = LocalPlayerId();
        Debug(ok ? $"signed in as {UserName}" : "sign-in failed");
        done?.Invoke(ok);
    }

    /// <summary>Signs the local player out; the profile and the scores stay.</summary>
    public static void SignOut()
    {
        S.SignedInId = null;
        Debug("signed out");
    }

    /// <summary>
    /// Reports <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/>; the store
    /// keeps it when it beats the player's best. Fails while nobody is signed in.
    /// </summary>
    public static void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        string? id = S.SignedInId;
        bool ok = id != null && !FailReports && !string.IsNullOrEmpty(leaderboardId);
        if (ok) Store().Submit(leaderboardId, id!, UserName, score, DateTime.UtcNow);
        if (S.DebugLog) Debug(ok ? $"score {score.ToString(CultureInfo.InvariantCulture)} reported" : "score report failed");
        done?.Invoke(ok);
    }

    /// <summary>The best <paramref name="count"/> entries of a leaderboard and the signed-in player's own entry.</summary>
    public static (IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Me) LoadScores(string leaderboardId, int count) =>
        Store().Load(leaderboardId, S.SignedInId, count);

    /// <summary>The leaderboards that hold scores.</summary>
    public static IReadOnlyList<string> Leaderboards() => Store().Leaderboards();

    /// <summary>True while the client's own screen covers the game.</summary>
    internal static bool IsScreenShown => Component.IsAlive(S.Screen) && S.Screen!.IsShowing;

    /// <summary>Shows the client's screen of one leaderboard; nothing but a log line while the client is not active.</summary>
    public static void ShowLeaderboardUI(string leaderboardId)
    {
        if (!S.Active)
        {
            Log.Info("Game services: the leaderboard cannot be shown, the client is not active.");
            return;
        }
        Screen().ShowBoard(leaderboardId, Localization.Translate("Menu/LEADERBOARD", "LEADERBOARD"));
    }

    /// <summary>Shows the client's screen of all leaderboards.</summary>
    public static void ShowAllLeaderboardsUI()
    {
        if (!S.Active)
        {
            Log.Info("Game services: the leaderboards cannot be shown, the client is not active.");
            return;
        }
        Screen().ShowAll();
    }

    /// <summary>
    /// A player's avatar colour: <paramref name="baseColor"/> lifted towards a hue drawn from the
    /// player's id, the same on every machine and in every launch.
    /// </summary>
    public static Color AvatarColor(string playerId, Color baseColor)
    {
        uint h = 2166136261;
        foreach (char ch in playerId ?? "") h = (h ^ ch) * 16777619;
        float hue = (h % 360) / 60f;
        float x = 1f - MathF.Abs(hue % 2f - 1f);
        (float r, float g, float b) = (int)hue switch { 0 => (1f, x, 0f), 1 => (x, 1f, 0f), 2 => (0f, 1f, x), 3 => (0f, x, 1f), 4 => (x, 0f, 1f), _ => (1f, 0f, x) };
        return new Color(baseColor.R + (1f - baseColor.R) * r * 0.7f, baseColor.G + (1f - baseColor.G) * g * 0.7f, baseColor.B + (1f - baseColor.B) * b * 0.7f, 1f);
    }

    internal static GameServicesScreen Screen()
    {
        if (!Component.IsAlive(S.Screen) || S.Screen!.GameObject.IsDestroyed) S.Screen = GameServicesScreen.Make();
        return S.Screen;
    }

    /// <summary>Keeps the scores in <paramref name="path"/> from now on (null: beside the preferences, or in memory while they are).</summary>
    public static void UseDatabase(string? path)
    {
        S.Store?.Dispose();
        S.Store = path == null ? null : new ScoreStore(path);
    }

    /// <summary>The store in use, made on first use.</summary>
    internal static ScoreStore Store() =>
        S.Store ??= Preferences.IsMemoryOnly ? new ScoreStore(null) : new ScoreStore(System.IO.Path.Combine(Preferences.Directory, DatabaseFileName));

    private static string LocalPlayerId()
    {
        string id = Preferences.GetString(PlayerIdKey, "");
        if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower)) return id;
        id = Guid.NewGuid().ToString("N");
        Preferences.SetString(PlayerIdKey, id);
        if (Preferences.GetString(PlayerNameKey, "").Length == 0) Preferences.SetString(PlayerNameKey, DefaultName());
        Preferences.Save();
        return id;
    }

    private static string DefaultName()
    {
        string user = Environment.UserName;
        return string.IsNullOrWhiteSpace(user) ? "Player" : user;
    }

    private static void Debug(string what)
    {
        if (S.DebugLog) Log.Info("Game services: " + what);
    }
}
