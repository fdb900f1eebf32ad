using System.Diagnostics;
using Voltaro.Platform.Backends;

namespace Voltaro.Platform.Hosting;

/// <summary>Runs the game loop in a native window until it closes, the game quits or a frame limit is reached.</summary>
public sealed class GameHost
{
    private readonly IWindow _window;

    /// <summary>
    /// A new engine for the game in <paramref name="window"/>, drawing, hearing and reading through
    /// <paramref name="backends"/> (the window's). Make the host before building the first scene.
    /// </summary>
    public GameHost(IWindow window, BackendSet backends)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(backends);
        _window = window;
        Engine = Engine.Replace(forgetScenes: false);
        Engine.Install(backends);
    }

    /// <summary>The engine this host made.</summary>
    public Engine Engine { get; }

    /// <summary>Raised after every frame with the real seconds it took.</summary>
    public event Action<float>? FrameCompleted;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// The frame-rate cap: null follows the target frame rate the game sets (60 unless changed);
    /// 0 runs uncapped (measurements); any other value is the cap itself.
    /// </summary>
    public int? FrameRateCap { get; set; }

    /// <summary>
    /// When set, every frame advances the game by exactly this many seconds whatever the clock says,
    /// so a seeded run draws the same pictures however fast the machine is. Null: the real frame time.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Runs frames; <paramref name="maxFrames"/> 0 means until the window closes or the game quits.</summary>
    public void Run(long maxFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        double last = 0, deadline = 0;
        float dt = 1f / 60f;
        while (!_window.ShouldClose && !Engine.QuitRequested && (maxFrames <= 0 || Frames < maxFrames))
        {
            GameLoop.RunFrame(FixedFrameTime ?? dt, render: true);
            Frames++;
            int cap = FramePacer.Cap(FrameRateCap, Timing.Time.TargetFrameRate);
            if (cap > 0)
            {
                deadline = FramePacer.NextDeadline(deadline, clock.Elapsed.TotalSeconds, cap);
                FramePacer.WaitUntil(clock, deadline);
            }
            double now = clock.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
            FrameCompleted?.Invoke(dt);
        }
        // The game closes: what waited for a natural moment is written now.
        Services.Preferences.SaveWaiting();
    }
}
