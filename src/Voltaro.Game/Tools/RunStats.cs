using Voltaro.Platform.Hosting;

namespace Voltaro.Game.Tools;

/// <summary>
/// Counters of one engine's play, read by the command line's report and trace. The game writes them
/// where the events happen; nothing in the game reads them back. Each engine has its own, so a new
/// engine (a test's, a new run's) starts from zero.
/// </summary>
public sealed class RunStats
{
    /// <summary>The counters of the current engine.</summary>
    public static RunStats Current => Engine.Current.Get<RunStats>();

    /// <summary>World shifts performed by the player car.</summary>
    public int WorldShifts { get; set; }

    /// <summary>Runs that ended in a crash.</summary>
    public int Crashes { get; set; }

    /// <summary>Restarts and continues taken from the death screen.</summary>
    public int Restarts { get; set; }

    /// <summary>Of the <see cref="Restarts"/>, the continues earned with a rewarded advert.</summary>
    public int Continues { get; set; }

    /// <summary>Runs paused because the controls went untouched.</summary>
    public int IdlePauses { get; set; }

    /// <summary>The most points any run of this engine ended with.</summary>
    public float BestRunPoints { get; set; }

    /// <summary>Largest absolute coordinate seen on the player car.</summary>
    public float MaxAbsPosition { get; set; }

    /// <summary>The live car's state for traces and reports; null while the scene has no car.</summary>
    public Func<CarSnapshot?>? Snapshot { get; set; }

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
