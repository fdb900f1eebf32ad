/*
 * Builds the race scene once per window size and measures the screen rectangles of its interface.
 * Each case goes through three screens in turn: the pause menu, the death screen and a reward
 * advert. A step follows each change so that layout runs before anything is measured. The pause
 * menu is also checked for its stacking choice, for cards that overlap and for a menu card that
 * has become too small.
 */
using System.Numerics;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Menus;

/// <summary>The pause menu, the death screen and the advert in windows from a small portrait one to a wide 4K one: nothing cut, the cards apart.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// The stacked cases are the ones taller than wide, from 480x640 to 1080x2400. 800x600 and
    /// 3000x500 cover low windows that must stay side by side.
    /// </summary>
    public static TheoryData<int, int, bool> Windows => new()
    {
        // width, height, whether the pause menu stacks its cards
        { 480, 640, true },
        { 500, 700, true },
        { 800, 600, false },
        { 1280, 720, false },
        { 2560, 1080, false },
        { 3840, 2160, false },
        { 1080, 2400, true },
        { 3000, 500, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_the_window(int width, int height, bool stacked)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        // The window size has to be in place before the scene is built and laid out.
        UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(width, height) };
        AdSettings.LoadDelaySeconds = 0f;
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(3);
        var window = new Rect(0, 0, width, height);

        pause.OpenMenu();
        host.Step();
        var layout = pause.canvasPause!.GameObject.GetComponent<PauseLayout>()!;
        Assert.Equal(stacked, layout.Stacked);
        AllInside(pause.canvasPause.GameObject, window);
        var menu = CardRect(pause.canvasPause.GameObject, "Menu");
        var board = CardRect(pause.canvasPause.GameObject, "LeaderboardArea");
        Assert.False(Overlap(menu, board), $"{width}x{height}: the menu {menu} and the leaderboard {board} overlap");
        // The limit follows the tighter side. At 1280x720 it is 0.3 * min(1280, 1152) = 345.6
        // pixels, and at 3000x500 it is 0.3 * min(3000, 800) = 240.
        Assert.True(menu.Width >= 0.3f * MathF.Min(width, 1.6f * height), $"{width}x{height}: the menu shrank to {menu.Width} px");
        pause.Continue();

        pause.canvasDeath!.GameObject.SetActive(true);
        // Shown by hand so that the reward buttons are measured along with the rest of the death
        // screen.
        pause.restartRewardButtons!.SetActive(true);
        host.Step();
        AllInside(pause.canvasDeath.GameObject, window);

        var advert = GameObject.FindWithTag("AdMobScript")!;
        // The advert must be ready before it is shown, which the zero loading delay allows after
        // so few frames.
        Assert.True(advert.GetComponent<Game.Ads.AdMobScript>()!.CheckStatusRewardAd());
        Game.Ads.AdMobScript.instance!.ShowAdReward(pause);
        host.Step();
        Assert.True(AdDisplay.IsShowing);
        // The advert's canvas is found by its high sorting order, and Single fails if there is
        // none or more than one.
        var panel = GameObject.FindObjectsOfType<Canvas>().Single(c => c.SortingOrder >= 30000).GameObject;
        AllInside(panel, window);
    }

    /// <summary>
    /// Checks each graphic on its own and names the first one that sticks out. Half a pixel is
    /// allowed for rounding, so a right edge at 480.5 still passes in a 480 wide window.
    /// </summary>
    private static void AllInside(GameObject screen, Rect window)
    {
        foreach (var g in screen.GetComponentsInChildren<Graphic>())
        {
            var r = g.RectTransform.GetScreenRect();
            bool inside = r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f;
            Assert.True(inside, $"{window.Width}x{window.Height}: {g.GameObject.Name} of {screen.Name} at {r} is cut");
        }
    }

    private static Rect CardRect(GameObject screen, string name) =>
        screen.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == name).GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so cards that only share an edge, one ending at 100 and the
    /// other starting there, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
