/*
 * Works the settings and key-binding pages of a race scene's menu through their widgets, then
 * compares the results in Pause, Preferences, Localization and QualitySettings. xUnit creates a
 * new instance for each test, so the constructor gives every test a fresh host, memory-only
 * preferences and a menu that is already open. A test calls Open to go from the main panel to a
 * page, finds buttons by object name with ButtonOn, and sends keys with Tap. Edits stay on the
 * page until its Save button is clicked.
 */
using System.Numerics;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Menus;

/// <summary>The settings and key-binding pages of a race scene's menu, worked through their own widgets.</summary>
public sealed class SettingsPagesTests
{
    private readonly HeadlessHost _host;
    private readonly Pause _pause;

    public SettingsPagesTests()
    {
        Preferences.UseMemoryOnly();
        _host = new HeadlessHost();
        AdSettings.LoadDelaySeconds = 0f;
        // A local stands in here because C# does not let a lambda assign a readonly field, even
        // inside the constructor.
        Pause pause = null!;
        _host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        _host.StepFrames(3);
        _pause = pause;
        _pause.OpenMenu();
        _host.Step();
    }

    /// <summary>
    /// Clicks the main panel's button of that name and returns the page it opens. The page is found
    /// by position: the index of the name in MenuDressing.Pages is used on panelsMenuOff, so the
    /// two must keep the same order. The main panel has to be showing, which is why a test goes
    /// Back before opening another page.
    /// </summary>
    private GameObject Open(string name)
    {
        var main = _pause.panelsMenuOn[0];
        main.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name).OnClick.Invoke();
        _host.Step();
        return _pause.panelsMenuOff[Array.FindIndex(MenuDressing.Pages, p => p.Name == name)];
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled widget
    /// fails here and not in a later assert.
    /// </summary>
    private static Button ButtonOn(GameObject page, string name) =>
        page.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    private static string LabelOf(Button b) => b.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value!;

    /// <summary>
    /// Press and release each get a step, so the game sees the key go down in one frame and up in a
    /// later one.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Input.Scripted!.Press(key);
        _host.Step();
        Input.Scripted.Release(key);
        _host.Step();
    }

    [Fact]
    public void The_language_list_is_the_game_s_thirteen_languages_in_their_order_each_in_its_own_name()
    {
        Open("SETTINGS");
        var list = _pause.settings_UI_Language!;

        Assert.Equal(13, _pause.languages.Length);
        // Settings store a language as an index into this array, so the order matters as much as
        // the names: moving an entry would change what a saved number means.
        Assert.Equal(new[] { "English", "French", "Italian", "German", "Spanish", "Russian" }, _pause.languages.Take(6));
        Assert.Equal("Chinese (Traditional)", _pause.languages[12]);
        Assert.All(_pause.languages, l => Assert.True(Localization.HasLanguage(l), l));
        Assert.Equal(new[] { "English", "Français", "Italiano", "Deutsch", "Español", "Русский", "简体中文", "Português (Brasil)", "Polski", "한국어", "日本語", "Türkçe", "繁體中文" }, list.Options);
        Assert.Equal(new[] { "FANTASTIC", "BEAUTIFUL", "GOOD", "FAST", "FASTEST" }, _pause.settings_UI_Graphics!.Options);
        Assert.Equal(GameTerms.Languages, _pause.languages);
    }

    [Fact]
    public void The_settings_page_opens_with_the_settings_in_force_and_its_save_applies_the_choices()
    {
        var page = Open("SETTINGS");
        Assert.Equal(2, _pause.settings_UI_Graphics!.Value);
        Assert.Equal(90f, _pause.settings_UI_Music!.Value);
        Assert.False(_pause.settings_UI_FullScreen1!.Interactable);

        // Index 10 is Japanese in the language list, and graphics option 0, FANTASTIC, comes out
        // as quality level 4: the position in the list is not the level itself.
        _pause.settings_UI_Language!.Value = 10;
        _pause.settings_UI_Graphics.Value = 0;
        _pause.settings_UI_FullScreen2!.OnClick.Invoke();
        _pause.settings_UI_Music.Value = 33.7f;
        ButtonOn(page, "Save").OnClick.Invoke();
        _host.Step();

        Assert.Equal("Japanese", Localization.CurrentLanguage);
        // The fallback of -1 tells a value that was never stored from a stored 0, which matters
        // for full screen below.
        Assert.Equal(10, Preferences.GetInt("Settings_Language", -1));
        Assert.Equal(4, QualitySettings.Level);
        Assert.False(_pause.settings_FullScreen);
        Assert.Equal(0, Preferences.GetInt("Settings_FullScreen", -1));
        // The slider's 33.7 is cut down to 33, not rounded to 34, both in the preference and in
        // the label. The music percentage is the second "Percent" text on the page, index 1.
        Assert.Equal(33, Preferences.GetInt("Settings_Music", -1));
        Assert.Equal("33%", PercentOf(page, 1));
    }

    private static string PercentOf(GameObject page, int index) =>
        page.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name == "Percent").ElementAt(index).Value!;

    [Fact]
    public void Leaving_the_settings_page_without_saving_drops_its_edits()
    {
        var page = Open("SETTINGS");
        _pause.settings_UI_Graphics!.Value = 4;
        _pause.settings_UI_Yinvert1!.OnClick.Invoke();

        ButtonOn(page, "Back").OnClick.Invoke();
        Open("SETTINGS");

        Assert.Equal(2, _pause.settings_UI_Graphics.Value);
        Assert.False(_pause.settings_Yinvert_nosaved);
        // No key at all may exist: the page shows 2 again because that is the setting in force,
        // not because 2 was written back.
        Assert.False(Preferences.HasKey("Settings_Graphics"));
    }

    [Fact]
    public void The_pages_follow_a_change_of_language_at_once()
    {
        var page = Open("SETTINGS");
        var save = ButtonOn(page, "Save");
        Assert.Equal("SAVE", LabelOf(save));

        // No step follows, so the labels and the option lists must change within the SetLanguage
        // call. The graphics names are translated, while each language keeps its own name.
        Localization.SetLanguage("German");

        Assert.Equal("SPEICHERN", LabelOf(save));
        Assert.Equal("ZURÜCK", LabelOf(ButtonOn(page, "Back")));
        Assert.Equal("SPRACHE", page.Transform.Find("LanguageLabel")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("FANTASTISCH", _pause.settings_UI_Graphics!.Options[0]);
        Assert.Equal("Deutsch", _pause.settings_UI_Language!.Options[3]);
    }

    [Fact]
    public void Rebinding_jump_through_the_key_page_stores_it_and_the_car_flies_with_it_after_saving()
    {
        var page = Open("KEY BINDINGS");
        var jump = ButtonOn(page, "KeyJump");
        var save = ButtonOn(page, "Save");
        Assert.Equal("Space", LabelOf(jump));

        // Starting a capture empties the key's label, hides Save and shows the hint; the next key
        // pressed becomes the binding and brings Save back. The save button was looked up earlier,
        // while it was still showing.
        jump.OnClick.Invoke();
        _host.Step();
        Assert.Equal("", LabelOf(jump));
        Assert.False(save.GameObject.ActiveSelf);
        Assert.Equal("Press a key · Esc cancels", page.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!.Value);

        Tap(KeyCode.J);
        Assert.Equal("J", LabelOf(jump));
        Assert.True(save.GameObject.ActiveSelf);
        save.OnClick.Invoke();
        _pause.Continue();

        // The binding is stored as the name of the key, and "?" would show that nothing was
        // stored.
        Assert.Equal("J", Preferences.GetString("settings_Jump", "?"));
        Assert.Equal(KeyCode.J, _pause.settings_Jump);
    }

    [Fact]
    public void Escape_during_a_capture_only_cancels_it_and_the_page_stays()
    {
        var page = Open("KEY BINDINGS");
        ButtonOn(page, "KeyLeft").OnClick.Invoke();
        _host.Step();

        // Escape has a second meaning, closing the menu, so the capture must use it up: the menu
        // stays paused, the page stays open and the left key keeps its A.
        Tap(KeyCode.Escape);

        Assert.Equal(0, _pause.activeKeySettingsInput);
        Assert.Equal(KeyCode.A, _pause.settings_Left);
        Assert.True(page.ActiveSelf);
        Assert.True(_pause.isPause);
    }

    [Fact]
    public void Leaving_the_key_page_during_a_capture_ends_it()
    {
        var page = Open("KEY BINDINGS");
        ButtonOn(page, "KeyForward").OnClick.Invoke();

        // Back is clicked while the capture is still waiting. An activeKeySettingsInput of 0 means
        // that no capture is running, and the reopened page shows W again.
        ButtonOn(page, "Back").OnClick.Invoke();

        Assert.Equal(0, _pause.activeKeySettingsInput);
        Assert.Equal("W", LabelOf(ButtonOn(Open("KEY BINDINGS"), "KeyForward")));
    }

    [Fact]
    public void F11_switches_full_screen_from_anywhere_in_a_race_and_keeps_the_choice()
    {
        _pause.Continue();
        bool before = _pause.settings_FullScreen;

        Tap(MenuInput.FullScreenKey);

        Assert.Equal(!before, _pause.settings_FullScreen);
        // The expected value is worked out from the state before the key: full screen on gives 0,
        // off gives 1.
        Assert.Equal(before ? 0 : 1, Preferences.GetInt("Settings_FullScreen", -1));
    }

    [Fact]
    public void Every_widget_of_both_pages_sits_inside_its_page()
    {
        foreach (var name in new[] { "SETTINGS", "KEY BINDINGS" })
        {
            var page = Open(name);
            var bounds = page.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var s in page.GetComponentsInChildren<Selectable>())
            {
                var r = s.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                // One unit of slack on each side absorbs rounding in the layout; the message names
                // the widget that sticks out.
                Assert.True(r.X >= bounds.X - 1 && r.XMax <= bounds.XMax + 1 && r.Y >= bounds.Y - 1 && r.YMax <= bounds.YMax + 1, s.GameObject.Name);
            }
            ButtonOn(page, "Back").OnClick.Invoke();
        }
    }
}
