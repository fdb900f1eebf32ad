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
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, mac, "Voltaro");
        // The XDG rules: only an absolute path in the variable counts.
        string? xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(home, xdgFallback, AppFolder);
    }
}
