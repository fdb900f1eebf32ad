using System.Numerics;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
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
