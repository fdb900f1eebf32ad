namespace Voltaro.Platform.Tests.UI;

/// <summary>
/// Bytes this thread allocates over a run of frames. A garbage collection set off by another test
/// running alongside can retire this thread's allocation buffer mid-run and count its unused rest as
/// allocated, so a run that shows bytes is measured again, up to three times, and the least is kept:
/// code that allocates every frame shows in every run.
/// </summary>
internal static class AllocationMeter
{
    public static long Least(Action frames, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
