/*
 * Covers the way from the boot scene to the first level, and the leaderboard screen opened from
 * the pause menu. The boot tests use BootHost, which registers two levels and a Boot scene; they
 * load that scene, step the host and then read static state such as the active scene and the
 * services. The screen tests use a RunFixture instead and act through its Pause.
 */
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Tests.Flow;

public sealed class BootAndScreensTests
{
    private static HeadlessHost BootHost(float[] prepared)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(forgetScenes: true);
        SceneManager.Register("Level0", _ => new GameObject("level0"));
        SceneManager.Register("Level1", _ => new GameObject("level1"));
        SceneManager.Register("Boot", _ =>
        {
            var go = new GameObject("Init");
            var loader = go.AddComponent<Loader>();
            // The lambda reads the array element on each call, so a test that keeps the array can
            // raise the progress later. A plain float argument would give the test no such handle.
            loader.prepared = () => prepared[0];
            var init = go.AddComponent<Init>();
            // The stored "scene" number is an index into this array: 1 gives Level1, while 5 and
            // -1 lie outside it and give the first entry.
            init.scenes = new[] { "Level0", "Level1" };
            init.sl = loader;
        });
        return host;
    }

    [Theory]
    [InlineData(1, "Level1")]   // the level chosen last
    [InlineData(5, "Level0")]   // an index beyond the list: the first
    [InlineData(-1, "Level0")]
    public void The_boot_starts_the_services_fixes_60_fps_and_loads_the_level_chosen_last_once_prepared(int stored, string expected)
    {
        var prepared = new[] { 0f };
        var host = BootHost(prepared);
        // Stored only after BootHost has switched the preferences to memory, so the value lands
        // where the boot will read it.
        Preferences.SetInt("scene", stored);
        // Set away from 60 first, so the 60 found below must come from the boot.
        Time.TargetFrameRate = 0;
        host.LoadScene("Boot");

        host.StepFrames(4);
        Assert.Equal("Boot", SceneManager.ActiveScene.Name); // waits for the preparation behind the loading screen
        Assert.True(SceneLoader.IsLoading);
        Assert.True(GameServices.IsActive);
        Assert.True(GameServices.IsSignedIn);
        Assert.True(Platform.Services.Advertising.AdvertisingSdk.IsInitialized);
        Assert.Equal(60, Time.TargetFrameRate);

        prepared[0] = 1f;
        host.StepFrames(2);
        Assert.Equal(expected, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_player_already_signed_in_is_not_asked_again()
    {
        var host = BootHost(new[] { 1f });
        using var log = new LogLines();
        GameServices.DebugLog = true;
        GameServices.Activate();
        // This sign-in writes the one line counted below; a second one made by the boot would
        // raise the count to two.
        GameServices.SignIn(null);

        host.LoadScene("Boot");
        host.StepFrames(3);

        Assert.Single(log.Texts, t => t.StartsWith("Game services: signed in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_s_leaderboard_button_shows_the_client_s_screen_and_escape_closes_only_that()
    {
        using var f = new RunFixture();
        // The menus read the keys as in the window, so Escape reaches the screen's BACK.
        Platform.UI.UiSystem.InputSource = new Platform.UI.InputUiSource();
        GameServices.Activate();
        GameServices.SignIn(null);
        // Gives the local player a score, which is the single row expected on the screen, marked
        // as the player's own.
        f.Pause.SendPoints(321f);
        f.Pause.OpenMenu();
        f.Host.Step();

        f.Pause.ShowLeaderboardUI();
        f.Host.Step();

        Assert.True(GameServices.IsScreenShown);
        var row = Assert.Single(GameServices.Screen().ShownRows());
        Assert.Equal(("321", true), (row.Score, row.Own));

        // Held for one step and released for the next, so that it counts as one press. The checks
        // that follow guard against the same press also closing the pause menu underneath.
        Input.Scripted!.Press(KeyCode.Escape);
        f.Host.Step();
        Input.Scripted.Release(KeyCode.Escape);
        f.Host.Step();

        Assert.False(GameServices.Screen().IsShowing);
        Assert.True(f.Pause.isPause); // the pause menu is still open
        Assert.True(f.PauseMenu.Enabled && f.PauseMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_client_active_the_screen_is_not_shown()
    {
        using var f = new RunFixture();
        // The fixture is used without activating the client, so the request has to end in a log
        // line and no screen.
        f.Pause.ShowLeaderboardUI();
        f.Host.Step();
        Assert.False(GameServices.IsScreenShown);
        Assert.Contains("Game services: the leaderboard cannot be shown, the client is not active.", f.Log.Texts);
    }
}
