namespace Voltaro.Platform.Services;

/// <summary>
/// The process's standard output and error: the log echoes its lines to standard error, and a command
/// line prints its help, its report and its refusals here. Game and engine code write through
/// <see cref="Log"/> instead. Each read returns the process's writer of that moment, so output
/// redirected while the game runs (a test capturing the command line's words) is followed. Any thread.
/// </summary>
public static class StandardStreams
{
    // The one use of the console: every other line the game prints passes through here or the log.
#pragma warning disable RS0030
    /// <summary>Standard output: what a command line was asked for (its help text, a run's report).</summary>
    public static TextWriter Out => Console.Out;

    /// <summary>Standard error: the log's echo and a command line's refusals.</summary>
    public static TextWriter Error => Console.Error;
#pragma warning restore RS0030
}
