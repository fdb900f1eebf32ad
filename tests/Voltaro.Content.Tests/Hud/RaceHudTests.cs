/*
 * Drives a whole race scene in a headless host and checks how the HUD reacts to scripted keys,
 * pointer and controller input. Each test selects its preference store first, then creates a host
 * and passes it to the shared build helper, because the key hint keeps its finished state in that
 * store. Input is then scripted and the host stepped, since the HUD is only checked for a change
 * after frames have run. The store and the scripted input are reached through static members, so
 * the order of these calls matters.
 */
using System.Numerics;
using Voltaro.Content.Hud;
using Voltaro.Content.Scenes;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using In = Voltaro.Platform.Input.Input;

namespace Voltaro.Content.Tests.Hud;

/// <summary>The race HUD's on-screen controls and key hint, in a whole race scene driven by scripted input.</summary>
public sealed class RaceHudTests
{
    private static RaceSceneContext Race(HeadlessHost host)
    {
        // Set ahead of the build so that the scene starts with no advert loading delay.
        AdSettings.LoadDelaySeconds = 0f;
        RaceSceneContext race = null!;
        host.Build(() => race = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon));
        host.StepFrames(3);
        return race;
    }

    /// <summary>
    /// Takes the middle of the button's screen rectangle, so X 100 with width 80 gives 140. The
    /// rectangle must exist, so call this after the scene has been stepped.
    /// </summary>
    private static Vector2 Centre(Platform.Input.OnScreen.OnScreenButton button)
    {
        var r = button.ScreenRect!();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    [Fact]
    public void The_controls_fade_after_a_few_seconds_of_keyboard_play_and_come_back_at_a_click_on_them()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        var race = Race(host);
        var hud = race.Hud!;
        var script = In.Scripted!;

        host.StepSeconds(5f);   // nobody has touched anything: a touch player may be about to
        Assert.Equal(1f, hud.JoyLayer.Alpha);

        script.Press(race.Pause.settings_Forward);
        // Stops half a second short of the fade delay, where the alpha must still be full. The
        // next wait covers that half second, the whole fade-out and a 0.1 second margin.
        host.StepSeconds(ControlsFade.FadeAfterSeconds - 0.5f);
        Assert.Equal(1f, hud.JoyLayer.Alpha);
        host.StepSeconds(0.5f + ControlsFade.FadeOutSeconds + 0.1f);
        Assert.Equal(0f, hud.JoyLayer.Alpha);
        Assert.True(race.Car.isGas);   // faded, the keys still drive the buttons
        script.Release(race.Pause.settings_Forward);
        // Letting go of the key must not count as a reason to show the controls again.
        host.StepSeconds(1f);
        Assert.Equal(0f, hud.JoyLayer.Alpha);

        // A click on the faded brake both brakes and brings the controls back.
        script.SetPointer(Centre(hud.Brake));
        // The pointer is already over the brake, so the press lands on it even at zero alpha.
        script.PressMouse(0);
        host.Step();
        Assert.True(race.Car.isStop);
        host.StepSeconds(ControlsFade.FadeInSeconds + 0.05f);
        Assert.Equal(1f, hud.JoyLayer.Alpha);
        host.StepSeconds(ControlsFade.FadeAfterSeconds + 1f);   // held by the pointer: they stay
        Assert.Equal(1f, hud.JoyLayer.Alpha);
    }

    [Fact]
    public void The_key_hint_goes_at_the_first_jump_stays_gone_after_a_restart_and_returns_for_new_keys()
    {
        // A fresh folder per run means no earlier run's finished hint can be read, and the first
        // assertion sees the hint showing.
        string dir = Path.Combine(Path.GetTempPath(), "voltaro-hint-" + Guid.NewGuid().ToString("N"));
        Preferences.UseDirectory(dir);
        try
        {
            var host = new HeadlessHost();
            var race = Race(host);
            Assert.True(race.Hud!.Hint.IsShowing);
            Assert.Contains("SPACE", race.Hud.Hint.Keys!.Value);

            In.Scripted!.Tap(KeyCode.Space);
            host.Step();
            Assert.True(race.Car.isChangeMainPosY);
            Assert.False(race.Hud.Hint.IsShowing);

            host = new HeadlessHost();   // the game starts again, reading the store from disk
            race = Race(host);
            Assert.False(race.Hud!.Hint.IsShowing);
            Assert.True(race.Hud.Hint.IsDone);

            race.Pause.settings_Jump = KeyCode.J;   // rebound in the key-binding page
            // The hint picks up the changed binding during a frame, so one step must pass before
            // the check.
            host.Step();
            Assert.True(race.Hud.Hint.IsShowing);
            Assert.Contains("J", race.Hud.Hint.Keys!.Value);
        }
        finally
        {
            // The store leaves the folder before the folder is deleted.
            Preferences.UseMemoryOnly();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_key_hint_names_the_controller_buttons_while_one_is_connected()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        var race = Race(host);
        Assert.DoesNotContain("START", race.Hud!.Hint.Keys!.Value);

        In.Scripted!.ControllerPresent = true;
        host.Step();
        Assert.Contains("START", race.Hud.Hint.Keys!.Value);
    }
}
