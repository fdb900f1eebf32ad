using Voltaro.Content.Scenes;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Tests;

public class RunSessionTests
{
    /// <summary>
    /// A plain start opens the boot scene, which has no car, and the race comes a few frames later;
    /// the menu can open another race after that. The pilot must fly each of them.
    /// </summary>
    [Fact]
    public void The_autopilot_takes_the_car_of_every_race_the_run_reaches_after_its_first_scene()
    {
        Preferences.UseMemoryOnly();
        GameScenes.RegisterAll();
        var host = new HeadlessHost(HeadlessRun.FrameTime);
        var (options, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "1", "--autopilot" });
        var session = new RunSession(options!);
        host.LoadScene(BootScene.Name);
        session.SceneReady();
        Assert.Null(GameObject.FindWithTag("Player"));

        // The boot waits for the sounds, which are made in the background.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (GameObject.FindWithTag("Player") == null && wait.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.NotNull(PilotOfCar());

        host.LoadScene("RaceAmber");
        Assert.NotNull(PilotOfCar());

        // Once the run is over, a later scene is no longer the pilot's.
        session.Finish(windowed: false);
        host.LoadScene("RaceNeon");
        Assert.Null(PilotOfCar());
    }

    private static Autopilot? PilotOfCar() => GameObject.FindWithTag("Player")?.GetComponent<Car>()?.GetComponent<Autopilot>();
}
