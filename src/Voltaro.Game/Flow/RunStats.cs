namespace Voltaro.Game.Flow;

/// <summary>
/// Counters of the current process's play, read by the command line's report and trace. The game
/// writes them where the events happen; nothing in the game reads them back.
/// </summary>
public static class RunStats
{
    /// <summary>World shifts performed by the player car.</summary>
    public static int worldShifts;

    /// <summary>Runs that ended in a crash.</summary>
    public static int crashes;

    /// <summary>Restarts and continues taken from the death screen.</summary>
    public static int restarts;

    /// <summary>Largest absolute coordinate seen on the player car.</summary>
    public static float maxAbsPosition;

    /// <summary>The live car's state for traces and reports; null while the scene has no car.</summary>
    public static Func<CarSnapshot?>? snapshot;

    public static void Reset()
    {
        worldShifts = 0;
        crashes = 0;
        restarts = 0;
        maxAbsPosition = 0;
        snapshot = null;
    }

    /// <summary>The car and run state at one moment.</summary>
    public readonly record struct CarSnapshot(
        System.Numerics.Vector3 Position,
        System.Numerics.Vector3 Velocity,
        float Points,
        float Health,
        float MainPosY,
        bool IsDeath,
        bool IsPause);
}
