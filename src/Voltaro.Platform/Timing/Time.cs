using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Timing;

/// <summary>
/// The game clock. <see cref="DeltaTime"/> is the frame's real time (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; inside a physics step the clock
/// reads the fixed step's time and <see cref="DeltaTime"/> reads <see cref="FixedDeltaTime"/>.
/// </summary>
public static class Time
{
    /// <summary>One engine's clock.</summary>
    internal sealed class State
    {
        internal float TimeScale = 1f;
        internal double Time;
        internal double FixedTime;
        internal double UnscaledTime;
        internal float DeltaTime;
        internal float UnscaledDeltaTime;
        internal float FixedDeltaTime = 0.02f;
        internal float MaximumDeltaTime = 1f / 3f;
        internal int FrameCount;
        internal bool InFixedTimeStep;
        internal int TargetFrameRate = 60;
        internal double Accumulator;
    }

    private static State S => Engine.Current.TimeState;

    /// <summary>Seconds of game time since start (the fixed time inside a physics step).</summary>
    public static float time
    {
        get
        {
            var s = S;
            return s.InFixedTimeStep ? (float)s.FixedTime : (float)s.Time;
        }
    }

    /// <summary>Game seconds this frame took, or the fixed step length inside a physics step.</summary>
    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedTimeStep ? s.FixedDeltaTime : s.DeltaTime;
        }
    }

    /// <summary>Real seconds this frame took (capped).</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)S.UnscaledTime;

    /// <summary>Game time at the latest physics step.</summary>
    public static float FixedTime => (float)S.FixedTime;

    /// <summary>Length of one physics step in game seconds; 0.02 unless changed.</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    /// <summary>Longest real frame time that counts, so a stall cannot flood the physics; 1/3 s.</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }

    /// <summary>The global time scale: 1 in play, 0.0001 while stopped. Never negative.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames since start.</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>True while the loop runs the physics steps.</summary>
    public static bool InFixedTimeStep { get => S.InFixedTimeStep; internal set => S.InFixedTimeStep = value; }

    /// <summary>The frame rate the loop aims at; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    internal static double Accumulator => S.Accumulator;

    /// <summary>Starts a frame of <paramref name="realSeconds"/> real time.</summary>
    internal static void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        var s = S;
        float real = MathF.Min(realSeconds, s.MaximumDeltaTime);
        s.UnscaledDeltaTime = real;
        s.UnscaledTime += realSeconds;
        s.DeltaTime = real * s.TimeScale;
        s.Time += s.DeltaTime;
        s.Accumulator += s.DeltaTime;
        s.FrameCount++;
    }

    /// <summary>Takes one fixed step out of the accumulator, if a whole one is there.</summary>
    internal static bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        var s = S;
        if (s.Accumulator + 1e-9 < s.FixedDeltaTime) return false;
        s.Accumulator -= s.FixedDeltaTime;
        s.FixedTime += s.FixedDeltaTime;
        return true;
    }
}
