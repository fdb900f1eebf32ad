/*
 * Takes the pause controller through play, the open menu, the idle pause and the end of a run,
 * including the rewarded advert that continues one. A test builds a RunFixture, brings it to a
 * state with PressEscape, Crash or an old lastControlTime, acts, and then reads the flags, time
 * scale, music, cursor and visible objects. isPause without isDeath is a menu the player opened;
 * both together are an idle pause with its menu up. Time is frozen behind these screens, so waits
 * there count real time, while the reload of an advert counts game time.
 */
using Voltaro.Game.Flow;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Tests.Flow;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Steps once with the key down and once with it up, so each call is one complete press and the
    /// next call is seen as a new one.
    /// </summary>
    private static void PressEscape(RunFixture f)
    {
        Input.Scripted!.Press(KeyCode.Escape);
        f.Host.Step();
        Input.Scripted.Release(KeyCode.Escape);
        f.Host.Step();
    }

    [Fact]
    public void A_scene_starts_in_play_with_the_default_volumes_applied()
    {
        using var f = new RunFixture();

        Assert.Equal(1f, AudioListener.Volume);
        // The two music sources have base levels of 0.5 and 0.8, each scaled by a default music
        // setting of 0.9. sceneMusicStartVolume keeps the unscaled 0.8.
        Assert.Equal(0.5f * 0.9f, f.MenuMusic.Volume, 5);
        Assert.Equal(0.8f * 0.9f, f.CarMusic.Volume, 5);
        Assert.Equal(0.8f, f.Pause.sceneMusicStartVolume);
        Assert.False(f.Pause.isDeath || f.Pause.isPause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Cursor.Visible);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
        Assert.False(f.Dimming.GameObject.ActiveSelf);
        Assert.False(f.Leaderboard.Enabled);
        Assert.True(f.OpenMenuButton.GameObject.ActiveSelf);
        Assert.True(f.CarMusic.IsPlaying);
    }

    [Fact]
    public void Stored_volumes_are_applied_at_start()
    {
        using var f = new RunFixture(extra: _ =>
        {
            Preferences.SetInt("Settings_SoundsGlobal", 40);
            Preferences.SetInt("Settings_Music", 50);
        });

        // The stored values are percentages: 40 gives a listener volume of 0.4. Music at 50 halves
        // each base level, so 0.5 becomes 0.25 and 0.8 becomes 0.4.
        Assert.Equal(0.4f, AudioListener.Volume, 5);
        Assert.Equal(0.25f, f.MenuMusic.Volume, 5);
        Assert.Equal(0.4f, f.CarMusic.Volume, 5);
    }

    [Fact]
    public void Escape_opens_the_menu_over_the_dimmed_city_and_closes_it_again()
    {
        using var f = new RunFixture();
        f.Pause.points = 321f;

        PressEscape(f);

        Assert.True(f.Pause.isPause);
        Assert.False(f.Pause.isDeath);
        Assert.Equal(Pause.FrozenTimeScale, Time.TimeScale);
        Assert.True(f.MenuMusic.IsPlaying);
        Assert.True(f.CarMusic.IsPaused);
        Assert.False(f.Joy.Enabled);
        Assert.True(f.Dimming.GameObject.ActiveSelf);
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);
        Assert.False(f.OpenMenuButton.GameObject.ActiveSelf);
        Assert.Equal(0.98f, f.Dim.Color.A);
        Assert.True(f.TextPause.ActiveSelf && f.ContinueItem.ActiveSelf);
        Assert.False(f.StartItem.ActiveSelf);
        Assert.True(f.LeaderboardHolder.ActiveSelf);
        Assert.True(f.CarsButton.Interactable);
        // Opening the menu during a race carries the points over into score, as a whole number.
        Assert.Equal(321, f.Pause.score);
        Assert.True(Cursor.Visible);

        PressEscape(f);

        Assert.False(f.Pause.isPause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
        Assert.False(f.Dimming.GameObject.ActiveSelf);
        Assert.True(f.MenuMusic.IsPaused);
        Assert.True(f.CarMusic.IsPlaying);
        Assert.True(f.Joy.Enabled);
        Assert.True(f.OpenMenuButton.GameObject.ActiveSelf);
        Assert.False(Cursor.Visible);
    }

    [Fact]
    public void Outside_a_race_the_menu_submits_no_points_and_car_selection_is_off()
    {
        using var f = new RunFixture(extra: x => x.Pause.isRace = false);
        f.Pause.points = 321f;

        f.Pause.OpenMenu();

        Assert.True(f.Pause.isPause);
        Assert.False(f.CarsButton.Interactable);
        // A score of -1 means that no points were taken over, although the run had 321.
        Assert.Equal(-1, f.Pause.score);
    }

    /// <summary>
    /// Dying is the moment right after a crash, Dead the state once the screen is up, and
    /// IdleSlowing the first frame of the slowdown after a long time without control.
    /// </summary>
    public enum Frozen { Dying, Dead, IdleSlowing }

    [Theory]
    [InlineData(Frozen.Dying)]
    [InlineData(Frozen.Dead)]
    [InlineData(Frozen.IdleSlowing)]
    public void Escape_changes_nothing_while_the_run_is_frozen_without_the_menu(Frozen state)
    {
        using var f = new RunFixture();
        // A last control time of -20 makes the player look idle for at least 20 s, so one step is
        // enough to begin the slowdown without playing through the wait.
        if (state == Frozen.IdleSlowing) { f.Pause.lastControlTime = -20f; f.Host.Step(); }
        else f.Crash();
        if (state == Frozen.Dead) f.RunToScreen();
        // The three states differ in what they show, so the test compares with a snapshot taken
        // before the key press instead of fixed values.
        bool menu = f.PauseMenu.GameObject.ActiveSelf, death = f.Death.GameObject.ActiveSelf, pause = f.Pause.isPause;
        float scale = Time.TimeScale;

        Input.Scripted!.Press(KeyCode.Escape);
        f.Host.Step(0.0001f);
        // Straight to the frame after: the slow-motion must not move on between the two looks.
        Assert.True(f.Pause.isDeath);
        Assert.Equal(pause, f.Pause.isPause);
        Assert.Equal(menu, f.PauseMenu.GameObject.ActiveSelf);
        Assert.Equal(death, f.Death.GameObject.ActiveSelf);
        Assert.Equal(scale, Time.TimeScale, 3);
    }

    [Theory]
    [InlineData(true, 0)]   // the start item shows
    [InlineData(false, 1)]  // a key is being captured for Forward
    [InlineData(false, 5)]  // ... or for an entry without a key
    public void Escape_does_not_close_the_menu_while_something_holds_it(bool startItem, int capturing)
    {
        using var f = new RunFixture();
        PressEscape(f);
        f.StartItem.SetActive(startItem);
        // Set directly, without starting a real capture: any number other than 0 has to hold the
        // menu open, even 5, which has no key.
        f.Pause.activeKeySettingsInput = capturing;

        PressEscape(f);

        Assert.True(f.Pause.isPause);
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_through_the_menu_button_goes_back_from_a_page_and_closing_through_continue_leaves_the_page()
    {
        using var f = new RunFixture();
        f.Pause.OpenMenu();
        f.MainPage.SetActive(false);
        f.SubPage.SetActive(true);
        f.Pause.isSelectScene = true;

        // Continue closes the menu from the page but leaves the page and isSelectScene as they
        // are, so the next opening shows the page again.
        f.Pause.Continue();

        Assert.False(f.Pause.isPause);
        Assert.False(f.MainPage.ActiveSelf);
        Assert.True(f.SubPage.ActiveSelf);
        Assert.True(f.Pause.isSelectScene);

        f.Pause.OpenMenu();
        f.Pause.OpenMenu(); // the menu reopened on the page: the first close goes back to the main page

        Assert.True(f.Pause.isPause);
        Assert.True(f.MainPage.ActiveSelf);
        Assert.False(f.SubPage.ActiveSelf);

        // With the main page showing, the same call now closes the menu, and isSelectScene has
        // been cleared on the way.
        f.Pause.OpenMenu();

        Assert.False(f.Pause.isPause);
        Assert.True(f.MainPage.ActiveSelf);
        Assert.False(f.Pause.isSelectScene);
    }

    [Fact]
    public void Escape_leaves_an_idle_pause_as_it_leaves_the_menu_and_goes_back_from_a_page_first()
    {
        using var f = new RunFixture();
        f.Pause.lastControlTime = -20f;
        f.Host.Step();
        f.RunToScreen();
        // The idle pause sets isDeath as well as isPause, so Escape cannot be refused on isDeath
        // alone, as it is while the run is frozen without the menu.
        Assert.True(f.Pause.IsIdlePaused);
        f.MainPage.SetActive(false);
        f.SubPage.SetActive(true);

        PressEscape(f);
        // The first press only changes the page; the game stays in the idle pause until the
        // second.
        Assert.True(f.Pause.isDeath && f.Pause.isPause);
        Assert.True(f.MainPage.ActiveSelf);
        Assert.False(f.SubPage.ActiveSelf);

        PressEscape(f);
        Assert.False(f.Pause.isDeath || f.Pause.isPause);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Continue_leaves_an_idle_pause_in_play()
    {
        using var f = new RunFixture();
        f.Pause.lastControlTime = -20f;
        f.Host.Step();
        f.RunToScreen();
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);

        f.Pause.Continue();

        Assert.False(f.Pause.isDeath || f.Pause.isPause);
        Assert.Equal(1f, Time.TimeScale);
        // The control time has to be renewed on leaving. With the old -20 the player would still
        // count as idle, and the second of play below would freeze the run again.
        Assert.Equal(Time.time, f.Pause.lastControlTime);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
        Assert.True(f.MenuButtonLayer.GameObject.ActiveSelf);
        f.Host.StepSeconds(1f);
        Assert.False(f.Pause.isDeath);
    }

    [Fact]
    public void Dead_the_controller_does_no_frame_work_until_a_restart_enables_it()
    {
        using var f = new RunFixture();
        f.Crash();
        f.RunToScreen();
        // The cursor serves as a probe: it is hidden by hand, and if it is still hidden after a
        // step, no frame work has shown it again.
        Cursor.Visible = false;

        f.Host.Step();
        Assert.False(f.Pause.Enabled);
        Assert.False(Cursor.Visible);

        // A disabled controller cannot react to Escape, so Restart has to enable it; the key press
        // after it proves that its frame work runs again.
        f.Pause.Restart();
        Assert.True(f.Pause.Enabled);
        PressEscape(f);
        Assert.True(f.Pause.isPause);
    }

    [Fact]
    public void The_plain_restart_button_comes_back_after_0_2_s_of_real_time_when_no_advert_answers()
    {
        using var f = new RunFixture();
        f.Crash();
        f.RunToScreen();
        Assert.True(f.RewardGroup.ActiveSelf);
        // The advert goes before the player can ask for it.
        f.Ads!.rewardedAd = null;

        f.Pause.Restart_Reward();

        Assert.False(f.RewardGroup.ActiveSelf);
        Assert.False(f.RestartButton.GameObject.ActiveSelf);
        // The steps add up to 0.15 s and then 0.25 s, one on each side of the 0.2 s limit. The
        // time scale stays frozen throughout, so a wait in game time would not end here.
        f.Host.Step(0.15f);
        Assert.False(f.RestartButton.GameObject.ActiveSelf);
        f.Host.Step(0.1f);
        Assert.True(f.RestartButton.GameObject.ActiveSelf);
        Assert.True(f.Pause.isDeath);
        Assert.Equal(Pause.FrozenTimeScale, Time.TimeScale);
    }

    [Fact]
    public void A_run_continues_with_rewarded_adverts_at_most_twice()
    {
        using var f = new RunFixture();
        f.HoldGas();
        for (int round = 0; round < 2; round++)
        {
            // The points differ by round, 100 and then 200, so the later check can tell kept
            // points from a reset or a leftover value.
            f.Pause.points = 100f * (round + 1);
            f.Crash();
            f.RunToScreen();
            Assert.True(f.RewardGroup.ActiveSelf);

            f.Pause.Restart_Reward();
            // The loop that follows gives the advert at most 60 steps of 0.1 s, 6 s of real time,
            // to grant its reward.
            Assert.True(AdDisplay.IsRewarded);
            // The game stays frozen behind the advert, which counts real time.
            for (int i = 0; i < 60 && !AdDisplay.RewardEarned; i++) f.Host.Step(0.1f);
            // Earning the reward does not resume play by itself. The run continues only when the
            // advert is closed, and that is also when countReward goes up.
            Assert.True(f.Pause.isDeath);
            AdDisplay.Close();

            Assert.False(AdDisplay.IsShowing);
            Assert.Equal(round + 1, f.Pause.countReward);
            Assert.False(f.Pause.isDeath);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(100f * (round + 1), f.Pause.points);
            // A fresh rewarded advert loads a second of play later.
            f.Host.StepSeconds(1.2f);
            Assert.True(f.Ads!.rewardedAd!.IsLoaded());
        }

        // An advert is loaded at this point, as the last check in the loop showed, so only the
        // count of 2 can keep the offer away.
        f.Crash();
        f.RunToScreen();
        Assert.False(f.RewardGroup.ActiveSelf);
        Assert.True(f.RestartButton.GameObject.ActiveSelf);

        f.Pause.Restart();
        // A plain restart begins a new run and sets the count back to 0, which makes the offer
        // available again after the next crash.
        Assert.Equal(0, f.Pause.countReward);
        f.Crash();
        f.RunToScreen();
        Assert.True(f.RewardGroup.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_leaves_the_run_ended_with_the_restart_button()
    {
        using var f = new RunFixture();
        f.Crash();
        f.RunToScreen();
        f.Pause.Restart_Reward();
        // One second is too short to earn the reward, so closing now has to count as giving up.
        f.Host.Step(1f);

        AdDisplay.Close();

        Assert.True(f.Pause.isDeath);
        Assert.Equal(0, f.Pause.countReward);
        Assert.True(f.RestartButton.GameObject.ActiveSelf);
        Assert.False(f.Ads!.rewardedAd!.IsLoaded());
        Assert.DoesNotContain(f.Log.Texts, t => t.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));

        // The new advert is due a second of game time later, which comes once play runs again.
        f.Pause.Restart();
        // The steps reach 0.9 s and then 1.1 s of play, one on each side of the one-second delay
        // before the new advert loads.
        f.Host.StepSeconds(0.9f);
        Assert.False(f.Ads.rewardedAd!.IsLoaded());
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Ads.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void After_a_rewarded_load_failure_the_continue_is_never_offered_again()
    {
        // Loads have to fail from the start of the scene, so the switch is set in the fixture's
        // callback and not after it returns.
        using var f = new RunFixture(extra: _ => AdSettings.FailLoads = true);
        for (int i = 0; i < 2; i++)
        {
            f.Crash();
            f.RunToScreen();
            Assert.False(f.RewardGroup.ActiveSelf);
            Assert.True(f.RestartButton.GameObject.ActiveSelf);
            // From here on loads could succeed, and the 3 s of play below are longer than the
            // usual one-second reload delay. If the offer is still missing in the second round,
            // the earlier failure is what withholds it.
            AdSettings.FailLoads = false;
            f.Pause.Restart();
            f.Host.StepSeconds(3f);
        }
        // One line for each of the two crashes shows that the advert was checked both times and
        // refused.
        Assert.Equal(2, f.Log.Texts.Count(t => t == "CheckStatusRewardAd: False"));
    }
}
