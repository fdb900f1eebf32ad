using Voltaro.Platform.Hosting;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Services;

/// <summary>
/// The application log: information, warning, error, exception and assert lines, an
/// application-wide message event, the console and (once opened) a log file.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>
    /// Raised for every line, on the thread that logged it: (text, stack trace, level). Listeners
    /// belong to the current engine, so a new engine starts without any.
    /// </summary>
    public static event Action<string, string, LogLevel>? MessageReceived
    {
        add => Engine.Current.LogState.MessageReceived += value;
        remove => Engine.Current.LogState.MessageReceived -= value;
    }

    /// <summary>One engine's listeners; the console and the file are the process's.</summary>
    internal sealed class State
    {
        internal Action<string, string, LogLevel>? MessageReceived;
    }

    /// <summary>Whether lines are echoed to the console (standard error); on by default.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>The log file's path once <see cref="OpenFile"/> has succeeded.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(message, "", LogLevel.Information);
    public static void Warning(string message) => Write(message, "", LogLevel.Warning);
    public static void Error(string message) => Write(message, "", LogLevel.Error);

    public static void Exception(Exception e, object? context = null) =>
        Write(context == null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name}: {e.Message} ({context})", e.StackTrace ?? "", LogLevel.Exception);

    /// <summary>Logs <paramref name="message"/> at assert level when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(message, Environment.StackTrace, LogLevel.Assert);
    }

    /// <summary>Appends every following line to <paramref name="path"/>; a failure is logged and ignored.</summary>
    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var w = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            lock (Gate)
            {
                _file?.Dispose();
                _file = w;
                FilePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>
    /// Opens the game's usual log file, voltaro.log in <see cref="Application.StatePath"/>; a failure
    /// is logged and the game goes on without a file.
    /// </summary>
    public static void OpenDefaultFile()
    {
        string path;
        try
        {
            path = Path.Combine(Application.StatePath, "voltaro.log");
        }
        catch (Exception e)
        {
            Warning($"The log folder could not be found: {e.Message}");
            return;
        }
        OpenFile(path);
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    private static void Write(string message, string stack, LogLevel level)
    {
        string prefix = level switch
        {
            LogLevel.Information => "",
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            LogLevel.Exception => "Exception: ",
            _ => "Assert: ",
        };
        lock (Gate)
        {
            if (EchoToConsole && level >= ConsoleLevel) StandardStreams.Error.WriteLine(prefix + message);
            try
            {
                _file?.WriteLine($"{WallClock.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        Engine.Current.LogState.MessageReceived?.Invoke(message, stack, level);
    }
}
