using System.Diagnostics;
using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.RenderBench;

/// <summary>
/// The race scenes flown at a fixed step from seed 5: the floor, level 2 with and without its HUD,
/// and level 4, each with the shaded fragments per pixel and the draw calls averaged over every
/// tenth frame of ten seconds. The timed rows fly by the clock and so see a different stretch of
/// city each run; these frames are the same in every run, so two builds compare exactly (how much
/// a change adds to overdraw, say). No wall times here, but the processor time of those frames
/// (the process's, and the window thread's alone), which over the same frames compares two builds'
/// work more closely than the timed rows can.
/// </summary>
internal static class FixedStepViews
{
    private const int Frames = 600;
    private const int Warmup = 60;

    public static int Run(RaylibWindow window)
    {
        using (BenchRace.ScratchFolders("voltaro-renderbench-")) return Fly(window);
    }

    private static int Fly(RaylibWindow window)
    {
        Platform.Randomness.SystemRandom.FixedClock = BenchRace.Seed;
        GameScenes.RegisterAll();
        var ui = new FilteredUi(window.Backends!.Ui);
        _ = new GameHost(window, window.Backends! with { Ui = ui });
        Game.Flow.Init.StartServices();
        var backend = (RaylibRenderBackend)window.Backends!.Render;
        var counter = FragmentCounter.TryCreate();
        if (counter == null)
        {
            StandardStreams.Error.WriteLine("This GL has no occlusion queries; fragments cannot be counted.");
            return 2;
        }
        double pixels = backend.ScreenWidth * (double)backend.ScreenHeight;
        (string Name, int Level, bool Plain, bool Hud)[] rows =
        [
            ("floor", QualitySettings.DefaultLevel, true, false),
            ("level 2", QualitySettings.DefaultLevel, false, true),
            ("level 2 no HUD", QualitySettings.DefaultLevel, false, false),
            ("level 4", QualitySettings.Levels.Count - 1, false, true),
        ];
        foreach (string scene in new[] { "RaceNeon", "RaceAmber" })
            foreach (var (name, level, plain, hud) in rows)
            {
                QualitySettings.LevelOverride = level;
                backend.PlainShading = plain;
                ui.Fills = ui.Text = hud;
                BenchRace.StartSeeded(scene);
                if (!hud)
                    foreach (var canvas in GameObject.FindObjectsOfType<Canvas>()) canvas.Enabled = false;
                double fragments = 0, draws = 0, cpu = 0, main = 0;
                int counted = 0;
                var process = Process.GetCurrentProcess();
                for (int i = 0; i < Frames; i++)
                {
                    if (i == Warmup)
                    {
                        process.Refresh();
                        cpu = process.TotalProcessorTime.TotalMilliseconds;
                        main = ThreadClock.Milliseconds();
                    }
                    bool count = i >= Warmup && i % 10 == 0;
                    if (count) counter.Begin();
                    GameLoop.RunFrame(1f / 60f, render: true);
                    if (!count) continue;
                    fragments += counter.End();
                    draws += RenderStats.DrawCalls;
                    counted++;
                }
                main = (ThreadClock.Milliseconds() - main) / (Frames - Warmup);
                process.Refresh();
                cpu = (process.TotalProcessorTime.TotalMilliseconds - cpu) / (Frames - Warmup);
                backend.PlainShading = false;
                StandardStreams.Out.WriteLine($"{scene,-10} {name,-15} fragments/px {fragments / counted / pixels:F3}, draws {draws / counted,5:F1}, cpu ms/frame {cpu,5:F1}, main ms/frame {main:F2}");
            }
        return 0;
    }
}
