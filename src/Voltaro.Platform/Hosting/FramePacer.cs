using System.Diagnostics;

namespace Voltaro.Platform.Hosting;

/// <summary>
/// Holds a played game to its frame rate: without it the loop draws as fast as the machine goes,
/// which only turns into heat, fan noise and a drained battery.
/// </summary>
public static class FramePacer
{
    /// <summary>The cap in force: <paramref name="overrideCap"/> when given, else the target; 0 or less means none.</summary>
    public static int Cap(int? overrideCap, int targetFrameRate) => Math.Max(0, overrideCap ?? targetFrameRate);

    /// <summary>
    /// The next frame's start, <paramref name="cap"/> frames a second after <paramref name="previousDeadline"/>;
    /// a frame that ran late starts the count again from <paramref name="now"/>, so the game does not race to catch up.
    /// </summary>
    public static double NextDeadline(double previousDeadline, double now, int cap)
    {
        if (cap <= 0) return now;
        double next = previousDeadline + 1.0 / cap;
        return next < now ? now : next;
    }

    /// <summary>Waits on <paramref name="clock"/> until <paramref name="deadline"/> (seconds): sleeping most of it, spinning the last part.</summary>
    public static void WaitUntil(Stopwatch clock, double deadline)
    {
        while (deadline - clock.Elapsed.TotalSeconds > 0.002) Thread.Sleep(1);
        while (deadline - clock.Elapsed.TotalSeconds > 0) Thread.SpinWait(64);
    }
}
