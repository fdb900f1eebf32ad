namespace Voltaro.Platform.Timing;

/// <summary>
/// The machine's local date and time, for what belongs to the calendar: the stamps of log lines and
/// the clock readings that seed generators. Nothing in a frame reads it; play runs on the game clock
/// (<see cref="Time"/>), so a run does not depend on when it was started. Any thread.
/// </summary>
public static class WallClock
{
    // The one reading of the local time; a run that must repeat pins the seeds, not this.
#pragma warning disable RS0030
    /// <summary>The local date and time now.</summary>
    public static DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
