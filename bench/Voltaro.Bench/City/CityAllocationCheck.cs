using System.Diagnostics;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Bench.City;

/// <summary>
/// A quick figure without BenchmarkDotNet: mean time and bytes per frame of a long city flight.
/// The warm-up flies until the pools have met their peaks (the screen pool grows only when more
/// buildings carry a screen at once than ever before); steady flight must then allocate nothing
/// and the number of buildings must not change.
/// </summary>
internal static class CityAllocationCheck
{
    public static int Run()
    {
        var host = new HeadlessHost(1f / 60f);
        SpawnBuilds spawner = null!;
        host.Build(() => spawner = CityFlight.Build(RaceLook.Neon));
        const int warmUp = 72000, frames = 36000, chunks = 10;
        host.StepFrames(warmUp);
        int buildings = Buildings(spawner);
        int screens = Screens();
        long total = 0;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < chunks; k++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(frames / chunks);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            total += bytes;
            if (bytes != 0) StandardStreams.Out.WriteLine($"  frames {k * frames / chunks}-{(k + 1) * frames / chunks}: {bytes} bytes, screens {Screens()}");
        }
        sw.Stop();
        StandardStreams.Out.WriteLine($"city flight: {sw.Elapsed.TotalMilliseconds / frames:F4} ms per frame, {(double)total / frames:F2} bytes per frame over {frames} frames " +
                          $"after {warmUp}; buildings {buildings} -> {Buildings(spawner)}, screens {screens} -> {Screens()}");
        return total == 0 && Buildings(spawner) == buildings ? 0 : 1;
    }

    private static int Buildings(SpawnBuilds s) => s.buildsList.Count + s.buildTemplatesPool.Count;

    private static int Screens() => EngineStats.CountByName().GetValueOrDefault("Monitor");
}
