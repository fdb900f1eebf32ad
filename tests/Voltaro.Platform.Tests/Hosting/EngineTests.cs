/*
 * Checks what belongs to one Engine and what outlives it. Static entry points such as Time, Log
 * and RenderSettings act on the current engine, so replacing that engine, by Engine.Reset or by
 * making a new host, puts them back to their defaults. The tests change such state, replace the
 * engine and read the same statics again; they also cover the few things a reset carries over, and
 * the installing and removing of a window's backends. The last test runs two engines at once and
 * shows that the current engine follows the flow of control, not the thread or the process.
 */
using System.Numerics;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Backends;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;
using Voltaro.Platform.Randomness;
using PlatformInput = Voltaro.Platform.Input.Input;
using PlatformPhysics = Voltaro.Platform.Physics.Physics;
using Rng = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Platform.Tests.Hosting;

public sealed class EngineTests
{
    /// <summary>
    /// Something for Engine.Get to hold: a value set through the old engine must not show up
    /// through the new one, which hands out its own Counter starting at 0.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Raised by both the delayed call and the sequence, so one unchanged number later proves
        /// that both have stopped.
        /// </summary>
        public int Calls;

        public void Tick() => Calls++;

        public System.Collections.IEnumerator Count()
        {
            // Never ends by itself, so a reset has to drop it; otherwise it would go on counting
            // in the new engine's frames.
            while (true)
            {
                Calls++;
                yield return null;
            }
        }
    }

    private sealed class FakeWindow : IWindow
    {
        /// <summary>
        /// Never asks to close, so a run on this window ends only through its frame limit.
        /// </summary>
        public bool ShouldClose => false;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_new_engine_starts_from_the_defaults_whatever_the_old_one_held()
    {
        var host = new HeadlessHost();
        var old = host.Engine;
        int stepCalls = 0, logCalls = 0, languageCalls = 0;
        GameLoop.AfterPhysicsStep += () => stepCalls++;
        Log.MessageReceived += (_, _, _) => logCalls++;
        Localization.LanguageChanged += _ => languageCalls++;
        Localization.AddLanguage("English", new Dictionary<string, string>());
        Ticker ticker = null!;
        host.Build(() => ticker = new GameObject("ticker").AddComponent<Ticker>());
        // Still pending at the reset: the 30 frames below are half a second at 1/60 s each, well
        // short of 5 seconds.
        ticker.Invoke(nameof(Ticker.Tick), 5f);
        ticker.StartCoroutine(ticker.Count());
        var scripted = new ScriptedInput();
        PlatformInput.Backend = scripted;
        Time.TimeScale = 0.5f;
        AudioListener.Volume = 0.25f;
        RenderSettings.FogDensity = 0.5f;
        QualitySettings.Level = 4;
        Gui.FontSize = 30f;
        Cursor.Visible = false;
        AdSettings.FailLoads = true;
        PlatformPhysics.Gravity = Vector3.Zero;
        HttpRequest.Timeout = TimeSpan.FromSeconds(1);
        old.Get<Counter>().Value = 3;
        // Moves the clock, the frame count and the sequence away from their starting values, so
        // the zeros asserted after the reset mean something.
        host.StepFrames(30);
        Engine.Quit();
        // Leaves the generator on a seed other than the default, so that a reset has something to
        // undo.
        Rng.InitState(5);

        var fresh = Engine.Reset();

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, Engine.Current);
        Assert.True(ticker.IsDestroyed);
        Assert.Equal(0, EngineStats.TotalObjects);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0L, Engine.PhysicsSteps);
        Assert.False(Engine.QuitRequested);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(scripted, PlatformInput.Backend);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0.004f, RenderSettings.FogDensity);
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        Assert.Equal(14f, Gui.FontSize);
        Assert.True(Cursor.Visible);
        Assert.False(AdSettings.FailLoads);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), PlatformPhysics.Gravity);
        Assert.Equal(TimeSpan.FromSeconds(15), HttpRequest.Timeout);
        Assert.Empty(Localization.Languages);
        Assert.Equal(0, fresh.Get<Counter>().Value);
        // Takes the first value that follows the default seed, then resets and draws again. Equal
        // values show that a new engine starts its generator from DefaultSeed and does not carry
        // on the old sequence.
        Rng.InitState(Rng.DefaultSeed);
        float fromDefault = Rng.Value;
        Engine.Reset();
        Assert.Equal(fromDefault, Rng.Value);

        // The old engine's listeners, calls and sequences hear nothing of the new one.
        int ticks = ticker.Calls, steps = stepCalls, logs = logCalls;
        Localization.AddLanguage("Russian", new Dictionary<string, string>());
        Log.Info("new engine");
        // The host made with the first engine drives whichever engine is current, so these frames
        // run on the new one. They cover 600 / 60 = 10 seconds, long enough for the old 5 second
        // call to have fired had it survived.
        host.StepFrames(600);
        Assert.Equal(ticks, ticker.Calls);
        Assert.Equal(steps, stepCalls);
        Assert.Equal(logs, logCalls);
        // The one call came from adding English while the old engine was current; adding Russian
        // to the new one did not reach that listener.
        Assert.Equal(1, languageCalls);
        Assert.True(Engine.PhysicsSteps > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_keeps_the_window_s_drawing_the_scenes_and_the_run_s_choices_and_nothing_else(bool forgetScenes)
    {
        // Starts from a new engine, so the backends and settings below are put on a known state.
        _ = new HeadlessHost();
        var renderer = new NullRenderBackend();
        var ui = new NullUiBackend();
        var audio = new NullAudioBackend();
        var input = new ScriptedInput();
        RenderSystem.Backend = renderer;
        UiSystem.Backend = ui;
        AudioSystem.Backend = audio;
        PlatformInput.Backend = input;
        SceneManager.Register("Kept", _ => new GameObject("kept"));
        Preferences.UseMemoryOnly();
        Preferences.SetInt("level", 3);
        SystemRandom.FixedClock = 77;

        // Making a host replaces the engine. The drawing backends, the memory-only choice and the
        // fixed clock carry over, while audio and input are made anew; the scene registrations
        // stay unless forgetScenes is true.
        var host = new HeadlessHost(forgetScenes: forgetScenes);

        Assert.Same(renderer, RenderSystem.Backend);
        Assert.Same(ui, UiSystem.Backend);
        Assert.NotSame(audio, AudioSystem.Backend);
        Assert.NotSame(input, PlatformInput.Backend);
        Assert.Equal(!forgetScenes, SceneManager.IsRegistered("Kept"));
        Assert.Equal(77L, SystemRandom.FixedClock);
        // Still kept in memory only, and read afresh: a memory-only store starts empty.
        Assert.False(Preferences.HasKey("level"));
        // Shows that the emptied store still works after the reset and keeps its value across a
        // frame.
        Preferences.SetInt("level", 4);
        host.Step();
        Assert.Equal(4, Preferences.GetInt("level"));
    }

    [Fact]
    public void The_window_host_installs_the_window_s_backends_in_one_step_and_they_leave_in_one_step()
    {
        _ = new HeadlessHost();
        var set = new BackendSet(new NullRenderBackend(), new NullUiBackend(), new ScriptedInput(), new NullAudioBackend(), MenusFollowInput: true);
        var before = Engine.Current;

        var host = new GameHost(new FakeWindow(), set);

        Assert.NotSame(before, host.Engine);
        Assert.Same(host.Engine, Engine.Current);
        Assert.Equal(set, host.Engine.Backends);
        // The limit is needed because FakeWindow never closes; without it Run would not return.
        host.Run(maxFrames: 3);
        Assert.Equal(3, Time.FrameCount);

        // The window closes: nothing of its set is used any more, and the headless devices stand in.
        Engine.Uninstall(set);
        var after = host.Engine.Backends;
        Assert.IsType<NullRenderBackend>(after.Render);
        // The set's own devices were of the null kinds too, so the type check above proves little
        // by itself. These identity checks show that the set's instances have really been
        // replaced.
        Assert.NotSame(set.Render, after.Render);
        Assert.NotSame(set.Ui, after.Ui);
        Assert.NotSame(set.Input, after.Input);
        Assert.NotSame(set.Audio, after.Audio);
        Assert.False(after.MenusFollowInput);
    }

    [Fact]
    public async Task Each_flow_of_control_has_its_own_engine_across_awaits_and_threads()
    {
        var mine = new HeadlessHost().Engine;
        new GameObject("outer");
        // Makes both flows finish building before either one steps, so that two engines are
        // certain to exist at the same time. Each flow blocks its thread here, so they must run on
        // separate threads, which is why Task.Run starts them.
        using var bothBuilt = new Barrier(2);

        async Task<(Engine Engine, float Time, int Objects, int Frames)> Run(float scale, int objects)
        {
            await Task.Yield();
            var host = new HeadlessHost();
            for (int i = 0; i < objects; i++) new GameObject("o" + i);
            Time.TimeScale = scale;
            bothBuilt.SignalAndWait();
            for (int i = 0; i < 120; i++)
            {
                host.Step();
                // Gives up the thread after frames 0, 40 and 80. The flow may resume on another
                // thread and must still find its own engine there.
                if (i % 40 == 0) await Task.Yield();
            }
            return (Engine.Current, Time.time, EngineStats.TotalObjects, Time.FrameCount);
        }

        var a = Task.Run(() => Run(1f, 3));
        var b = Task.Run(() => Run(0.5f, 7));
        var results = await Task.WhenAll(a, b);

        Assert.NotSame(results[0].Engine, results[1].Engine);
        // 120 frames of 1/60 s make 2 seconds at scale 1 and 1 second at scale 0.5. The comparison
        // is to three decimals because the clock adds up floats.
        Assert.Equal(2f, results[0].Time, 3);
        Assert.Equal(1f, results[1].Time, 3);
        Assert.Equal((3, 120), (results[0].Objects, results[0].Frames));
        Assert.Equal((7, 120), (results[1].Objects, results[1].Frames));
        // Back in the outer flow, the engine made first is still current, with its one object and
        // no frames: the inner hosts replaced nothing here.
        Assert.Same(mine, Engine.Current);
        Assert.Equal(1, EngineStats.TotalObjects);
        Assert.Equal(0, Time.FrameCount);
    }
}
