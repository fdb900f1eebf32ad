namespace Voltaro.Platform.Services;

/// <summary>The per-user folders the game keeps its files in, by platform convention.</summary>
internal static class UserFolders
{
    private const string AppFolder = "voltaro";

    /// <summary>Settings: $XDG_CONFIG_HOME/voltaro or ~/.config/voltaro; the roaming application data folder on Windows; Application Support on macOS.</summary>
    public static string Config() => Pick("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, "Voltaro", "Library/Application Support");

    /// <summary>Saved data: $XDG_DATA_HOME/voltaro or ~/.local/share/voltaro, and the platform equivalents.</summary>
    public static string Data() => Pick("XDG_DATA_HOME", ".local/share", Environment.SpecialFolder.LocalApplicationData, "Voltaro", "Library/Application Support");

    /// <summary>Logs: $XDG_STATE_HOME/voltaro or ~/.local/state/voltaro; Voltaro\Logs in the local application data folder on Windows; ~/Library/Logs on macOS.</summary>
    public static string State() => Pick("XDG_STATE_HOME", ".local/state", Environment.SpecialFolder.LocalApplicationData, Path.Combine("Voltaro", "Logs"), "Library/Logs");

    private static string Pick(string xdgVariable, string xdgFallback, Environment.SpecialFolder windows, string windowsSub, string mac)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(windows), windowsSub);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), mac, "Voltaro");
        // The XDG rules: only an absolute path in the variable counts.
        string? xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(Home(), xdgFallback, AppFolder);
    }

    /// <summary>
    /// The user's home: $HOME when it is an absolute path, else the account's home from the user
    /// database. A relative one would put the player's files wherever the game was started from.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither gives an absolute folder.</exception>
    internal static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        string? account = UnixFiles.AccountHome();
        if (!string.IsNullOrEmpty(account) && Path.IsPathFullyQualified(account)) return account;
        throw new InvalidOperationException($"There is no absolute home folder (HOME is {(string.IsNullOrEmpty(home) ? "not set" : $"\"{home}\"")} and the account has none); set HOME or the XDG folders to absolute paths.");
    }
}
