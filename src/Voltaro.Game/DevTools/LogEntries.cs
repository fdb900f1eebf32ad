using Voltaro.Platform.Services;

namespace Voltaro.Game.DevTools;

/// <summary>What the on-screen logs write for a level.</summary>
public static class LogEntries
{
    /// <summary>The level's name as an entry shows it.</summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "Error",
        LogLevel.Assert => "Assert",
        LogLevel.Warning => "Warning",
        LogLevel.Exception => "Exception",
        _ => "Log",
    };
}
