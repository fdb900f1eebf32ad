using Xunit.Abstractions;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>What the fact and theory cases that run on the Raylib test thread share.</summary>
internal static class RaylibThreadCase
{
    private const string WindowKey = "Window";

    /// <summary>Queues <paramref name="run"/> to the Raylib test thread, with the window opened first when <paramref name="window"/> is set.</summary>
    public static Task<RunSummary> Run(bool window, ExceptionAggregator aggregator, Func<Task<RunSummary>> run) =>
        RaylibTestThread.Run(() =>
        {
            // A window that cannot open fails the test with the reason rather than ending the run.
            if (window) aggregator.Run(TestWindow.Open);
            return run();
        });

    /// <summary>The reason to skip a window test here, or null where a display exists.</summary>
    public static string? SkipWithoutDisplay() => RaylibWindow.DisplayAvailable(out string reason) ? null : reason;

    public static void Save(IXunitSerializationInfo data, bool window) => data.AddValue(WindowKey, window);

    public static bool Load(IXunitSerializationInfo data) => data.GetValue<bool>(WindowKey);
}
