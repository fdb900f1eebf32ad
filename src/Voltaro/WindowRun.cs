using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Plays in a native window: until it closes, or for a given number of frames for tools.</summary>
internal static class WindowRun
{
    public static int Run(CommandLine options)
    {
        if (options.Scene != null && !RunSession.SceneExists(options.Scene)) return 2;

        // A run of counted frames captures or measures, and a run given a size asked for a window of
        // that size: both keep it, whatever the stored full-screen choice says.
        var startup = new StartupClock();
        bool toolRun = options.Frames != null;
        Screen.KeepWindowed = toolRun || options.SizeGiven;
        var (width, height) = options.SizeGiven || toolRun ? (options.Width, options.Height) : WindowPlacement.Stored(options.Width, options.Height);
        var placement = new WindowPlacement();

        RaylibWindow window;
        try
        {
            window = RaylibPlatform.Open(width, height);
        }
        catch (WindowUnavailableException e)
        {
            StandardStreams.Error.WriteLine($"voltaro: cannot open a window: {e.Message}");
            StandardStreams.Error.WriteLine("On a machine without a display, run it under xvfb-run, or use --headless --seconds N.");
            return 3;
        }

        using (window)
        {
            // The host's engine works through the window's backends; the scenes are built in it.
            var host = new GameHost(window, window.Backends!);
            using var collector = new LoadCollector();
            // A repeatable run has its sounds before the first frame (the engine decides which are heard);
            // any other starts them now, so the music is made while the pictures below are drawn.
            if (options.Seed != null) RaceSceneSounds.MakeAllBeforePlay();
            else RaceSceneSounds.Prepare();
            var session = new RunSession(options);
            // Play keeps to the game's frame rate; counted frames measure, so they run flat out.
            host.FrameRateCap = options.Fps ?? (toolRun ? 0 : null);
            if (options.FixedStep) host.FixedFrameTime = HeadlessRun.FrameTime;
            // The scene and car page shows pictures of the game's own scenes and cars, drawn now,
            // the scene play opens last; the seed applies after them, so a seeded run starts where
            // an unseeded one would.
            SelectionPreviews.Capture(options.Scene ?? GameScenes.StartScene());
            // A plain start goes through the boot scene; a scene asked for by name gets the boot's services directly.
            string scene = options.Scene ?? BootScene.Name;
            if (options.Scene != null) Game.Flow.Init.StartServices();
            if (options.Seed is int seed) Platform.Randomness.Random.InitState(seed);
            SceneManager.LoadSceneNow(scene);
            session.SceneReady();

            long frames = options.Frames ?? 0;
            long steadyFrom = frames > 0 ? Math.Min(frames / 4, 120) : 120;
            long warmFrom = RunReport.WarmUpEnd(frames);
            host.FrameCompleted += dt =>
            {
                startup.FrameShown();
                collector.FrameShown();
                session.FrameDone(dt);
                placement.Track();
                if (host.Frames == steadyFrom) session.Report.BeginSteady();
                if (host.Frames == warmFrom) session.Report.EndWarmUp();
                if (options.Screenshot != null && frames > 0 && host.Frames == frames - 1)
                    ScreenCapture.CaptureScreenshot(options.Screenshot);
            };
            host.Run(frames);
            if (!toolRun) placement.Store();
            if (options.Frames != null || options.Report != null) session.Finish(windowed: true);
            if (options.Screenshot != null && !File.Exists(options.Screenshot))
            {
                StandardStreams.Error.WriteLine($"voltaro: the screenshot {options.Screenshot} was not written.");
                return 1;
            }
        }
        return 0;
    }
}
