using System.Numerics;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.Tests.UI;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Menus;

/// <summary>
/// A player working the pause menu with the keys makes no garbage once every page has shown once:
/// pages opened with the keys and left with Escape (each of their labels starts and stops following the language), the
/// scenes and cars stepped through (each entry's name looked up), the settings nudged.
/// </summary>
public sealed class MenuAllocationTests
{
    private const int Settle = 12;

    [Fact]
    public void Opening_the_pause_menu_from_play_allocates_nothing_once_warm_and_its_leaderboard_shows_another_game_s_new_score()
    {
        string folder = Directory.CreateTempSubdirectory("voltaro-menu-scores-").FullName;
        try
        {
            Preferences.UseMemoryOnly();
            var host = new HeadlessHost(1f / 60f);
            UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(1280, 720) };
            UiSystem.InputSource = new ScriptedUiInput();
            string path = Path.Combine(folder, GameServices.DatabaseFileName);
            GameServices.UseDatabase(path);
            GameServices.Activate();
            GameServices.SignIn(null);
            Pause pause = null!;
            host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
            host.StepFrames(30);
            pause.points = 120f;

            void OpenAndClose()
            {
                // Escape opens the menu from play, which submits the run's points and reads the board; Escape closes it.
                Input.Scripted!.Press(KeyCode.Escape);
                host.Step();
                Input.Scripted.Release(KeyCode.Escape);
                host.StepFrames(Settle);
                Input.Scripted.Press(KeyCode.Escape);
                host.Step();
                Input.Scripted.Release(KeyCode.Escape);
                host.StepFrames(Settle);
            }

            // The first opening stores the run's points as the player's best and lays the menu out.
            OpenAndClose();
            Assert.Equal(0, AllocationMeter.Least(OpenAndClose));
            Assert.False(pause.isPause);

            // Another game on the same machine stores a better score while this one plays.
            using (var other = new ScoreStore(path)) other.Submit(pause.leaderboardId, "someone-else", "Nova", 999, DateTime.UtcNow);
            Input.Scripted!.Press(KeyCode.Escape);
            host.Step();
            Input.Scripted.Release(KeyCode.Escape);
            host.StepFrames(Settle);

            Assert.True(pause.isPause);
            Assert.Equal(new[] { "Nova", GameServices.UserName }, pause.LeaderboardNames.Take(2).Select(t => t.Value));
            Assert.Equal(new[] { "999", "120" }, pause.LeaderboardScores.Take(2).Select(t => t.Value));
            Assert.False(pause.LeaderboardLines[2].ActiveSelf);
        }
        finally
        {
            GameServices.UseDatabase(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Touring_every_page_of_the_pause_menu_with_the_keys_allocates_nothing()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(1f / 60f);
        UiSystem.Backend = new NullUiBackend { ScreenSize = new Vector2(1280, 720) };
        var keys = new ScriptedUiInput();
        UiSystem.InputSource = keys;
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(30);
        pause.OpenMenu();
        host.StepFrames(Settle);

        var main = pause.panelsMenuOn[0];
        var pages = pause.panelsMenuOff;
        var openButtons = Array.ConvertAll(MenuDressing.Pages, p => main.Transform.Find(p.Name)!.GameObject.GetComponent<Button>()!);
        var entries = Array.ConvertAll(pages, p => p.GetComponentsInChildren<Selectable>(includeInactive: true).ToArray());
        // What the tour saw, kept without allocating: each page up, and the entry names the choosing pages showed.
        var shown = new bool[pages.Length];
        var names = new string?[2 * pages.Length];
        var nudged = new int[pages.Length];

        void Press(Selectable s)
        {
            s.Select();
            keys.SubmitDown = true;
            host.StepFrames(Settle);
        }

        void Tour()
        {
            for (int i = 0; i < pages.Length; i++)
            {
                Press(openButtons[i]);
                shown[i] = pages[i].ActiveSelf && !main.ActiveSelf;
                if (pause.prevSelectButton is { } prev && pause.nextSelectButton is { } next && entries[i].Contains(next))
                {
                    Press(next);
                    names[2 * i] = pause.textSelect!.Value;
                    Press(prev);
                    names[2 * i + 1] = pause.textSelect!.Value;
                }
                else
                {
                    nudged[i] = 0;
                    foreach (var entry in entries[i])
                    {
                        if (!entry.IsUsable) continue;
                        nudged[i]++;
                        entry.Select();
                        keys.NavigateDown = (1, 0);
                        host.Step();
                        keys.NavigateDown = (-1, 0);
                        host.Step();
                    }
                }
                // Escape leaves a page for the main page.
                Input.Scripted!.Press(KeyCode.Escape);
                host.Step();
                Input.Scripted.Release(KeyCode.Escape);
                host.StepFrames(Settle);
            }
        }

        // The first tour lays out every page's texts and fills the scene pictures' and lists' room.
        Tour();
        long bytes = AllocationMeter.Least(Tour);

        Assert.Equal(0, bytes);
        Assert.All(shown, Assert.True);
        // The settings and key pages had every entry nudged: the sliders, lists and toggles, the key buttons, save and back.
        Assert.True(nudged[2] >= 8, $"{nudged[2]} settings entries");
        Assert.True(nudged[3] >= 7, $"{nudged[3]} key page entries");
        Assert.True(main.ActiveSelf);
        Assert.True(pause.isPause);
        // The scenes and the cars pages each showed two entries by name.
        Assert.Equal(new[] { "AMBER HAZE", "NEON NIGHT", "HOVER VAN", "ARROW" }, names.Where(n => n != null));
    }
}
