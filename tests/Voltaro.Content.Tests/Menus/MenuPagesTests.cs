/*
 * Works the pause menu's pages by invoking the click events of their own buttons and checks which
 * panel is active afterwards. One test walks the standard page list, one adds a probe page to a
 * menu built without a race scene, and one makes real car and scene choices through to the loaded
 * scene. They rely on the page list and panelsMenuOff sharing an order, so a page's index in one
 * finds its panel in the other. Choices travel between scenes through the preference store, which
 * each test first switches to memory.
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

/// <summary>The pause menu's sub-pages as the list of pages builds them, pressed through their own buttons.</summary>
public sealed class MenuPagesTests
{
    /// <summary>
    /// Inactive children are included because a page is hidden until it is opened. Single makes a
    /// missing or repeated button name fail here rather than later.
    /// </summary>
    private static Button ButtonOf(GameObject page, string name) =>
        page.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void A_race_menu_shows_every_listed_page_behind_its_own_button_in_list_order()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        AdSettings.LoadDelaySeconds = 0f;
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(3);
        pause.OpenMenu();
        host.Step();
        var main = Assert.Single(pause.panelsMenuOn);
        var names = MenuDressing.Pages.Select(p => p.Name).ToArray();

        Assert.Equal(new[] { "SCENES", "CARS", "SETTINGS", "KEY BINDINGS" }, names);
        // The filter drops the main page's other buttons and keeps hierarchy order, so this
        // compares both the set of page buttons and their sequence.
        Assert.Equal(names, main.GetComponentsInChildren<Button>().Select(b => b.GameObject.Name).Where(names.Contains));
        Assert.Same(ButtonOf(main, "CARS"), pause.carsButton);
        Assert.Equal(names.Length, pause.panelsMenuOff.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var page = pause.panelsMenuOff[i];
            // The click handlers switch the panels at once, so no frame is stepped between a click
            // and its checks.
            ButtonOf(main, names[i]).OnClick.Invoke();
            Assert.False(main.ActiveSelf);
            Assert.True(page.ActiveSelf, names[i]);
            Assert.Equal(names[i], page.Transform.Find("Heading")!.GameObject.GetComponent<Text>()!.Value);

            ButtonOf(page, "Back").OnClick.Invoke();
            Assert.False(page.ActiveSelf);
            Assert.True(main.ActiveSelf);
        }
    }

    [Fact]
    public void A_new_page_is_one_build_step_that_gets_its_page_and_buttons_once_the_menu_is_in_place()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        Pause pause = null!;
        // Filled in by the probe's build step, and still null if that step never runs.
        MenuPageContext? given = null;
        bool menuInPlace = false;
        var probe = new MenuPage("PROBE", page =>
        {
            given = page;
            // Recorded inside the build step, because a check after the build could not tell
            // whether the menu was in place when the step ran.
            menuInPlace = page.Pause.canvasPause != null && page.Pause.panelsMenuOff.Contains(page.Page.GameObject);
            MenuKit.Button("Choice", page.Page.Transform, "CHOICE", Vector2.Zero, new Vector2(380, 52), page.Accent);
        });
        host.Build(() =>
        {
            pause = new GameObject("Pause").AddComponent<Pause>();
            // A bare page goes first so that the probe sits at index 1, which shows that its
            // context belongs to its own entry and not simply to the first.
            MenuDressing.BuildPauseMenu(pause, RaceLook.Neon, new GameObject("Menus").Transform, new[] { new MenuPage("FIRST", MenuPage.Bare), probe });
        });
        host.StepFrames(2);
        pause.OpenMenu();
        var main = pause.panelsMenuOn[0];

        Assert.NotNull(given);
        Assert.True(menuInPlace);
        Assert.Same(pause, given.Pause);
        Assert.Same(ButtonOf(main, "PROBE"), given.OpenButton);
        Assert.Same(ButtonOf(given.Page.GameObject, "Back"), given.BackButton);
        Assert.Same(pause.panelsMenuOff[1], given.Page.GameObject);

        // Its widgets show only on its page, and closing the menu leaves it for the main page.
        var choice = ButtonOf(given.Page.GameObject, "Choice");
        // The button itself is enabled, but its page is hidden, and that alone must make it
        // unusable.
        Assert.False(choice.IsUsable);
        given.OpenButton.OnClick.Invoke();
        Assert.True(choice.IsUsable);
        Assert.False(main.ActiveSelf);
        pause.OpenMenu();
        pause.OpenMenu();
        Assert.False(given.Page.GameObject.ActiveSelf);
        Assert.True(main.ActiveSelf);
    }
    [Fact]
    public void The_scene_and_car_pages_choose_through_their_own_buttons()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        AdSettings.LoadDelaySeconds = 0f;
        // Scenes are loaded by name, so they have to be registered before the load below.
        GameScenes.RegisterAll();
        host.LoadScene(RaceLook.Neon.Name);
        host.StepFrames(3);
        var pause = GameObject.FindObjectOfType<Pause>()!;
        var car = GameObject.FindWithTag("Player")!.GetComponent<Voltaro.Game.Vehicle.Car>()!;
        Assert.Equal(GameScenes.Selectable, pause.scenes);
        Assert.Equal(RaceSceneCars.Count, pause.carsTextures.Length);
        pause.OpenMenu();
        var main = pause.panelsMenuOn[0];

        // The cars: open on the current one, step twice, choose; the menu stays and the third body flies.
        var cars = pause.panelsMenuOff[1];
        ButtonOf(main, "CARS").OnClick.Invoke();
        Assert.True(pause.isSelectScene);
        // The page opens on car 0, so there is nothing to step back to.
        Assert.False(ButtonOf(cars, "prevSelectButton").Interactable);
        ButtonOf(cars, "nextSelectButton").OnClick.Invoke();
        ButtonOf(cars, "nextSelectButton").OnClick.Invoke();
        Assert.Equal("RACER", cars.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "textSelect").Value);
        ButtonOf(cars, "selSelectButton").OnClick.Invoke();
        // Two steps from 0 give 2. The fallback of -1 is no valid choice, so a value that was
        // never stored would fail.
        Assert.Equal(2, Preferences.GetInt("car", -1));
        Assert.Equal(new[] { false, false, true, false, false }, car.cars.Select(b => b.ActiveSelf));
        Assert.True(pause.isPause);
        ButtonOf(cars, "Back").OnClick.Invoke();
        Assert.False(pause.isSelectScene);

        // The scenes: the last one is the amber haze; choosing it resumes play and loads it behind the loading screen.
        var scenes = pause.panelsMenuOff[0];
        ButtonOf(main, "SCENES").OnClick.Invoke();
        Assert.True(ButtonOf(scenes, "selSelectButton").IsFocused);
        // With the menu keys on the step button, reaching the end hands the focus back to the choose button.
        ButtonOf(scenes, "nextSelectButton").Select();
        ButtonOf(scenes, "nextSelectButton").OnClick.Invoke();
        // One step from scene 0 reaches scene 1, the last, which turns the step button off.
        Assert.False(ButtonOf(scenes, "nextSelectButton").Interactable);
        Assert.True(ButtonOf(scenes, "selSelectButton").IsFocused);
        ButtonOf(scenes, "selSelectButton").OnClick.Invoke();
        Assert.False(pause.isPause);
        Assert.Equal(1, Preferences.GetInt("scene", -1));
        // Checked before any frame runs, while the load is still pending. The two frames that
        // follow let it finish.
        Assert.Equal(RaceLook.Amber.Name, SceneLoader.LoadingScene);
        host.StepFrames(2);
        Assert.Equal(RaceLook.Amber.Name, SceneManager.ActiveScene.Name);

        // The new scene's controller reads both choices back.
        var next = GameObject.FindObjectOfType<Pause>()!;
        Assert.NotSame(pause, next);
        Assert.Equal(1, next.currentScene);
        Assert.Equal(2, next.currentCar);
        Assert.True(GameObject.FindWithTag("Player")!.GetComponent<Voltaro.Game.Vehicle.Car>()!.cars[2].ActiveSelf);
        // The start scene follows the stored choice too, so a new launch would open on the amber
        // scene.
        Assert.Equal(RaceLook.Amber.Name, GameScenes.StartScene());
    }
}
