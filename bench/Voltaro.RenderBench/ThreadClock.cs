using System.Runtime.InteropServices;

namespace Voltaro.RenderBench;

/// <summary>
/// The processor time of the calling thread alone. On the window's thread it is what the frame
/// costs before the rasteriser's own threads take over: the game, the draw submission, and the
/// driver's vertex stage and binning, which llvmpipe runs on the thread that draws.
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time this thread has used, or NaN where the clock cannot be read.</summary>
    public static double Milliseconds()
    {
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return double.NaN;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }
}
