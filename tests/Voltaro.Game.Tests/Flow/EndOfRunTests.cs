/*
 * Checks how a run ends and what follows: damage from hits, the crash with its slow motion, the
 * idle pause, the death screen, and the restart or rewarded continue. Tests of a live run build a
 * RunFixture, which supplies the car, the Pause, the menus, recorded sounds and the log. The usual
 * path is a Hit or Crash, then physics steps through the slow motion or RunToScreen to its end,
 * and then Restart or Restart_Reward_Ok. Results are read from the fixture's objects and from
 * static state in Time, Preferences and RunStats, so a test has to read them before its next
 * action changes them.
 */
using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Tests.Flow;

public sealed class EndOfRunTests
{
    [Theory]
    [InlineData(100f, 100f, 0f, false)]      // equal to the remaining health: exactly 0 and the run goes on
    [InlineData(100f, 100.01f, 0f, true)]    // below 0: the crash clamps health to 0
    [InlineData(40f, 15f, 25f, false)]
    [InlineData(0f, 0f, 0f, false)]          // a touch at rest costs nothing
    public void A_hit_costs_its_relative_speed_and_only_health_below_zero_ends_the_run(float before, float hit, float after, bool ends)
    {
        using var f = new RunFixture();
        f.Car.health = before;

        f.Hit(hit);

        // Health falls by the relative speed one for one, so 40 hit at 15 leaves 25. At 100.01
        // against 100 the result would be -0.01, which ends the run and is shown as 0.
        Assert.Equal(after, f.Car.health);
        Assert.Equal(ends, f.Pause.isDeath);
        Assert.Equal(ends ? 1 : 0, RunStats.Current.Crashes);
    }

    [Fact]
    public void Health_left_at_exactly_zero_regenerates_in_flight()
    {
        using var f = new RunFixture();
        f.Car.health = 30f;
        // Takes health to exactly 0 without a crash; a single physics step afterwards is enough to
        // see it rise.
        f.Hit(30f);

        f.Host.StepPhysics(1);

        Assert.False(f.Pause.isDeath);
        Assert.True(f.Car.health > 0f);
    }

    [Theory]
    [InlineData(150f, 1.5f)]   // not clamped to 1
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_damage_sound_plays_at_relative_speed_over_100(float speed, float volume)
    {
        using var f = new RunFixture();
        // More than the hardest hit can take, so no crash gets mixed up with the damage sound.
        f.Car.health = 1000f;

        f.Hit(speed);

        // A hit at speed 0 still plays its sound, at volume 0, so one shot is expected in all
        // three cases.
        var shot = Assert.Single(f.Audio.OneShots);
        Assert.Equal(volume, shot.Volume, 5);
        Assert.Contains(shot.Clip, f.DamageClips);
    }

    [Fact]
    public void The_same_damage_sound_never_plays_twice_in_a_row_and_every_other_one_is_drawn()
    {
        using var f = new RunFixture();
        // Sixty hits at 10 cost 600, so the car has to start with far more than that to stay in
        // the run.
        f.Car.health = 1e6f;

        for (int i = 0; i < 60; i++) f.Hit(10f);

        var played = f.Audio.OneShots.Select(s => s.Clip).ToList();
        Assert.Equal(60, played.Count);
        for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        Assert.Equal(3, played.Distinct().Count());
        // The clip played last ends up in slot 0, which means that playing reorders damageClips
        // itself; nothing may rely on the list's order after a hit.
        Assert.Same(played[^1], f.Car.damageClips[0]);
    }

    [Fact]
    public void With_fewer_than_two_damage_sounds_or_an_empty_slot_nothing_plays()
    {
        using var f = new RunFixture();
        f.Car.health = 1000f;
        // A single clip could only repeat itself, and the null in the second list stands for a
        // slot left empty. Both lists have to keep the hit silent.
        f.Car.damageClips = new() { f.DamageClips[0] };
        f.Hit(10f);
        f.Car.damageClips = new() { f.DamageClips[0], null };
        f.Hit(10f);

        Assert.Empty(f.Audio.OneShots);
        // Silence does not spare the car: the two hits still cost 10 each, from 1000 down to 980.
        Assert.Equal(980f, f.Car.health);
    }

    [Fact]
    public void A_frozen_car_only_sounds_its_hits()
    {
        using var f = new RunFixture();
        f.Crash();
        // Drops the sounds made up to the crash, so that the one shot counted below belongs to the
        // later hit.
        f.Audio.OneShots.Clear();

        f.Hit(500f);

        Assert.Equal(0f, f.Car.health);
        Assert.Single(f.Audio.OneShots);
        // The count stays at the first crash: a hit on a car already frozen neither lowers health
        // nor ends the run a second time.
        Assert.Equal(1, RunStats.Current.Crashes);
    }

    [Fact]
    public void A_real_collision_at_speed_crashes_the_car()
    {
        using var f = new RunFixture();
        var wall = new Voltaro.Platform.Core.GameObject("Wall");
        // The wall's near face is 5.5 units ahead of the car's position. At 150 units per second a
        // step of 0.02 s covers 3 units, so the three steps below, up to 9 units, are enough to
        // reach it.
        wall.Transform.Position = f.Car.Transform.Position + new Vector3(6, 0, 0);
        wall.AddComponent<Voltaro.Platform.Physics.BoxCollider>().Size = new Vector3(1, 10, 10);
        f.Car.rb.Velocity = new Vector3(150, 0, 0);

        f.Host.StepPhysics(3);

        Assert.True(f.Pause.isDeath);
        Assert.Equal(0f, f.Car.health);
        Assert.Equal(1, RunStats.Current.Crashes);
        Assert.NotEmpty(f.Audio.OneShots);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_stored_best_that_is_no_score_starts_again_from_zero_and_the_next_run_beats_it(float stored)
    {
        // The value is stored while the fixture is being set up, so it is in place when the Pause
        // takes over the best. NaN compares false with any number and nothing exceeds infinity, so
        // with either kept no later run could set a new best.
        using var f = new RunFixture(extra: _ => Preferences.SetFloat("rp", stored));
        Assert.Equal(0f, f.Pause.myRecordPoints);
        Assert.Single(f.Log.Texts, t => t.Contains("stored best", StringComparison.Ordinal));

        f.Pause.points = 321f;
        f.Hit(150f);
        Assert.Equal(321f, f.Pause.myRecordPoints);
        Assert.Equal(321f, Preferences.GetFloat("rp", 0f));
    }

    [Fact]
    public void A_crash_freezes_the_run_writes_the_points_and_hides_the_controls()
    {
        using var f = new RunFixture();
        f.Pause.points = 1234.2f;
        // Read before the hit, which moves no clock, so timeDeath has to equal it exactly.
        float now = Time.time;

        f.Hit(150f);

        Assert.True(f.Pause.isDeath);
        Assert.False(f.Pause.isPause);
        Assert.Equal(0f, f.Car.health);
        // The fall speed starts at -5 and changes only with the physics steps that follow, none of
        // which has run yet.
        Assert.Equal(-5f, f.Car.crashDownSpeed);
        Assert.Equal(now, f.Car.timeDeath);
        // The text rounds up, 1234.2 to 1235, while the best score and its stored copy keep the
        // fraction.
        Assert.Equal("1235 PTS", f.DeathPoints.Value);
        Assert.True(f.Dimming.GameObject.ActiveSelf);
        Assert.Equal(1234.2f, f.Pause.myRecordPoints);
        Assert.Equal(1234.2f, Preferences.GetFloat("rp", 0f));
        Assert.True(f.Fail.IsPlaying);
        Assert.False(f.Joy.Enabled);
        Assert.False(f.MenuButtonLayer.GameObject.ActiveSelf);
        // The screen comes only after the slow-motion.
        Assert.False(f.Death.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0.7f, 0.49f)]
    [InlineData(2f, 0.4f, 0.98f)]
    [InlineData(5f, 0.4f, 0.98f)]
    [InlineData(-1f, 1f, 0f)]
    public void Slow_motion_and_dimming_follow_the_clock_since_the_freeze(float t, float scale, float alpha)
    {
        // The scale is 1 - 0.3t and the dimming 0.49t, with t held between 0 and 2: one second
        // gives 0.7 and 0.49, five seconds give the values for two, and a negative time gives
        // those for zero.
        Assert.Equal(scale, Car.DeathTimeScale(t), 5);
        Assert.Equal(alpha, Car.DeathDimming(t), 5);
    }

    [Fact]
    public void The_wreck_falls_and_is_pushed_back_while_time_slows_and_the_screen_dims()
    {
        using var f = new RunFixture();
        f.Car.rb.Velocity = new Vector3(30, 0, 0);
        f.Crash();

        f.Host.StepPhysics(1);
        // One step takes 0.3 off the starting -5.
        Assert.Equal(-5.3f, f.Car.crashDownSpeed, 4);
        Assert.True(f.Car.rb.Velocity.X < 30f);
        Assert.True(f.Car.rb.Velocity.Y < 0f);
        f.Host.StepPhysics(49);

        // Fifty physics steps are about one second of game clock even though time is slowed, as
        // the steps keep their length. The range allows for a step either way.
        float t = Time.FixedTime - f.Car.timeDeath;
        Assert.InRange(t, 0.98f, 1.01f);
        // Fifty steps at 0.3 each bring the fall speed from -5 to -20.
        Assert.Equal(-5f - 0.3f * 50, f.Car.crashDownSpeed, 3);
        Assert.Equal(Car.DeathTimeScale(t), Time.TimeScale, 5);
        Assert.Equal(Car.DeathDimming(t), f.Dim.Color.A, 5);
        // The Pause has to hold the same colour as the dimming image, alpha included.
        Assert.Equal(f.Dim.Color, f.Pause.colorTemp);
    }

    [Fact]
    public void The_death_screen_comes_about_1_97_s_of_game_clock_after_the_crash()
    {
        using var f = new RunFixture();
        f.Crash();
        float lastScale = 1f, lastT = 0f;
        // Runs until the switch to the frozen time scale, keeping the scale and time of the step
        // before it for the checks below.
        while (Time.TimeScale > Pause.FrozenTimeScale)
        {
            lastScale = Time.TimeScale;
            lastT = Time.FixedTime - f.Car.timeDeath;
            f.Host.StepPhysics(1);
        }

        float t = Time.FixedTime - f.Car.timeDeath;
        Assert.InRange(t, 1.96f, 1.99f);
        // At 1.96 s the scale is 1 - 0.3 x 1.96 = 0.412, and a step later it would be 0.406. The
        // switch therefore comes as the scale passes 0.41, shortly before it would settle at 0.4.
        Assert.True(lastScale >= 0.41f, $"the step before the switch ran at {lastScale} ({lastT} s)");
        Assert.True(f.Death.GameObject.ActiveSelf);
        Assert.False(f.Pause.Enabled);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Idle_pause_shows_the_pause_menu_without_a_fall_or_a_fail_sound()
    {
        using var f = new RunFixture();
        // No control for more than 10 s of game clock.
        for (int i = 0; i < 700 && !f.Pause.isDeath; i++) f.Host.Step();
        Assert.True(f.Pause.isDeath);
        // An idle stop sets both flags, whereas a crash sets isDeath alone. The end of the slow
        // motion then brings up the pause menu in place of the death screen.
        Assert.True(f.Pause.isPause);
        Assert.True(f.Dimming.GameObject.ActiveSelf);

        f.RunToScreen();

        Assert.Equal(Pause.FrozenTimeScale, Time.TimeScale);
        // Still the starting value, although the same time has passed as after a crash: an idle
        // stop does not make the car fall.
        Assert.Equal(-5f, f.Car.crashDownSpeed);
        Assert.False(f.Fail.IsPlaying);
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);
        Assert.True(f.TextPause.ActiveSelf);
        Assert.True(f.ContinueItem.ActiveSelf);
        Assert.False(f.StartItem.ActiveSelf);
        Assert.False(f.Death.GameObject.ActiveSelf);
        Assert.True(f.Pause.Enabled);
        Assert.Equal(0, RunStats.Current.Crashes);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    public void The_death_screen_offers_the_rewarded_continue_while_count_is_at_most_one_and_an_advert_is_loaded(int countReward, bool loaded, bool offered)
    {
        // Set during the fixture's setup, so that it already applies when the first advert is
        // loaded.
        using var f = new RunFixture(extra: _ => AdSettings.FailLoads = !loaded);
        // Restart_Reward_Ok raises this count by one, so 0 and 1 leave room for a first and a
        // second continue and 2 rules out a third.
        f.Pause.countReward = countReward;
        f.Crash();

        f.RunToScreen();

        Assert.True(f.Death.GameObject.ActiveSelf);
        Assert.Equal(offered, f.RewardGroup.ActiveSelf);
        // The restart button and the reward group exclude each other, so the player gets exactly
        // one of the two.
        Assert.Equal(!offered, f.RestartButton.GameObject.ActiveSelf);
        // At 2 the advert manager is not even asked.
        Assert.Equal(countReward <= 1 ? 1 : 0, f.Log.Texts.Count(t => t.StartsWith("CheckStatusRewardAd: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_advert_manager_the_death_screen_offers_the_restart()
    {
        using var f = new RunFixture(ads: false);
        f.Crash();

        f.RunToScreen();

        Assert.True(f.RestartButton.GameObject.ActiveSelf);
        Assert.False(f.RewardGroup.ActiveSelf);
        // The missing manager is reported as an error that names it, but the screen must still
        // come up with a way to go on.
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("AdMobScript", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_puts_the_car_ahead_of_the_camera_with_a_new_run_and_leaves_the_flight_memory_alone()
    {
        using var f = new RunFixture();
        f.Pause.points = 777f;
        // These fields get unusual values before the crash, so that both a reset and a value left
        // alone can be told from the defaults.
        f.Car.sendedPointsAchiv = 5000f;
        f.Car.posV = 3f;
        f.Car.posH = -2f;
        f.Jump.Color = new Color(0.5f, 0.5f, 0.5f);
        f.Car.rb.AngularVelocity = new Vector3(1, 2, 3);
        f.Crash();
        f.RunToScreen();
        // Taken after the slow motion and right before the restart, so a difference later could
        // only come from the restart.
        var star = f.Car.position_star;
        // Set once the screen is up, so that only the restart can account for the 0 expected
        // below.
        f.Pause.countReward = 1;

        f.Pause.Restart();

        // The x follows the camera, 5 units ahead of it, while height and depth are fixed; where
        // the car crashed plays no part.
        Assert.Equal(new Vector3(RunFixture.CameraX + 5f, -7.93f, 2f), f.Car.Transform.Position);
        Assert.Equal(new Vector3(9, 0, 0), f.Car.rb.Velocity);
        Assert.Equal(Vector3.Zero, f.Car.rb.AngularVelocity);
        // Has to match the new forward velocity of 9 set on the body.
        Assert.Equal(9f, f.Car.speedV_star);
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);
        Assert.Equal(100f, f.Car.health);
        Assert.Equal(0f, f.Pause.points);
        Assert.Equal(0f, f.Car.sendedPointsAchiv);
        Assert.Equal(0, f.Pause.countReward);
        Assert.Equal("UP", f.Jump.Value);
        Assert.False(f.Pause.isDeath);
        Assert.False(f.Pause.isPause);
        Assert.True(f.Pause.Enabled);
        Assert.False(f.Death.GameObject.ActiveSelf);
        Assert.False(f.Dimming.GameObject.ActiveSelf);
        Assert.False(f.Leaderboard.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        // Set to the present moment, so the idle limit counts from the restart and not from the
        // last control before the crash.
        Assert.Equal(Time.time, f.Pause.lastControlTime);
        Assert.True(f.Joy.Enabled);
        Assert.True(f.MenuButtonLayer.GameObject.ActiveSelf);
        // What the restart does not touch.
        Assert.Equal(3f, f.Car.posV);
        Assert.Equal(-2f, f.Car.posH);
        Assert.Equal(star, f.Car.position_star);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), f.Jump.Color);
    }

    [Fact]
    public void A_rewarded_continue_keeps_the_score_and_does_not_report_a_milestone_again()
    {
        using var f = new RunFixture();
        f.HoldGas();
        f.Pause.points = 1500f;
        f.Car.sendedPointsAchiv = 1000f;
        f.Crash();
        f.RunToScreen();
        // Read once the screen is up, when the end of the run has done its reporting; the continue
        // and the flight after it must leave the value as it is.
        int reported = f.Pause.score;

        f.Pause.Restart_Reward_Ok();

        Assert.Equal(1, f.Pause.countReward);
        Assert.Equal(1500f, f.Pause.points);
        // Unlike Restart, the continue keeps this mark. Set back to 0 while the points stay at
        // 1500, it would let the milestone at 1000 count as new.
        Assert.Equal(1000f, f.Car.sendedPointsAchiv);
        Assert.Equal(100f, f.Car.health);
        Assert.Equal(new Vector3(RunFixture.CameraX + 5f, -7.93f, 2f), f.Car.Transform.Position);
        // Speed is given by hand so that the next five steps earn points, which shows that
        // counting goes on from 1500.
        f.Car.rb.Velocity = new Vector3(40, 0, 0);
        f.Host.StepPhysics(5);
        Assert.True(f.Pause.points > 1500f);
        Assert.Equal(1000f, f.Car.sendedPointsAchiv);
        Assert.Equal(reported, f.Pause.score);
    }

    [Fact]
    public void A_crash_during_a_jump_keeps_the_jump_under_way_after_the_restart()
    {
        using var f = new RunFixture();
        f.Car.ClickJump();
        Assert.True(f.Car.isChangeMainPosY);
        f.Crash();
        f.RunToScreen();

        f.Pause.Restart();

        // Restart sets the target height back to the low level but leaves this flag on, so for now
        // the car still counts as jumping.
        Assert.True(f.Car.isChangeMainPosY);
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);
        // While the flag is on, a press is ignored; otherwise the target height would leave the
        // low level here.
        f.Car.ClickJump();
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);
        // The jump completes on the first step below the low level.
        f.Car.rb.Velocity = new Vector3(9, -1, 0);
        f.Host.StepPhysics(2);
        Assert.False(f.Car.isChangeMainPosY);
    }

    [Fact]
    public void With_an_advert_on_screen_a_restart_keeps_play_stopped()
    {
        using var f = new RunFixture();
        f.Crash();
        f.RunToScreen();
        // Raised by hand once the death screen is up, as if an advert had opened over it.
        f.Ads!.isOpenedAd = true;

        f.Pause.Restart();

        // A restart otherwise puts the scale back to 1. With the advert flag on it stays frozen,
        // yet the run itself is already reset, as the cleared isDeath shows.
        Assert.Equal(Pause.FrozenTimeScale, Time.TimeScale);
        Assert.False(f.Pause.isDeath);
    }
}
