using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services;

/// <summary>
/// The application log: information, warning, error, exception and assert lines, an
/// application-wide message event, the console and (once opened) a log file, rolled over at
/// <see cref="FileSizeLimit"/> bytes with <see cref="FilesKept"/> files kept.
/// </summary>
public static class Log
{
    /// <summary>Size at which the log file is rolled over to a new one.</summary>
    public const long FileSizeLimit = 1024 * 1024;

    /// <summary>How many log files are kept, the current one included; older ones are deleted.</summary>
    public const int FilesKept = 3;

    /// <summary>Name of the game's log file in the user's state folder.</summary>
    public const string FileName = "voltaro.log";

    private static readonly object Gate = new();
    private static Serilog.Core.Logger? _file;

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

    /// <summary>
    /// Appends every following line to <paramref name="path"/>, rolling over by size; a failure
    /// (a read-only folder, say) is logged and the game goes on without a file.
    /// </summary>
    public static void OpenFile(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The file sink reports a file it cannot open only to its own diagnostics, so the game
            // opens it once itself to say so in its own log.
            using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            var config = new Serilog.LoggerConfiguration().MinimumLevel.Verbose();
            var logger = Serilog.FileLoggerConfigurationExtensions.File(config.WriteTo, full, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Message:l}{NewLine}",
                    fileSizeLimitBytes: FileSizeLimit, rollOnFileSizeLimit: true, retainedFileCountLimit: FilesKept,
                    // Two games running at once write one file between them, line by line.
                    shared: true,
                    formatProvider: System.Globalization.CultureInfo.InvariantCulture)
                .CreateLogger();
            lock (Gate)
            {
                _file?.Dispose();
                _file = logger;
                FilePath = full;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>Where the game's usual log file goes: <see cref="FileName"/> in <see cref="Application.StatePath"/>.</summary>
    /// <exception cref="InvalidOperationException">There is no absolute home folder to put it in.</exception>
    public static string DefaultFilePath => Path.Combine(Application.StatePath, FileName);

    /// <summary>
    /// Opens the game's usual log file, <see cref="DefaultFilePath"/>; a failure is logged and the
    /// game goes on without a file.
    /// </summary>
    public static void OpenDefaultFile()
    {
        string path;
        try
        {
            path = DefaultFilePath;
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
            // The sink swallows its own write failures: a full disk does not take the game down.
            if (_file != null)
            {
                if (stack.Length > 0 && level >= LogLevel.Exception) _file.Information("{Line}", $"{prefix}{message}{Environment.NewLine}{stack}");
                else _file.Information("{Line}", prefix + message);
            }
        }
        Engine.Current.LogState.MessageReceived?.Invoke(message, stack, level);
    }
}
