/*
 * Measures how fast a scene renders in one window, or hands that window to a more specialised
 * benchmark. Options that carry a value are read in a loop, while bare switches are looked up
 * anywhere in the arguments. Once the window is open the first matching mode wins, in the order
 * --fixed-step, --race, --hud, --plain, and otherwise the scene is run through a GameHost here.
 * Bad levels or an unavailable window return 2.
 */
using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.RenderBench;

/// <summary>
/// Frames per second of the corridor scene in a real window, or with --race the race scenes at
/// every quality level against their floor, or with --fixed-step their fragments and draws over
/// frames that are the same in every run, or with --hud what the race HUD costs, taken apart.
/// Usage: Voltaro.RenderBench [--race [--rounds R] [--scenes A,B] [--levels 0,2,4] [--no-hud] [--breakdown] | --fixed-step | --hud [--scene NAME] [--keep-panels]] [--frames N] [--quality L] [--width W --height H] [--screenshot FILE.png]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int frames = 600, rounds = 2, quality = QualitySettings.DefaultLevel, width = 1280, height = 720;
        string? shot = null, scene = "RaceNeon";
        string[] scenes = ["RaceNeon", "RaceAmber"];
        int[]? levels = null;
        bool empty = args.Contains("--empty");
        // Stops one short of the end because each option takes the argument after it: a trailing
        // "--frames" has no value and keeps its default. Unknown arguments are passed over, and a
        // value that is not a number throws.
        for (int i = 0; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--rounds": rounds = Math.Max(1, int.Parse(args[++i])); break;
                case "--quality": quality = int.Parse(args[++i]); break;
                case "--width": width = int.Parse(args[++i]); break;
                case "--height": height = int.Parse(args[++i]); break;
                case "--screenshot": shot = args[++i]; break;
                case "--scene": scene = args[++i]; break;
                case "--scenes": scenes = args[++i].Split(','); break;
                case "--levels": levels = [.. args[++i].Split(',').Select(int.Parse)]; break;
            }
        }
        // Checked before the window opens, so a mistyped level ends the run at once.
        if (levels != null && levels.Any(l => l < 0 || l >= QualitySettings.Levels.Count))
        {
            StandardStreams.Error.WriteLine($"--levels takes levels 0..{QualitySettings.Levels.Count - 1}, separated by commas.");
            return 2;
        }
        Engine.Reset();
        QualitySettings.Level = quality;
        RaylibWindow window;
        try { window = RaylibPlatform.Open(width, height); }
        catch (WindowUnavailableException e) { StandardStreams.Error.WriteLine(e.Message); return 2; }
        using (window)
        {
            if (args.Contains("--fixed-step")) return FixedStepViews.Run(window);
            if (args.Contains("--race")) return RaceBench.Run(window, frames, rounds, scenes, levels, hud: !args.Contains("--no-hud"), breakdown: args.Contains("--breakdown"), litParts: args.Contains("--lit-parts"));
            Content.Hud.RaceHud.KeepPanels = args.Contains("--keep-panels");
            if (args.Contains("--hud")) return HudBench.Run(window, frames, rounds, scene);
            if (empty) new Voltaro.Platform.Core.GameObject("Camera").AddComponent<Camera>();
            else Corridor.Build();
            if (args.Contains("--plain"))
            {
                var (fps, p50, p99) = PlainRaylib.Run(frames);
                StandardStreams.Out.WriteLine($"plain Raylib {width}x{height}: {fps:F1} fps, p50 {p50:F1} ms, p99 {p99:F1} ms");
                return 0;
            }
            var host = new GameHost(window, window.Backends!);
            // Room for the 30 warmup frames and the measured ones, so the list need not grow, and
            // allocate, while frames are being measured.
            var times = new List<double>(frames + 64);
            int warmup = 30;
            host.FrameCompleted += dt => times.Add(dt);
            var clock = Stopwatch.StartNew();
            host.Run(warmup);
            clock.Restart();
            if (shot != null) ScreenCapture.CaptureScreenshot(shot);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            // Run takes the frame number to stop at, not how many to add: with 600 frames this
            // goes from 30 to 630.
            host.Run(warmup + frames);
            double seconds = clock.Elapsed.TotalSeconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Drops the warmup frames, turns seconds into milliseconds and sorts, so a percentile
            // is an index: of 600 times, p50 is entry 300 and p99 entry 594. The fps figure comes
            // from the stopwatch instead, and the draw counts are whatever RenderStats holds after
            // the last frame.
            var measured = times.Skip(warmup).Select(t => t * 1000.0).OrderBy(t => t).ToArray();
            StandardStreams.Out.WriteLine($"quality {quality} ({QualitySettings.Current.Name}) {width}x{height}: {frames / seconds:F1} fps, p50 {measured[measured.Length / 2]:F1} ms, p99 {measured[(int)(measured.Length * 0.99)]:F1} ms, draws {RenderStats.DrawCalls}, visible {RenderStats.VisibleRenderers}, culled {RenderStats.CulledRenderers}, allocated {bytes / (double)frames:F0} B/frame");
        }
        return 0;
    }
}
