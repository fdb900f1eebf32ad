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
/// The race scenes at every quality level next to their floor: the same flight drawn with the
/// cheapest shading and no HUD at the default level. Every row flies the same seeded run from the
/// start under the autopilot, so the rows see the same stretch of city; compare them as ratios.
/// Each row is measured in every round and its fastest round is shown: on a shared machine the
/// other rounds carry the neighbours' load. With the lit parts asked for, the default level is
/// measured again without the lit stage's fog, without its texture and without both.
/// </summary>
internal static class RaceBench
{
    private const int Warmup = 60;

    // Without the HUD in every row (not only the floor's), a row differs from its floor by its shading alone.
    public static int Run(RaylibWindow window, int frames, int rounds, string[] scenes, int[]? levels, bool hud = true, bool breakdown = false, bool litParts = false)
    {
        using (BenchRace.ScratchFolders("voltaro-renderbench-"))
        {
            Platform.Randomness.SystemRandom.FixedClock = BenchRace.Seed;
            GameScenes.RegisterAll();
            // The floor draws no UI at all: hiding the layers is not enough, as the game shows some again.
            var ui = new FilteredUi(window.Backends!.Ui);
            var host = new GameHost(window, window.Backends! with { Ui = ui }) { FrameRateCap = 0 };
            RaceSceneSounds.MakeAllBeforePlay();
            var backend = (RaylibRenderBackend)window.Backends!.Render;
            Game.Flow.Init.StartServices();
            var counter = FragmentCounter.TryCreate();
            int pixels = backend.ScreenWidth * backend.ScreenHeight;
            var times = new List<double>(frames + Warmup);
            long draws = 0;
            host.FrameCompleted += dt =>
            {
                times.Add(dt * 1000.0);
                draws += RenderStats.DrawCalls;
            };
            var measure = (string scene, int level, bool plain, LitParts leftOut) =>
            {
                Row best = default;
                for (int round = 0; round < rounds; round++)
                {
                    bool hideHud = !hud || plain;
                    ui.Fills = ui.Text = !hideHud;
                    var row = Measure(host, backend, counter, times, ref draws, scene, level, plain, leftOut, hideHud, frames, pixels);
                    if (round == 0 || row.P50 < best.P50) best = row;
                }
                if (breakdown) PrintBreakdown(host, backend, scene, level, plain);
                return best;
            };

            StandardStreams.Out.WriteLine($"race scenes {backend.ScreenWidth}x{backend.ScreenHeight}, {frames} frames a row, best of {rounds} rounds{(hud ? "" : ", HUD hidden in every row")}, load {LoadAverage()}");
            StandardStreams.Out.WriteLine("scene      level           p50 ms  p99 ms   fps   x floor p50  p99/p50  draws  fragments/px  cpu ms/frame  main ms/frame");
            foreach (string scene in scenes)
            {
                var floor = measure(scene, QualitySettings.DefaultLevel, true, LitParts.None);
                Print(scene, "floor", floor, floor);
                foreach (int level in levels ?? Enumerable.Range(0, QualitySettings.Levels.Count))
                {
                    var row = measure(scene, level, false, LitParts.None);
                    Print(scene, $"{level} {QualitySettings.Levels[level].Name}", row, floor);
                }
                if (!litParts) continue;
                // The default level with parts of its lit stage left out: what each part costs.
                foreach (var (leftOut, name) in LitPartRows)
                    Print(scene, $"{QualitySettings.DefaultLevel} {name}", measure(scene, QualitySettings.DefaultLevel, false, leftOut), floor);
            }
            StandardStreams.Out.WriteLine($"load {LoadAverage()}");
            return 0;
        }
    }

    private static readonly (LitParts LeftOut, string Name)[] LitPartRows =
    [
        (LitParts.Fog, "no fog"),
        (LitParts.Texture, "no texture"),
        (LitParts.Fog | LitParts.Texture, "neither"),
    ];

    private readonly record struct Row(double P50, double P99, double Fps, double Draws, double FragmentsPerPixel, double CpuMs, double MainMs);

    private static Row Measure(GameHost host, RaylibRenderBackend backend, FragmentCounter? counter, List<double> times, ref long draws,
        string scene, int level, bool plain, LitParts leftOut, bool hideHud, int frames, int pixels)
    {
        // Fixed for the row: the race scene applies the stored settings as it starts.
        QualitySettings.LevelOverride = level;
        backend.PlainShading = plain;
        backend.LeftOut = leftOut;
        var car = BenchRace.StartSeeded(scene);
        car.GameObject.AddComponent<DeathScreenPilot>().Pause = car.pause;
        if (hideHud)
            foreach (var canvas in GameObject.FindObjectsOfType<Canvas>()) canvas.Enabled = false;

        host.Run(host.Frames + Warmup);
        times.Clear();
        draws = 0;
        // The process's processor time (every rasteriser thread with the main one) is the work a
        // frame asks for, which the neighbours' load changes far less than the wall clock.
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        // The window's thread alone: what it spends beyond the floor is submission (state changes,
        // uniform uploads, the driver's vertex work); the rest of the process's excess is pixels.
        double mainCpu = ThreadClock.Milliseconds();
        var clock = Stopwatch.StartNew();
        host.Run(host.Frames + frames);
        double seconds = clock.Elapsed.TotalSeconds;
        double mainMs = (ThreadClock.Milliseconds() - mainCpu) / frames;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        double drawsPerFrame = draws / (double)frames;
        double fragments = double.NaN;
        if (counter != null)
        {
            // Counted from one end of a frame to the next: the whole frame, sky and HUD included.
            counter.Begin();
            host.Run(host.Frames + 1);
            fragments = counter.End() / (double)pixels;
        }
        backend.PlainShading = false;
        backend.LeftOut = LitParts.None;
        times.Sort();
        return new Row(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], frames / seconds, drawsPerFrame, fragments, cpuMs, mainMs);
    }

    /// <summary>
    /// What one frame drew, by material: every mesh draw of every pass (shadow map, depth and
    /// normals, the picture), counted per material name.
    /// </summary>
    private static void PrintBreakdown(GameHost host, RaylibRenderBackend backend, string scene, int level, bool plain)
    {
        var log = new List<Material>();
        backend.DrawLog = log;
        host.Run(host.Frames + 1);
        backend.DrawLog = null;
        var parts = log.GroupBy(m => m.Name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        StandardStreams.Out.WriteLine($"  {scene} {(plain ? "floor" : level.ToString(System.Globalization.CultureInfo.InvariantCulture))}: {log.Count} mesh draws, {log.Select(m => m.Name).Distinct().Count()} materials: {string.Join(", ", parts)}");
    }

    private static void Print(string scene, string level, in Row row, in Row floor) =>
        StandardStreams.Out.WriteLine($"{scene,-10} {level,-14} {row.P50,7:F2} {row.P99,7:F2} {row.Fps,6:F1} {row.P50 / floor.P50,10:F2}x {row.P99 / row.P50,8:F2} {row.Draws,6:F0} {row.FragmentsPerPixel,12:F2} {row.CpuMs,13:F1} {row.MainMs,14:F2}");

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
