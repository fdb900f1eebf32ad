using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Raylib.Tests.Play;

/// <summary>
/// The real race scene in the test window, fed only through the engine's input layer, as the Raylib
/// backend feeds it: presses shorter than a frame, held gas, a fixed frame time, a fixed seed.
/// Every few frames are drawn, so the window's renderer and UI drawing run with the game.
/// </summary>
internal sealed class PlayDriver
{
    public const float FrameTime = 1f / 30f;

    public readonly ScriptedInput Keys = new();
    public readonly Pause Pause;
    public readonly Car Car;
    private long _frame;
    private GameObject? _wall;

    public PlayDriver(int seed = 7)
    {
        Preferences.UseMemoryOnly();
        _ = new HeadlessHost(FrameTime);
        // Which song and damage sound plays is drawn from the generator the traffic draws from: with
        // every sound made before play, the draws fall on the same frames in every run.
        RaceSceneSounds.MakeAllBeforePlay();
        // The city's and the traffic's own generators seed from the clock: pinned, every run meets
        // the same traffic (otherwise a car that happens to come along can end the idle wait).
        Randomness.SystemRandom.FixedClock = seed;
        Randomness.Random.InitState(seed);
        GameScenes.RegisterAll();
        UiSystem.Backend = TestWindow.Ui;
        Platform.Input.Input.Backend = Keys;
        UiSystem.InputSource = new InputUiSource();
        SceneManager.LoadSceneNow(RaceLook.Neon.Name);
        Pause = GameObject.FindObjectOfType<Pause>() ?? throw new InvalidOperationException("The race scene has no game-flow controller.");
        Car = Pause.car ?? throw new InvalidOperationException("The race scene has no player car.");
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) GameLoop.RunFrame(FrameTime, render: _frame++ % 8 == 0);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>
    /// Looks at a screen that has just appeared before pressing anything, as a player does: long
    /// enough that the controller's A, which is also the jump, counts as meant for the screen.
    /// </summary>
    public void Look() => Seconds(UiSystem.SharedSubmitGuardSeconds + 0.1f);

    /// <summary>
    /// Presses and lets go of <paramref name="key"/> between two frames, the quickest press there is,
    /// then lets a second frame pass.
    /// </summary>
    public void Tap(KeyCode key)
    {
        Keys.Tap(key);
        Frames(2);
    }

    /// <summary>Steps until <paramref name="reached"/> holds, at most <paramref name="seconds"/> of real time; false when it never did.</summary>
    public bool Until(Func<bool> reached, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (reached()) return true;
            Frames(1);
        }
        return reached();
    }

    /// <summary>The name of the widget the keys act on, or null.</summary>
    public static string? Focused => UiSystem.Focused?.Name;

    public static bool Shown(Canvas? layer) => layer != null && layer.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Puts a wall across the lane a little ahead of the car, for a car already worn down by earlier
    /// hits: flying on, it crashes into it.
    /// </summary>
    public void WallAhead()
    {
        Car.health = 1f;
        var at = Car.Transform.Position + new Vector3(Car.rb.Velocity.X * 0.6f + 12f, 0f, 0f);
        _wall = new GameObject("Wall");
        _wall.Transform.Position = at;
        _wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 30f, 30f);
    }

    /// <summary>Takes the wall away once it has done its work, so the next run is not flown into it.</summary>
    public void ClearWall()
    {
        if (_wall != null) GameObject.Destroy(_wall);
        _wall = null;
    }
}
