/*
 * Warms up the loop scene headlessly, then times 3000 more frames and turns the bytes they
 * allocated into the exit code.
 */
using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Bench;

/// <summary>A quick figure without BenchmarkDotNet: mean frame time and bytes per frame of the loop scene.</summary>
internal static class AllocationCheck
{
    public static int Run()
    {
        var host = new HeadlessHost(1f / 60f);
        LoopScene.Build();
        host.StepFrames(300);
        const int frames = 3000;
        // This counter covers the calling thread only; reading it after the 300 warm-up frames
        // keeps start-up allocations out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.StepFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        StandardStreams.Out.WriteLine($"loop scene: {sw.Elapsed.TotalMilliseconds / frames:F4} ms per frame, {(double)bytes / frames:F1} bytes per frame over {frames} frames");
        return bytes == 0 ? 0 : 1;
    }
}
