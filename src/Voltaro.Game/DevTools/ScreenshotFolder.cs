using Voltaro.Platform.Services;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Where pictures go: the Screenshots folder beside the game's data folder, so they stay in the game's
/// own folder and never land in one shared with other programs.
/// </summary>
public static class ScreenshotFolder
{
    /// <summary>
    /// The game's data folder: VOLTARO_DATA_DIR when it holds an absolute path, otherwise "data" in the
    /// per-user data folder ($XDG_DATA_HOME/voltaro/data, ~/.local/share/voltaro/data).
    /// </summary>
    public static string DataFolder()
    {
        string? dir = Environment.GetEnvironmentVariable("VOLTARO_DATA_DIR");
        if (!string.IsNullOrEmpty(dir) && Path.IsPathRooted(dir)) return Path.TrimEndingDirectorySeparator(dir);
        return Path.Combine(Application.PersistentDataPath, "data");
    }

    /// <summary>The Screenshots folder, as a full path.</summary>
    public static string Folder => Path.GetFullPath(Path.Combine(DataFolder(), "..", "Screenshots"));
}
