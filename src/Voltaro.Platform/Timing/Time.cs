namespace Voltaro.Platform.Timing;

/// <summary>
/// The game clock. <see cref="DeltaTime"/> is the frame's real time (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; inside a physics step the clock
/// reads the fixed step's time and <see cref="DeltaTime"/> reads <see cref="FixedDeltaTime"/>.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static double _time;
    private static double _fixedTime;
    private static double _unscaledTime;
    private static float _deltaTime;

    /// <summary>Seconds of game time since start (the fixed time inside a physics step).</summary>
    public static float time => InFixedTimeStep ? (float)_fixedTime : (float)_time;

    /// <summary>Same as <see cref="time"/>, in ordinary .NET naming.</summary>
    public static float TimeSinceStart => time;

    /// <summary>Game seconds this frame took, or the fixed step length inside a physics step.</summary>
    public static float DeltaTime => InFixedTimeStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds this frame took (capped).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)_unscaledTime;

    /// <summary>Game time at the latest physics step.</summary>
    public static float FixedTime => (float)_fixedTime;

    /// <summary>Length of one physics step in game seconds; 0.02 unless changed.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame time that counts, so a stall cannot flood the physics; 1/3 s.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The global time scale: 1 in play, 0.0001 while stopped. Never negative.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames since start.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while the loop runs the physics steps.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>The frame rate the loop aims at; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static double Accumulator;

    internal static void Reset()
    {
        _timeScale = 1f;
        _time = _fixedTime = _unscaledTime = 0;
        _deltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedTimeStep = false;
        TargetFrameRate = 60;
        Accumulator = 0;
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> real time.</summary>
    internal static void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        float real = MathF.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        _unscaledTime += realSeconds;
        _deltaTime = real * _timeScale;
        _time += _deltaTime;
        Accumulator += _deltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step out of the accumulator, if a whole one is there.</summary>
    internal static bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        if (Accumulator + 1e-9 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
