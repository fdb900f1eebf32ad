using Voltaro.Platform.Backends;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Hosting;

/// <summary>
/// Runs scenes without a window: the same loop as the window host, stepped by hand with a chosen
/// frame time. Making a host makes a new engine current, so each test starts from an empty world.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>
    /// A fresh engine; <paramref name="frameTime"/> is the real time each <see cref="Step()"/> advances.
    /// It works through <paramref name="backends"/> when given; otherwise it reads scripted input,
    /// plays no sound, and draws where the engine before it drew (nowhere, or an open window).
    /// </summary>
    public HeadlessHost(float frameTime = 1f / 60f, bool forgetScenes = false, BackendSet? backends = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        Engine = Engine.Reset(forgetScenes);
        if (backends != null) Engine.Install(backends);
        FrameTime = frameTime;
    }

    /// <summary>The engine this host made.</summary>
    public Engine Engine { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Builds objects with their Awake held back until <paramref name="build"/> returns, as a scene load does.</summary>
    public void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        using (AwakeBatch.Begin()) build();
    }

    /// <summary>Loads a registered scene at once.</summary>
    public Scene LoadScene(string name) => SceneManager.LoadSceneNow(name);

    /// <summary>One frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>One frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        GameLoop.RunFrame(realSeconds, render: false);
        Frames++;
    }

    /// <summary><paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        StepFrames(frames);
    }

    /// <summary>Steps frames until exactly <paramref name="count"/> more physics steps have run (at most 100000 frames).</summary>
    public void StepPhysics(int count)
    {
        long target = Engine.PhysicsSteps + count;
        for (int guard = 0; Engine.PhysicsSteps < target && guard < 100000; guard++)
        {
            // Just enough game time for the steps still wanted, so the frame does not overshoot.
            float needed = (float)((target - Engine.PhysicsSteps) * Time.FixedDeltaTime - Time.Accumulator);
            float scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
            Step(MathF.Min(FrameTime, MathF.Max(needed / scale, 1e-6f) + 1e-7f));
        }
    }
}
