/*
 * Tests the page on which the player steps through scenes or cars and confirms a choice. Make
 * starts a run fixture with the lists, pictures and buttons wired in and hands back a Page holding
 * the same objects, so tests can compare them by reference. Tests open the menu, open the page
 * with InitSelectScene (1 for scenes, 0 for cars), step with ChangeSelectScene and confirm with
 * SaveSelectScene. The results are read from the controller's indices, the stored preferences and
 * the active car body.
 */
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Flow;

/// <summary>The scene and car page of the pause menu, on the run fixture with three scenes and five car bodies.</summary>
public sealed class SelectionTests
{
    private static readonly string[] SceneNames = ["SelectA", "SelectB", "SelectC"];

    /// <summary>
    /// Fields stay null until the callback in Make has filled them; the fixture runs it while it is
    /// being constructed, so a returned Page is complete.
    /// </summary>
    private sealed class Page
    {
        public Image Picture = null!;
        public Button Prev = null!, Next = null!, Choose = null!;
        public Texture[] ScenePictures = null!, CarPictures = null!;
        public List<GameObject> Bodies = new();
    }

    private static (RunFixture F, Page P) Make(int scenes = 3, int cars = 5, Action? store = null)
    {
        var p = new Page();
        var f = new RunFixture(extra: x =>
        {
            // The store is written before the scene's first frame, because the controller takes
            // its current scene and car from it at start.
            store?.Invoke();
            // All three scenes are registered even when the page lists fewer; the object each one
            // builds shows that it was really loaded.
            foreach (var name in SceneNames) SceneManager.Register(name, _ => new GameObject("Built " + name));
            var pause = x.Pause;
            pause.scenes = SceneNames[..scenes];
            p.ScenePictures = pause.scenes.Select(n => (Texture)new Texture2D(4, 4) { Name = n }).ToArray();
            pause.sceneTextures = p.ScenePictures;
            for (int i = 0; i < cars; i++)
            {
                var body = new GameObject("Body" + i);
                body.Transform.SetParent(x.Car.Transform, false);
                p.Bodies.Add(body);
            }
            // Bodies and pictures must keep the same order, since one index selects both.
            x.Car.cars = p.Bodies;
            p.CarPictures = p.Bodies.Select(b => (Texture)new Texture2D(4, 4) { Name = b.Name }).ToArray();
            pause.carsTextures = p.CarPictures;
            p.Picture = new GameObject("Picture").AddComponent<Image>();
            p.Prev = new GameObject("Prev").AddComponent<Button>();
            p.Next = new GameObject("Next").AddComponent<Button>();
            p.Choose = new GameObject("Choose").AddComponent<Button>();
            pause.imageSelect = p.Picture;
            pause.prevSelectButton = p.Prev;
            pause.nextSelectButton = p.Next;
            pause.selSelectButton = p.Choose;
        });
        return (f, p);
    }

    /// <summary>
    /// Fails unless exactly one body is active, so it also catches a swap that leaves the old body
    /// on.
    /// </summary>
    private static int ActiveBody(Page p) => Assert.Single(Enumerable.Range(0, p.Bodies.Count), i => p.Bodies[i].ActiveSelf);

    [Theory]
    // type, entries, current entry, steps after opening -> shown, previous usable, next usable
    [InlineData(1, 3, 0, 0, 0, false, true)]    // a new installation opens on the first scene
    [InlineData(1, 3, 0, 2, 2, true, false)]    // the last scene
    [InlineData(1, 3, 1, 0, 1, true, true)]
    [InlineData(1, 1, 0, 0, 0, false, false)]   // a single scene: both steps off
    [InlineData(0, 5, 0, 0, 0, false, true)]    // the cars
    [InlineData(0, 5, 2, 0, 2, true, true)]
    [InlineData(0, 5, 2, 2, 4, true, false)]
    [InlineData(0, 1, 0, 0, 0, false, false)]
    public void The_page_opens_on_the_current_entry_and_its_step_buttons_stop_at_the_ends(
        int type, int entries, int current, int steps, int shown, bool prev, bool next)
    {
        // The entry count goes to the list under test while the other keeps its usual size, and
        // the current index is stored under the tested list's key.
        var (f, p) = Make(scenes: type == 1 ? entries : 3, cars: type == 1 ? 5 : entries, store: () =>
            Preferences.SetInt(type == 1 ? "scene" : "car", current));
        using var _ = f;
        f.Pause.OpenMenu();

        f.Pause.InitSelectScene(type);
        for (int i = 0; i < steps; i++) f.Pause.ChangeSelectScene(1);

        Assert.True(f.Pause.isSelectScene);
        // Car 2 of 5 after two steps is shown as 4, the last index, so the next button must be
        // off.
        Assert.Equal(shown, type == 1 ? f.Pause.selectedScene : f.Pause.selectedCar);
        Assert.Same((type == 1 ? p.ScenePictures : p.CarPictures)[shown], p.Picture.Texture);
        Assert.Equal(prev, p.Prev.Interactable);
        Assert.Equal(next, p.Next.Interactable);
        Assert.True(p.Choose.Interactable);

        // Stepping back to the first entry disables the previous step again.
        for (int i = 0; i < shown; i++) f.Pause.ChangeSelectScene(-1);
        // As many steps back as the shown index lead to entry 0; with a single entry no step is
        // made and both buttons stay off.
        Assert.False(p.Prev.Interactable);
        Assert.Equal(entries > 1, p.Next.Interactable);
    }

    [Fact]
    public void An_entry_without_a_picture_shows_the_plain_colour_and_a_picture_shows_untinted()
    {
        var (f, p) = Make();
        using var _ = f;
        // Two pictures for five cars give both cases: index 1 holds null and index 2 lies past the
        // array.
        f.Pause.carsTextures = new Texture?[] { p.CarPictures[0], null };
        f.Pause.OpenMenu();
        f.Pause.InitSelectScene(0);
        Assert.Equal(Platform.Mathematics.Color.White, p.Picture.Color);
        f.Pause.ChangeSelectScene(1);
        Assert.Null(p.Picture.Texture);
        Assert.Equal(f.Pause.colorSelectMissing, p.Picture.Color);
        f.Pause.ChangeSelectScene(1); // past the pictures, still a car
        Assert.Equal(2, f.Pause.selectedCar);
        Assert.Equal(f.Pause.colorSelectMissing, p.Picture.Color);
    }

    [Fact]
    public void Choosing_another_car_stores_it_and_swaps_the_body_with_the_menu_left_open()
    {
        var (f, p) = Make();
        using var _ = f;
        Assert.Equal(0, ActiveBody(p));
        f.Pause.OpenMenu();
        f.Pause.InitSelectScene(0);
        f.Pause.ChangeSelectScene(1);
        f.Pause.ChangeSelectScene(1);

        f.Pause.SaveSelectScene();

        Assert.Equal(2, f.Pause.currentCar);
        // The default -1 tells a missing key from a stored 0.
        Assert.Equal(2, Preferences.GetInt("car", -1));
        Assert.Equal(2, ActiveBody(p));
        Assert.True(f.Pause.isPause);
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);
        Assert.Equal(Pause.FrozenTimeScale, Time.TimeScale);
    }

    [Fact]
    public void Choosing_the_same_car_again_writes_nothing_but_shows_its_body_again()
    {
        var (f, p) = Make();
        using var _ = f;
        f.Pause.OpenMenu();
        // Each body is switched on first, so ending with only body 0 active shows that saving
        // applied the body again although the choice is unchanged.
        foreach (var body in p.Bodies) body.SetActive(true);
        f.Pause.InitSelectScene(0);

        f.Pause.SaveSelectScene();

        Assert.False(Preferences.HasKey("car"));
        Assert.Equal(0, ActiveBody(p));
        Assert.True(f.Pause.isPause);
    }

    [Fact]
    public void Choosing_another_scene_resumes_play_stores_it_hides_the_leaderboard_and_loads_it()
    {
        var (f, _) = Make();
        using var __ = f;
        f.Pause.OpenMenu();
        f.Pause.InitSelectScene(Pause.SelectScenes);
        f.Pause.ChangeSelectScene(1);
        f.Pause.ChangeSelectScene(1);
        f.Leaderboard.Enabled = true;

        f.Pause.SaveSelectScene();

        Assert.False(f.Pause.isPause || f.Pause.isDeath);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.PauseMenu.GameObject.ActiveSelf);
        Assert.False(f.Leaderboard.Enabled);
        Assert.Equal(2, f.Pause.currentScene);
        Assert.Equal(2, Preferences.GetInt("scene", -1));
        Assert.Contains("SelectC", f.Log.Texts);
        // Saving only starts the load; the scene changes during the two frames stepped below.
        Assert.True(SceneLoader.IsLoading);
        Assert.Equal("SelectC", SceneLoader.LoadingScene);

        f.Host.StepFrames(2);
        Assert.Equal("SelectC", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Built SelectC"));
    }

    [Fact]
    public void Choosing_the_scene_already_chosen_does_nothing()
    {
        var (f, _) = Make(store: () => Preferences.SetInt("scene", 1));
        using var __ = f;
        f.Pause.OpenMenu();
        // The key is removed after the controller has read it, so a write by the save would bring
        // it back and show.
        Preferences.DeleteKey("scene");
        f.Pause.InitSelectScene(Pause.SelectScenes);

        f.Pause.SaveSelectScene();

        Assert.False(Preferences.HasKey("scene"));
        Assert.False(SceneLoader.IsLoading);
        Assert.True(f.Pause.isPause);
        Assert.True(f.PauseMenu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_page_or_the_menu_marks_the_page_closed()
    {
        var (f, _) = Make();
        using var __ = f;
        f.Pause.OpenMenu();
        f.Pause.InitSelectScene(0);
        f.Pause.DisableSelectScene();
        Assert.False(f.Pause.isSelectScene);

        f.Pause.InitSelectScene(Pause.SelectScenes);
        // OpenMenu acts as a switch: called on an open menu it closes it, and the page closes with
        // it.
        f.Pause.OpenMenu();
        Assert.False(f.Pause.isPause);
        Assert.False(f.Pause.isSelectScene);
    }

    /// <summary>
    /// Valid indices are 0 to 2 for scenes and 0 to 4 for cars, so 3 and 5 are the first values
    /// past the end.
    /// </summary>
    [Theory]
    [InlineData("scene", 3)]
    [InlineData("scene", -1)]
    [InlineData("car", 5)]
    [InlineData("car", 99)]
    public void A_stored_index_past_its_list_falls_back_to_the_first_entry_with_one_log_line(string key, int stored)
    {
        var (f, p) = Make(store: () => Preferences.SetInt(key, stored));
        using var _ = f;

        Assert.Equal(0, key == "scene" ? f.Pause.currentScene : f.Pause.currentCar);
        Assert.Single(f.Log.Texts, t => t.Contains(key, StringComparison.Ordinal) && t.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // Holds for the scene cases too, as they store no car and the first body is the default.
        Assert.Equal(0, ActiveBody(p));

        // The page opens on that first entry and never shows past the list.
        f.Pause.OpenMenu();
        f.Pause.InitSelectScene(key == "scene" ? Pause.SelectScenes : 0);
        Assert.Equal(0, key == "scene" ? f.Pause.selectedScene : f.Pause.selectedCar);
        Assert.False(p.Prev.Interactable);
    }
}
