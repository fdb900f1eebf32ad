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
[Collection(MeasuresAllocation.Name)]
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
        Assert.True(Autopilots.TryAttach("careful"));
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
            Assert.True(Autopilots.TryAttach("careful"));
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
    /// The towers, screens and merged meshes are made whole with the scene: from the end of the run
    /// report's warm-up (the race's first two seconds) to thirty seconds in, while dozens of pooled
    /// towers and screens show for the first time, the frames make no garbage.
    /// </summary>
    [Fact]
    public void The_race_after_its_first_two_seconds_allocates_nothing_while_pooled_towers_and_screens_first_show()
    {
        Preferences.UseMemoryOnly();
        GameScenes.RegisterAll();
        var host = new HeadlessHost(HeadlessRun.FrameTime);
        Platform.Randomness.SystemRandom.FixedClock = 5;
        // As in a seeded run: the sounds are there before the first frame, not handed over mid-race.
        RaceSceneSounds.MakeAllBeforePlay();
        host.LoadScene(GameScenes.DefaultRace);
        Assert.True(Autopilots.TryAttach("careful"));
        host.StepFrames((int)RunReport.WarmUpFrames);

        var seen = new HashSet<object>(ActiveTowersAndScreens());
        var costly = new List<string>();
        long spanBytes = 0;
        int firstShowings = 0;
        for (long f = RunReport.WarmUpFrames; f < WarmUpFrames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int fresh = 0;
            foreach (var o in ActiveTowersAndScreens())
                if (seen.Add(o)) fresh++;
            firstShowings += fresh;
            spanBytes += bytes;
            if (bytes != 0) costly.Add($"frame {f}: {bytes} B, {fresh} first showings");
        }

        Assert.True(firstShowings >= 30, $"only {firstShowings} first showings");
        // A body or box made at each first placing, a screen's material copied then, or a merged mesh's
        // member list grown mid-race would each cost kilobytes; the physics library's island pool and
        // the advert stand-in's log line have their room too.
        Assert.True(spanBytes == 0, string.Join("; ", costly));
    }

    /// <summary>
    /// A player who stops touching the controls gets the idle pause: the run freezes, its points are
    /// weighed against the best, and the pause menu shows with the leaderboard, for the first time in
    /// the race. None of that needs new memory when the points beat no score: the stored best answers
    /// without a write, and the menu's labels and buttons had their room made with the scene.
    /// </summary>
    [Fact]
    public void An_idle_pause_that_beats_no_score_freezes_the_run_and_shows_the_menu_for_the_first_time_without_allocating()
    {
        Preferences.UseMemoryOnly();
        GameScenes.RegisterAll();
        var host = new HeadlessHost(HeadlessRun.FrameTime);
        Platform.Randomness.SystemRandom.FixedClock = 5;
        Game.Flow.Init.StartServices();
        RaceSceneSounds.MakeAllBeforePlay();
        // Nobody at the controls.
        host.LoadScene(GameScenes.DefaultRace);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        // A best from an earlier day, in the preferences and in the scores.
        pause.myRecordPoints = 1_000_000f;
        Platform.Services.GameServices.GameServices.ReportScore(1_000_000, pause.leaderboardId, null);
        host.StepFrames((int)RunReport.WarmUpFrames);
        Assert.False(pause.canvasPause!.GameObject.ActiveSelf);

        // The idle timeout, then the slow-down to the menu.
        long bytes = AllocationMeter.Least(() => host.StepFrames((int)((Game.Vehicle.Car.IdleTimeout + 4f) / HeadlessRun.FrameTime)), runs: 1);

        Assert.True(pause.IsIdlePaused);
        Assert.Equal(0, bytes);
    }

    private static IEnumerable<object> ActiveTowersAndScreens() =>
        GameObject.FindObjectsOfType<Building>().Cast<object>().Concat(GameObject.FindObjectsOfType<CCTvMovie>());

    private static Transform? Newest(SpawnCars s) => s.carsList.Count > 0 ? s.carsList[^1].trans : null;
}
