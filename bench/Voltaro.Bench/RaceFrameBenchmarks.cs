using BenchmarkDotNet.Attributes;
using Voltaro.Content.Scenes;
using Voltaro.Content.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Bench;

/// <summary>
/// One frame of a full race scene without drawing: the car flown by the autopilot, its camera, the
/// city, the lane and air traffic, the HUD and menus, and the physics under them.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("RaceNeon", "RaceAmber")]
    public string Scene { get; set; } = "RaceNeon";

    [GlobalSetup]
    public void Setup()
    {
        Preferences.UseMemoryOnly();
        _host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        _host.LoadScene(Scene);
        _host.Step();
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>()
            ?? throw new InvalidOperationException($"{Scene} has no car tagged Player.");
        RaceAutopilot.Attach(car);
        // A minute of flight: past the start-up fill, several world shifts, pools at their working size.
        _host.StepFrames(3600);
    }

    [Benchmark(Description = "race frame: game logic and physics, no drawing")]
    public void Frame() => _host.Step();
}
