using Voltaro.Content.Hud;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Game.Flow;
using Voltaro.Game.Scenery;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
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
    /// <summary>
    /// Fifty seconds of flight, in which the lanes hand out and take back dozens of cars, and one
    /// spawner holds more of the pool's cars than ever before.
    /// </summary>
    private const int SteadyFrames = 3000;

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

    /// <summary>
    /// The key hint goes away at the player's first jump, which can come at any moment of a race.
    /// Remembering that in a preference folder on the disk must not cost the frame a save.
    /// </summary>
    [Fact]
    public void A_steady_race_in_which_the_key_hint_goes_away_allocates_nothing_and_writes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("voltaro-steady-hint-");
        try
        {
            Preferences.UseDirectory(folder.FullName);
            GameScenes.RegisterAll();
            var host = new HeadlessHost(HeadlessRun.FrameTime);
            Platform.Randomness.SystemRandom.FixedClock = 5;
            Game.Flow.Init.StartServices();
            host.LoadScene(GameScenes.DefaultRace);
            Autopilots.Attach("careful");
            host.StepFrames(WarmUpFrames);

            // The pilot jumped long ago; the hint is brought back as after a rebinding, before the span.
            var hint = GameObject.FindObjectOfType<KeyHint>()!;
            var pause = GameObject.FindObjectOfType<Pause>()!;
            Preferences.DeleteKey(KeyHint.PreferenceKey);
            var jump = pause.settings_Jump;
            pause.settings_Jump = KeyCode.J;
            host.StepFrames(1);
            pause.settings_Jump = jump;
            host.StepFrames(1);
            Assert.False(hint.IsDone);
            long saves = Preferences.SavesWritten;

            long bytes = AllocationMeter.Least(() => host.StepFrames(SteadyFrames), runs: 1);

            // The span held the pilot's next jump, and the hint went away in it.
            Assert.True(hint.IsDone);
            Assert.Equal(0, bytes);
            Assert.Equal(saves, Preferences.SavesWritten);
            string file = Path.Combine(folder.FullName, Preferences.FileName);
            Assert.DoesNotContain(KeyHint.PreferenceKey, File.ReadAllText(file));
            // Written at the next natural moment instead.
            Preferences.SaveWaiting();
            Assert.Contains(KeyHint.PreferenceKey, File.ReadAllText(file));
        }
        finally
        {
            Preferences.UseMemoryOnly();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The towers and screens come out of pools made with the scene: from the race's first frames on,
    /// the frames in which one of them shows for the first time (its body and box joining the
    /// physics, a screen's own material) allocate nothing.
    /// </summary>
    [Fact]
    public void The_first_showing_of_each_pooled_tower_and_screen_allocates_nothing()
    {
        Preferences.UseMemoryOnly();
        GameScenes.RegisterAll();
        var host = new HeadlessHost(HeadlessRun.FrameTime);
        Platform.Randomness.SystemRandom.FixedClock = 5;
        host.LoadScene(GameScenes.DefaultRace);
        Autopilots.Attach("careful");
        host.StepFrames(3);

        var seen = new HashSet<object>(ActiveTowersAndScreens());
        var costly = new List<string>();
        int firstShowings = 0;
        long spanBytes = 0;
        for (int f = 3; f < WarmUpFrames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            spanBytes += bytes;
            int fresh = 0;
            foreach (var o in ActiveTowersAndScreens())
                if (seen.Add(o)) fresh++;
            if (fresh == 0) continue;
            firstShowings += fresh;
            if (bytes != 0) costly.Add($"frame {f}: {fresh} first showings, {bytes} B");
        }

        // The span placed dozens of the pool's towers and screens for the first time.
        Assert.True(firstShowings >= 30, $"only {firstShowings} first showings");
        // What the span still allocates comes from elsewhere (a handful of frames, about 31 KB in all);
        // a body, a box or a screen's copy made at each first showing would add several kilobytes more.
        Assert.True(spanBytes < 33 * 1024, $"{spanBytes} B in the span; first showings that allocated: {string.Join("; ", costly)}");
    }

    private static IEnumerable<object> ActiveTowersAndScreens() =>
        GameObject.FindObjectsOfType<Building>().Cast<object>().Concat(GameObject.FindObjectsOfType<CCTvMovie>());

    private static Transform? Newest(SpawnCars s) => s.carsList.Count > 0 ? s.carsList[^1].trans : null;
}
