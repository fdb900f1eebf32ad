using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>Runs a scene without a window at 60 frames per simulated second, as fast as the machine allows.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLine options)
    {
        string scene = options.Scene ?? GameScenes.DefaultRace;
        if (!RunSession.SceneExists(scene)) return 2;
        var host = new HeadlessHost(FrameTime);
        // A repeatable run has its sounds before the first frame (the engine decides which are heard).
        if (options.Seed != null) RaceSceneSounds.MakeAllBeforePlay();
        var session = new RunSession(options);
        Game.Flow.Init.StartServices();
        host.LoadScene(scene);
        session.SceneReady();

        long frames = (long)Math.Round(options.Seconds!.Value / FrameTime);
        long steadyFrom = Math.Min(frames / 4, (long)(5f / FrameTime));
        long warmFrom = RunReport.WarmUpEnd(frames);
        var report = session.Report;
        for (long f = 0; f < frames && !Engine.QuitRequested; f++)
        {
            if (f == steadyFrom) report.BeginSteady();
            if (f == warmFrom) report.EndWarmUp();
            host.Step();
            session.FrameDone(FrameTime);
        }
        Preferences.SaveWaiting();
        // A run that ended in its last moments still has its score on the way: let it arrive.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (HttpRequest.Pending > 0 && wait.Elapsed < TimeSpan.FromSeconds(12))
        {
            Thread.Sleep(5);
            HttpRequest.PumpCompleted();
        }
        session.Finish(windowed: false);
        return 0;
    }
}
