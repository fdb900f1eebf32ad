using System.Diagnostics;
using Voltaro.Content.Scenes;
using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.RenderBench;

/// <summary>
/// What the race HUD costs at the default level, taken apart: the HUD drawn over an empty frame,
/// then only its panels and fills, then only its text, then the whole scene with and without it.
/// Every row flies the same seeded run, so the readouts change as they do in play. A row gives
/// p50 and p99, the processor time of the whole game per frame (every thread, the rasteriser's
/// included: on a shared machine it moves far less with the neighbours' load than the clock does), the UI's batches (one per texture change), the fragments it shades per pixel, and
/// how often kept panel pictures were drawn again over the timed frames.
/// </summary>
internal static class HudBench
{
    private const int Warmup = 60;
    private const int FragmentFrames = 10;

    /// <summary>Holds a layer fully shown (or hidden) whatever the game set this frame (late updates run after it, before drawing).</summary>
    private sealed class HoldShown : Behaviour
    {
        public Canvas? Layer;
        private float _alpha = 1f;

        public void Hide(Canvas layer)
        {
            Layer = layer;
            _alpha = 0f;
        }

        protected override void LateUpdate()
        {
            if (Layer != null) Layer.Alpha = _alpha;
        }
    }

    private enum Show { Nothing, Hud, HudFills, HudText, Scene, SceneAndHud }

    public static int Run(RaylibWindow window, int frames, int rounds, string scene)
    {
        using (BenchRace.ScratchFolders("voltaro-hudbench-"))
        {
            Platform.Randomness.SystemRandom.FixedClock = BenchRace.Seed;
            GameScenes.RegisterAll();
            var ui = (RaylibUiBackend)window.Backends!.Ui;
            var filter = new FilteredUi(ui);
            var host = new GameHost(window, window.Backends! with { Ui = filter }) { FrameRateCap = 0 };
            // Once the engine exists: it decides which sounds are heard, and so made.
            RaceSceneSounds.MakeAllBeforePlay();
            var backend = (RaylibRenderBackend)window.Backends!.Render;
            Game.Flow.Init.StartServices();
            var counter = FragmentCounter.TryCreate();
            int pixels = backend.ScreenWidth * backend.ScreenHeight;
            var times = new List<double>(frames + Warmup);
            long batches = 0;
            host.FrameCompleted += dt =>
            {
                times.Add(dt * 1000.0);
                batches += ui.Batches;
                ui.ResetBatches();
            };

            StandardStreams.Out.WriteLine($"{scene} HUD{(Content.Hud.RaceHud.KeepPanels ? " (panels kept as pictures)" : "")} at level {QualitySettings.DefaultLevel}, {backend.ScreenWidth}x{backend.ScreenHeight}, {frames} frames a row, best of {rounds} rounds, load {LoadAverage()}");
            StandardStreams.Out.WriteLine("row              p50 ms  p99 ms  CPU ms  UI batches  fragments/px  picture redraws");
            foreach (var show in Enum.GetValues<Show>())
            {
                Row best = default;
                for (int round = 0; round < rounds; round++)
                {
                    var row = Measure(host, filter, counter, times, ref batches, scene, show, frames, pixels);
                    if (round == 0 || row.P50 < best.P50) best = row;
                }
                StandardStreams.Out.WriteLine($"{Name(show),-15} {best.P50,7:F2} {best.P99,7:F2} {best.Cpu,7:F2} {best.Batches,11:F1} {best.Fragments,13:F3} {best.Redraws,16}");
            }
            StandardStreams.Out.WriteLine($"load {LoadAverage()}");
            return 0;
        }
    }

    private static string Name(Show show) => show switch
    {
        Show.Nothing => "empty frame",
        Show.Hud => "HUD",
        Show.HudFills => "HUD fills only",
        Show.HudText => "HUD text only",
        Show.Scene => "scene",
        _ => "scene + HUD",
    };

    private readonly record struct Row(double P50, double P99, double Batches, double Fragments, int Redraws, double Cpu);

    private static Row Measure(GameHost host, FilteredUi filter, FragmentCounter? counter, List<double> times, ref long batches, string scene, Show show, int frames, int pixels)
    {
        QualitySettings.LevelOverride = QualitySettings.DefaultLevel;
        var car = BenchRace.StartSeeded(scene);
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
        // The HUD at its fullest in every row: in play the on-screen controls fade during keyboard
        // play, which would leave them in some rows and not in others.
        var joy = GameObject.Find("canvas_joy")?.GetComponent<Canvas>();
        if (joy != null) joy.GameObject.AddComponent<HoldShown>().Layer = joy;
        // The first-run key hint goes at the first jump, which comes sooner in some rows than others.
        var hint = GameObject.Find("canvas_hint")?.GetComponent<Canvas>();
        if (hint != null) hint.GameObject.AddComponent<HoldShown>().Hide(hint);
        bool scenery = show is Show.Scene or Show.SceneAndHud;
        bool hud = show is not (Show.Nothing or Show.Scene);
        if (!scenery)
            foreach (var camera in GameObject.FindObjectsOfType<Camera>()) camera.Enabled = false;
        // The HUD is laid out in every row; only what reaches the window changes.
        filter.Fills = hud && show != Show.HudText;
        filter.Text = hud && show != Show.HudFills;

        host.Run(host.Frames + Warmup);
        times.Clear();
        batches = 0;
        filter.Redraws = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        host.Run(host.Frames + frames);
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        double perFrame = batches / (double)frames;
        int redraws = filter.Redraws;
        double fragments = double.NaN;
        if (counter != null)
        {
            counter.Begin();
            host.Run(host.Frames + FragmentFrames);
            fragments = counter.End() / (double)pixels / FragmentFrames;
        }
        times.Sort();
        return new Row(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], perFrame, fragments, redraws, cpuMs);
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
