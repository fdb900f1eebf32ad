using Voltaro.Content.Scenes;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.RenderBench;

/// <summary>
/// The race scenes flown at a fixed step from seed 5 at levels 2 and 4: the shaded fragments per
/// pixel and the draw calls, averaged over every tenth frame of ten seconds. The timed rows fly by
/// the clock and so see a different stretch of city each run; these frames are the same in every
/// run, so two builds compare exactly (how much a change adds to overdraw, say). No times here.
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
        _ = new GameHost(window, window.Backends!);
        Game.Flow.Init.StartServices();
        var counter = FragmentCounter.TryCreate();
        if (counter == null)
        {
            StandardStreams.Error.WriteLine("This GL has no occlusion queries; fragments cannot be counted.");
            return 2;
        }
        double pixels = window.Backends!.Render.ScreenWidth * (double)window.Backends.Render.ScreenHeight;
        foreach (string scene in new[] { "RaceNeon", "RaceAmber" })
            foreach (int level in new[] { QualitySettings.DefaultLevel, QualitySettings.Levels.Count - 1 })
            {
                QualitySettings.LevelOverride = level;
                BenchRace.StartSeeded(scene);
                double fragments = 0, draws = 0;
                int counted = 0;
                for (int i = 0; i < Frames; i++)
                {
                    bool count = i >= Warmup && i % 10 == 0;
                    if (count) counter.Begin();
                    GameLoop.RunFrame(1f / 60f, render: true);
                    if (!count) continue;
                    fragments += counter.End();
                    draws += RenderStats.DrawCalls;
                    counted++;
                }
                StandardStreams.Out.WriteLine($"{scene,-10} level {level}: fragments/px {fragments / counted / pixels:F3}, draws {draws / counted:F1}");
            }
        return 0;
    }
}
