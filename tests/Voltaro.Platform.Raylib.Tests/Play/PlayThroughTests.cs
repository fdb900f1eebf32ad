using Voltaro.Content.Menus;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Raylib.Tests.Play;

/// <summary>
/// A whole evening of play in the real race scene with one way of playing and nothing else (no
/// mouse): fly, jump, crash, take the rewarded continue, watch and close its advert, pause, open
/// every page of the menu and come back, resume, sit idle into the idle pause and leave it, crash
/// again and restart, quit. Each step checks the screen it reaches and the widget the keys act on.
/// </summary>
public sealed class PlayThroughTests
{
    [WindowFact]
    public void A_keyboard_alone_plays_through_every_screen() => PlayThrough(PlayHands.Keyboard);

    [WindowFact]
    public void A_controller_alone_plays_through_every_screen() => PlayThrough(PlayHands.Controller);

    /// <summary>Moves the focus down the page to its last row, then left along it, to the page's back button.</summary>
    private static void ReachBack(PlayDriver d, PlayHands hands)
    {
        foreach (var key in new[] { hands.Down, hands.Left })
        {
            for (int k = 0; k < 20 && PlayDriver.Focused != "Back"; k++)
            {
                var before = UiSystem.Focused;
                d.Tap(key);
                if (ReferenceEquals(before, UiSystem.Focused)) break;
            }
        }
    }

    private static void PlayThrough(PlayHands hands)
    {
        var d = new PlayDriver();
        var p = d.Pause;
        d.Keys.ControllerPresent = hands == PlayHands.Controller;
        d.Seconds(1f);
        Assert.False(p.isPause || p.isDeath);
        Assert.Equal(1f, Time.TimeScale);

        // Fly: the gas speeds the car up.
        float startSpeed = d.Car.rb.Velocity.X;
        hands.Gas(d.Keys, true);
        d.Seconds(2f);
        Assert.True(d.Car.rb.Velocity.X > startSpeed + 3f, $"{hands.Name}: the gas took the car from {startSpeed} only to {d.Car.rb.Velocity.X}");

        // Jump: the car heads for the upper flight level.
        d.Tap(hands.Jump);
        Assert.Equal(Car.HighLevel, d.Car.mainPosY);
        d.Seconds(1.5f);

        // Crash: the death screen offers the rewarded continue and focuses it.
        d.WallAhead();
        Assert.True(d.Until(() => PlayDriver.Shown(p.canvasDeath), 20f), $"{hands.Name}: no death screen after the wall");
        d.ClearWall();
        d.Frames(1);
        Assert.True(p.restartRewardButtons!.ActiveSelf, $"{hands.Name}: no rewarded continue offered");
        Assert.Equal("ContinueAdvert", PlayDriver.Focused);

        // A jump pressed as the screen appears presses nothing.
        d.Tap(hands.Jump);
        Assert.False(AdDisplay.IsShowing, $"{hands.Name}: the jump pressed the focused button");
        Assert.True(p.restartRewardButtons.ActiveSelf);

        // The rewarded continue: the advert comes up with its button focused; the back key does not skip it.
        d.Look();
        d.Tap(hands.Press);
        Assert.True(AdDisplay.IsShowing && AdDisplay.IsRewarded, $"{hands.Name}: the continue did not show the advert");
        d.Frames(1);
        Assert.Equal("Close", PlayDriver.Focused);
        d.Tap(hands.Back);
        Assert.True(AdDisplay.IsShowing, $"{hands.Name}: the back key skipped the reward");
        Assert.True(d.Until(() => AdDisplay.RewardEarned, AdSettings.RewardedDurationSeconds + 2f), $"{hands.Name}: the reward was never earned");
        float pointsKept = p.points;

        // Watched: the back key closes it and the run goes on, without the menu opening on the same press.
        d.Tap(hands.Back);
        Assert.False(AdDisplay.IsShowing, $"{hands.Name}: the back key did not close the watched advert");
        Assert.False(p.isDeath || p.isPause);
        Assert.Equal(1, p.countReward);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(p.points >= pointsKept && pointsKept > 0f, $"{hands.Name}: {pointsKept} points before the advert, {p.points} after");
        d.Seconds(1f);

        // Pause: the menu opens on continue.
        d.Tap(hands.Menu);
        Assert.True(p.isPause && PlayDriver.Shown(p.canvasPause), $"{hands.Name}: the menu key did not open the menu; dead {p.isDeath}, paused {p.isPause}, controller working {p.Enabled}, advert {AdDisplay.IsShowing}, time scale {Time.TimeScale}");
        d.Look();
        Assert.Equal("continuePause", PlayDriver.Focused);

        // Every page: reached with the keys, entered with its top widget focused, left with the back key
        // or, every other page, by pressing its back button.
        for (int i = 0; i < MenuDressing.Pages.Length; i++)
        {
            var name = MenuDressing.Pages[i].Name;
            var page = p.panelsMenuOff[i];
            for (int k = 0; k <= i; k++) d.Tap(hands.Down);
            Assert.Equal(name, PlayDriver.Focused);
            d.Tap(hands.Press);
            Assert.True(page.ActiveSelf, $"{hands.Name}: {name} did not open");
            Assert.True(UiSystem.Focused != null && UiSystem.Focused.Transform.IsChildOf(page.Transform), $"{hands.Name}: nothing on {name} has the focus");
            if (i % 2 == 0)
            {
                d.Tap(hands.Back);
            }
            else
            {
                ReachBack(d, hands);
                Assert.Equal("Back", PlayDriver.Focused);
                d.Tap(hands.Press);
            }
            Assert.False(page.ActiveSelf, $"{hands.Name}: {name} did not close");
            Assert.True(p.isPause, $"{hands.Name}: leaving {name} closed the menu");
            Assert.True(p.panelsMenuOn[0].ActiveSelf, $"{hands.Name}: no main page after {name}");
            d.Frames(1);
            Assert.Equal("continuePause", PlayDriver.Focused);
        }

        // Resume.
        d.Tap(hands.Press);
        Assert.False(p.isPause);
        Assert.Equal(1f, Time.TimeScale);

        // Idle: ten seconds without gas pause the run and say so; the back key leaves the pause.
        hands.Gas(d.Keys, false);
        Assert.True(d.Until(() => p.IsIdlePaused, Car.IdleTimeout + 8f), $"{hands.Name}: no idle pause; at {Time.time:F1} s the last control was at {p.lastControlTime:F1} s, thrust {d.Car.verticalInput}, dead {p.isDeath}, paused {p.isPause}, menu {PlayDriver.Shown(p.canvasPause)}, time scale {Time.TimeScale}");
        var tagline = p.textPause!.Transform.Find("Tagline")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Paused: no input for 10 s", tagline.Value);
        d.Tap(hands.Back);
        Assert.False(p.isDeath || p.isPause, $"{hands.Name}: the back key did not leave the idle pause");
        Assert.Equal(1f, Time.TimeScale);

        // Crash again and take the plain restart.
        hands.Gas(d.Keys, true);
        d.Seconds(1f);
        d.WallAhead();
        Assert.True(d.Until(() => PlayDriver.Shown(p.canvasDeath), 20f), $"{hands.Name}: no death screen after the second wall");
        d.ClearWall();
        d.Frames(1);
        if (p.restartRewardButtons.ActiveSelf)
        {
            d.Tap(hands.Down);
            Assert.Equal("RestartInstead", PlayDriver.Focused);
        }
        else
        {
            Assert.Equal("restartButton", PlayDriver.Focused);
        }
        d.Look();
        d.Tap(hands.Press);
        Assert.False(p.isDeath, $"{hands.Name}: the restart did not restart");
        Assert.Equal(0, p.countReward);
        Assert.True(p.points < pointsKept);

        // Quit from the menu's last entry.
        d.Tap(hands.Menu);
        d.Look();
        for (int k = 0; k < 20 && PlayDriver.Focused != "Exit"; k++) d.Tap(hands.Down);
        Assert.Equal("Exit", PlayDriver.Focused);
        Assert.False(Engine.QuitRequested);
        d.Tap(hands.Press);
        Assert.True(Engine.QuitRequested, $"{hands.Name}: exit did not quit");
    }
}
