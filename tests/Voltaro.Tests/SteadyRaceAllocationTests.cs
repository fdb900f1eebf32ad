using Voltaro.Content.Scenes;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Tests.UI;

namespace Voltaro.Tests;

/// <summary>
/// Once a race has warmed up (every pooled building placed once, the traffic streaming), its frames
/// make no garbage: the traffic pool already holds every car the lanes will want, and the
/// simulation already has each car's body and room for its contacts.
/// </summary>
public class SteadyRaceAllocationTests
{
    /// <summary>Thirty seconds: the city's sixty buildings have all been placed once by then.</summary>
    private const int WarmUpFrames = 1800;
    /// <summary>Forty seconds of flight, in which the lanes hand out and take back dozens of cars.</summary>
    private const int SteadyFrames = 2000;

    [Fact]
    public void A_steady_headless_race_with_the_autopilot_allocates_nothing()
    {
        Preferences.UseMemoryOnly();
        GameScenes.RegisterAll();
        var host = new HeadlessHost(HeadlessRun.FrameTime);
        // The same flight every time: the seed of the soak's runs.
        Platform.Randomness.SystemRandom.FixedClock = 5;
        host.LoadScene(GameScenes.DefaultRace);
        Autopilots.Attach("careful");
        host.StepFrames(WarmUpFrames);

        var spawners = GameObject.FindObjectsOfType<SpawnCars>();
        Assert.Equal(4, spawners.Count);
        var newestBefore = spawners.Select(Newest).ToList();

        long bytes = AllocationMeter.Least(() => host.StepFrames(SteadyFrames), runs: 1);

        Assert.Equal(0, bytes);
        // The stretch measured had traffic coming and going in every lane set, not an empty road.
        for (int i = 0; i < spawners.Count; i++) Assert.NotSame(newestBefore[i], Newest(spawners[i]));
    }

    private static Transform? Newest(SpawnCars s) => s.carsList.Count > 0 ? s.carsList[^1].trans : null;
}
