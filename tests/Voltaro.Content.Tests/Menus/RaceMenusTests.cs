/*
 * Checks the pause menu and death screen of a race scene by invoking the click handlers of the
 * scene's own buttons and reading back the state of Pause. Race builds the neon scene on a
 * headless host and returns the host, the Pause and the Car; a test then steps the host so that a
 * click or key takes effect. Crash brings on a death through physics, by flying the car into a
 * wall. Preferences, ad settings, scripted input and the time scale are reached through static
 * members, so Race comes first in a test.
 */
using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Ads;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Menus;

/// <summary>The menus as a race scene dresses them, pressed through their own buttons.</summary>
public sealed class RaceMenusTests
{
    private static (HeadlessHost Host, Pause Pause, Car Car) Race()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        AdSettings.LoadDelaySeconds = 0f;
        Pause pause = null!;
        Car car = null!;
        host.Build(() =>
        {
            var ctx = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon);
            pause = ctx.Pause;
            car = ctx.Car;
        });
        // A few frames let the components start before a test touches them; the null! placeholders
        // are filled by then, because the build callback has assigned them.
        host.StepFrames(3);
        return (host, pause, car);
    }

    /// <summary>
    /// Ends a run by collision. The wall's centre is 5 ahead on X and it is 1 thick, so its near
    /// face is 4.5 from the car's position, and at speed 160 the car reaches it within a few steps.
    /// The loop stops once the time scale falls to the frozen value, or after 600 steps without a
    /// failure of its own, so callers assert the death screen themselves.
    /// </summary>
    private static void Crash(HeadlessHost host, Car car)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = car.Transform.Position + new Vector3(5, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
        car.rb.Velocity = new Vector3(160, 0, 0);
        for (int i = 0; i < 600 && Time.TimeScale > Pause.FrozenTimeScale; i++) host.Step();
    }

    [Fact]
    public void The_dressing_wires_every_screen_element_and_hides_the_end_of_run_screens()
    {
        var (_, pause, _) = Race();

        Assert.NotNull(pause.canvasPause);
        Assert.NotNull(pause.canvasDeathFon);
        Assert.NotNull(pause.imageFonDeath);
        Assert.NotNull(pause.canvasDeath);
        Assert.NotNull(pause.textPause);
        Assert.NotNull(pause.continuePause);
        Assert.NotNull(pause.startPause);
        Assert.NotNull(pause.openMenuButton);
        Assert.NotNull(pause.carsButton);
        Assert.NotNull(pause.LeaderboardPanel?.Transform.Parent);
        Assert.NotNull(pause.canvasLeaderboard);
        Assert.NotNull(pause.restartButton);
        Assert.NotNull(pause.restartRewardButtons);
        Assert.NotNull(pause.points_death_ui);
        Assert.NotNull(pause.menuMusic);
        Assert.NotEmpty(pause.panelsMenuOff);
        Assert.NotEmpty(pause.panelsMenuOn);
        Assert.False(pause.canvasPause!.GameObject.ActiveSelf);
        Assert.False(pause.canvasDeath!.GameObject.ActiveSelf);
        Assert.False(pause.canvasDeathFon!.GameObject.ActiveSelf);
        Assert.False(pause.startPause!.ActiveSelf);
        Assert.NotNull(AdMobScript.instance);
    }

    [Fact]
    public void The_menu_button_opens_the_menu_and_its_continue_item_closes_it()
    {
        var (host, pause, _) = Race();

        pause.openMenuButton!.OnClick.Invoke();
        host.Step();
        Assert.True(pause.isPause);
        Assert.True(pause.canvasPause!.GameObject.ActiveSelf);
        // Keyboard and controller players start on the continue item.
        Assert.True(pause.continuePause!.GetComponent<Button>()!.IsFocused);

        pause.continuePause!.GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        Assert.False(pause.isPause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_controller_start_button_opens_and_closes_the_menu_like_escape()
    {
        var (host, pause, _) = Race();
        var start = Voltaro.Content.Menus.MenuInput.StartButton;

        // The first pass must open the menu and the second close it, hence i == 0 as the expected
        // state. The release gets its own step so that the second pass counts as a new press.
        for (int i = 0; i < 2; i++)
        {
            Platform.Input.Input.Scripted!.Press(start);
            host.Step();
            Platform.Input.Input.Scripted.Release(start);
            host.Step();
            Assert.Equal(i == 0, pause.isPause);
        }
    }

    [Fact]
    public void On_the_death_screen_the_advert_button_continues_the_run_and_the_other_restarts_it()
    {
        var (host, pause, car) = Race();
        pause.points = 900f;
        Crash(host, car);
        Assert.True(pause.canvasDeath!.GameObject.ActiveSelf);
        Assert.True(pause.restartRewardButtons!.ActiveSelf);
        // Points are rounded up for display: 900.2 would read "901 PTS".
        Assert.Equal($"{(int)MathF.Ceiling(pause.points)} PTS", pause.points_death_ui!.Value);
        var buttons = pause.restartRewardButtons.GetComponentsInChildren<Button>();
        Assert.Equal(2, buttons.Count);
        host.Step();
        Assert.True(buttons[0].IsFocused);

        buttons[0].OnClick.Invoke();
        Assert.True(AdDisplay.IsRewarded);
        // The reward has to be earned before Close, since the run continues on the strength of it;
        // the cap of 400 steps keeps a missing reward from hanging the test.
        for (int i = 0; i < 400 && !AdDisplay.RewardEarned; i++) host.Step();
        AdDisplay.Close();
        Assert.False(pause.isDeath);
        Assert.Equal(1, pause.countReward);
        Assert.True(pause.points >= 900f);

        host.StepSeconds(1.5f);
        Crash(host, car);
        Assert.True(pause.restartRewardButtons.ActiveSelf);
        buttons[1].OnClick.Invoke();
        Assert.False(pause.isDeath);
        Assert.Equal(0, pause.countReward);
        // A restart drops the 900 points; the margin of 50 leaves room for what the new run may
        // already have scored.
        Assert.True(pause.points < 50f);
    }
}
