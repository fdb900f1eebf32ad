/*
 * Checks how the game's settings travel between the Preferences store, the pause object's fields,
 * the settings page and the engine-wide state in Localization, QualitySettings, Screen and
 * AudioListener. A test builds its scene with SettingsPageFixture.Make and, where it needs stored
 * values, writes them in the callback, because the settings have already been read and applied
 * when Make returns. It then opens the page, saves, toggles or taps keys, and reads the outcome
 * from the fields, the store and that static state. The static state is shared between fixtures,
 * so the fixture is held in a using declaration and disposed when the test ends.
 */
using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.Flow;

public sealed class SettingsTests
{
    /// <summary>
    /// Presses the keys together, runs a frame so the press is seen, then releases them and runs
    /// another so the release is seen too. One tap therefore costs two frames, and keys passed in
    /// one call go down in the same frame. Input.Scripted must exist, so the fixture has to be made
    /// first.
    /// </summary>
    private static void Tap(RunFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys) Input.Scripted!.Press(k);
        f.Host.Step();
        foreach (var k in keys) Input.Scripted!.Release(k);
        f.Host.Step();
    }

    [Fact]
    public void A_first_start_with_an_empty_store_uses_the_defaults()
    {
        using var f = SettingsPageFixture.Make();
        var p = f.Pause;

        Assert.Equal((0, 0), (p.currentLanguage, p.settings_Language));
        Assert.Equal("English", Localization.CurrentLanguage);
        // Setting 2 and level 2 agree only because 2 is the middle of 0..4; the level is counted
        // the other way round.
        Assert.Equal(2, p.settings_Graphics);
        Assert.Equal(2, QualitySettings.Level);
        Assert.True(p.settings_FullScreen);
        Assert.True(Screen.FullScreen);
        Assert.False(p.settings_Yinvert);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(1f, AudioListener.Volume);
        // A music source plays at its own base volume times the music setting in percent: with 90
        // stored nowhere but used by default, the menu gets 0.5 × 0.9 = 0.45 and the car 0.8 × 0.9
        // = 0.72.
        Assert.Equal(0.5f * 0.9f, f.MenuMusic.Volume, 5);
        Assert.Equal(0.8f * 0.9f, f.CarMusic.Volume, 5);
        Assert.Equal(new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Space },
            new[] { p.settings_Forward, p.settings_Back, p.settings_Left, p.settings_Right, p.settings_Jump });
        Assert.DoesNotContain(f.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The level is 4 minus the setting, so 1 gives 3. The row for 2 maps to itself and could not
    /// tell this from a straight copy; the outer rows do.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    public void The_graphics_setting_selects_the_quality_level_counted_from_the_top(int graphics, int level)
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt("Settings_Graphics", graphics));

        Assert.Equal(level, QualitySettings.Level);
    }

    [Fact]
    public void Stored_choices_are_read_back_and_a_stored_value_other_than_one_is_off()
    {
        using var f = SettingsPageFixture.Make(() =>
        {
            Preferences.SetInt("Settings_Language", 10);
            // Only a stored 1 means on, so 2 must read as off; a test for non-zero would turn full
            // screen on here.
            Preferences.SetInt("Settings_FullScreen", 2);
            Preferences.SetInt("Settings_Yinvert", 1);
            Preferences.SetInt("Settings_Vsync", 1);
        });

        Assert.Equal(10, f.Pause.settings_Language);
        Assert.Equal("Japanese", Localization.CurrentLanguage);
        Assert.False(f.Pause.settings_FullScreen);
        Assert.False(Screen.FullScreen);
        Assert.True(f.Pause.settings_Yinvert);
        // The stored 1 for Vsync leaves the count at 0, the same as with an empty store.
        Assert.Equal(0, QualitySettings.VSyncCount);
    }

    /// <summary>
    /// Rows hold the key, the stored number, the value expected in force and the exact log text.
    /// For graphics the expected value is the quality level, not the clamped setting: 7 is clamped
    /// to 4, which gives level 4 - 4 = 0. A bad language goes to index 0 instead of the nearest
    /// end, so 13, one past the last index 12, does not become 12.
    /// </summary>
    public static TheoryData<string, int, int, string> OutOfRange => new()
    {
        { "Settings_Graphics", 7, 0, "Stored setting \"Settings_Graphics\" = 7 is outside 0..4; 4 is used." },
        { "Settings_Graphics", -2, 4, "Stored setting \"Settings_Graphics\" = -2 is outside 0..4; 0 is used." },
        { "Settings_SoundsGlobal", 250, 100, "Stored setting \"Settings_SoundsGlobal\" = 250 is outside 0..100; 100 is used." },
        { "Settings_Music", -30, 0, "Stored setting \"Settings_Music\" = -30 is outside 0..100; 0 is used." },
        { "Settings_Language", 13, 0, "Stored setting \"Settings_Language\" = 13 names no language of the 13; the first is used." },
        { "Settings_Language", -5, 0, "Stored setting \"Settings_Language\" = -5 names no language of the 13; the first is used." },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_is_clamped_with_one_log_line(string key, int stored, int expected, string line)
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt(key, stored));
        var p = f.Pause;

        // Graphics is read through the applied level, while the other keys are read from their
        // fields; the last arm serves the language rows.
        int applied = key switch
        {
            "Settings_Graphics" => QualitySettings.Level,
            "Settings_SoundsGlobal" => p.settings_SoundsGlobal,
            "Settings_Music" => p.settings_Music,
            _ => p.settings_Language,
        };
        Assert.Equal(expected, applied);
        // Assert.Single fails on no match as well as on two, so this also proves that the clamping
        // is reported just once.
        Assert.Equal(line, Assert.Single(f.Log.Lines, l => l.Level >= LogLevel.Warning).Text);
    }

    [Fact]
    public void A_language_the_localization_lacks_is_an_error_and_the_current_language_stays()
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt("Settings_Language", 5), missing: "Russian");

        // The two fields part here: currentLanguage keeps the index that was asked for, while
        // settings_Language falls back to 0.
        Assert.Equal(5, f.Pause.currentLanguage);
        Assert.Equal(0, f.Pause.settings_Language);
        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Contains(("! has Russian", LogLevel.Error), f.Log.Lines);
    }

    [Fact]
    public void Opening_the_page_fills_it_from_the_settings_in_force_and_the_pairs_disable_the_chosen_half()
    {
        // The six stored values all differ from the defaults, so a page that showed defaults
        // instead of the settings in force would fail.
        using var f = SettingsPageFixture.Make(() =>
        {
            Preferences.SetInt("Settings_Language", 3);
            Preferences.SetInt("Settings_Graphics", 1);
            Preferences.SetInt("Settings_Yinvert", 1);
            Preferences.SetInt("Settings_FullScreen", 0);
            Preferences.SetInt("Settings_SoundsGlobal", 70);
            Preferences.SetInt("Settings_Music", 20);
        });
        var p = f.Pause;

        p.OpenSettings();

        Assert.Equal(3, p.settings_UI_Language!.Value);
        Assert.Equal(1, p.settings_UI_Graphics!.Value);
        Assert.Equal(70f, p.settings_UI_SoundsGlobal!.Value);
        Assert.Equal(20f, p.settings_UI_Music!.Value);
        Assert.True(p.settings_Yinvert_nosaved);
        // The first control of a pair stands for on and the second for off. The half already
        // chosen cannot be clicked, so on gives (false, true) and off gives (true, false).
        Assert.Equal((false, true), (p.settings_UI_Yinvert1!.Interactable, p.settings_UI_Yinvert2!.Interactable));
        Assert.False(p.settings_FullScreen_nosaved);
        Assert.Equal((true, false), (p.settings_UI_FullScreen1!.Interactable, p.settings_UI_FullScreen2!.Interactable));

        p.SetSettings_FullScreen(true);

        // A click changes only the _nosaved copy and the pair of buttons; the setting in force
        // stays as it was until SaveSettings.
        Assert.True(p.settings_FullScreen_nosaved);
        Assert.False(p.settings_FullScreen);
        Assert.Equal((false, true), (p.settings_UI_FullScreen1.Interactable, p.settings_UI_FullScreen2.Interactable));
    }

    [Fact]
    public void Saving_stores_every_setting_truncating_the_sliders_and_applies_them_at_once()
    {
        using var f = SettingsPageFixture.Make();
        var p = f.Pause;
        // The page is opened before the edits because opening fills the controls from the settings
        // in force and would overwrite them.
        p.OpenSettings();
        p.settings_UI_Language!.Value = 9;
        p.settings_UI_Graphics!.Value = 4;
        p.SetSettings_FullScreen(false);
        p.SetSettings_Yinvert(true);
        // The fractions are chosen to tell cutting from rounding: 80.6 must be stored as 80, not
        // 81, and 49.9 as 49, not 50.
        p.settings_UI_SoundsGlobal!.Value = 80.6f;
        p.settings_UI_Music!.Value = 49.9f;

        p.SaveSettings();

        // The fallback -1 is none of the expected values, so a key that saving failed to write
        // shows up as a failure.
        Assert.Equal(9, Preferences.GetInt("Settings_Language", -1));
        Assert.Equal(0, Preferences.GetInt("Settings_Vsync", -1));
        Assert.Equal(1, Preferences.GetInt("Settings_Yinvert", -1));
        Assert.Equal(0, Preferences.GetInt("Settings_FullScreen", -1));
        Assert.Equal(4, Preferences.GetInt("Settings_Graphics", -1));
        Assert.Equal(80, Preferences.GetInt("Settings_SoundsGlobal", -1));
        Assert.Equal(49, Preferences.GetInt("Settings_Music", -1));

        Assert.Equal("Korean", Localization.CurrentLanguage);
        // Graphics 4 is the far end of the inverted scale, 4 - 4 = 0.
        Assert.Equal(0, QualitySettings.Level);
        Assert.False(Screen.FullScreen);
        Assert.True(p.settings_Yinvert);
        // The volumes come from the truncated numbers: 80 gives 0.8, and 49 gives 0.5 × 0.49 =
        // 0.245 for the menu and 0.8 × 0.49 = 0.392 for the car.
        Assert.Equal(0.8f, AudioListener.Volume, 5);
        Assert.Equal(0.5f * 0.49f, f.MenuMusic.Volume, 5);
        Assert.Equal(0.8f * 0.49f, f.CarMusic.Volume, 5);
    }

    [Fact]
    public void Saving_the_settings_reloads_the_key_bindings_so_unsaved_captures_are_lost()
    {
        using var f = SettingsPageFixture.Make();
        // The new key is put in the field only, not in the store, so the reload during saving
        // brings back the default Space.
        f.Pause.settings_Jump = KeyCode.J;

        f.Pause.SaveSettings();

        Assert.Equal(KeyCode.Space, f.Pause.settings_Jump);
    }

    /// <summary>
    /// There are 13 languages, indexes 0 to 12. The first two rows cross the ends, 12 up to 0 and 0
    /// down to 12; the others take a plain step.
    /// </summary>
    [Theory]
    [InlineData(12, KeyCode.PageUp, 0)]
    [InlineData(0, KeyCode.PageDown, 12)]
    [InlineData(4, KeyCode.PageUp, 5)]
    [InlineData(4, KeyCode.PageDown, 3)]
    public void Page_up_and_page_down_step_the_language_with_wrapping(int from, KeyCode key, int to)
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt("Settings_Language", from));

        Tap(f, key);

        Assert.Equal(to, f.Pause.settings_Language);
        Assert.Equal(SettingsPageFixture.Languages[to], Localization.CurrentLanguage);
        Assert.Contains("CurrentLanguage: " + SettingsPageFixture.Languages[to], f.Log.Texts);
        // The keys' choice is not stored: the next scene start goes back to the stored language.
        Assert.Equal(from, Preferences.GetInt("Settings_Language", -1));
        f.Pause.InitSettings();
        Assert.Equal(from, f.Pause.settings_Language);
    }

    [Fact]
    public void Both_language_keys_in_one_frame_take_page_down()
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt("Settings_Language", 4));

        // From 4 the outcome tells the cases apart: page up alone would give 5, both keys acting
        // in turn would give 4, and page down winning gives 3.
        Tap(f, KeyCode.PageUp, KeyCode.PageDown);

        Assert.Equal(3, f.Pause.settings_Language);
    }

    [Fact]
    public void A_language_key_onto_a_missing_language_is_an_error_and_falls_back_to_the_first()
    {
        using var f = SettingsPageFixture.Make(() => Preferences.SetInt("Settings_Language", 6), missing: "Portuguese (Brazil)");

        Tap(f, KeyCode.PageUp);

        // Page up from 6 asks for 7, which is kept in currentLanguage although the localization
        // lacks it.
        Assert.Equal(7, f.Pause.currentLanguage);
        Assert.Equal(0, f.Pause.settings_Language);
        // Localization is not switched to the first language along with settings_Language; it
        // stays on the one that was in force before the key.
        Assert.Equal("Chinese (Simplified)", Localization.CurrentLanguage);
        Assert.Contains(("! has Portuguese (Brazil)", LogLevel.Error), f.Log.Lines);
    }

    [Fact]
    public void Toggling_full_screen_switches_the_window_and_keeps_the_choice()
    {
        using var f = SettingsPageFixture.Make();
        f.Pause.OpenSettings();

        f.Pause.ToggleFullScreen();

        Assert.False(Screen.FullScreen);
        Assert.False(f.Pause.settings_FullScreen);
        // Unlike a click on the page, the toggle writes the store at once, with no SaveSettings
        // call.
        Assert.Equal(0, Preferences.GetInt("Settings_FullScreen", -1));
        // The open page follows the toggle: full screen is now off, so its on half can be clicked
        // again.
        Assert.True(f.Pause.settings_UI_FullScreen1!.Interactable);

        f.Pause.ToggleFullScreen();

        Assert.True(Screen.FullScreen);
        Assert.Equal(1, Preferences.GetInt("Settings_FullScreen", -1));
    }

    [Fact]
    public void In_play_the_pointer_hides_and_comes_back_as_soon_as_the_mouse_moves()
    {
        using var f = SettingsPageFixture.Make();
        f.Host.Step();
        Assert.False(Cursor.Visible);

        Input.Scripted!.MovePointer(new System.Numerics.Vector2(3, 0));
        f.Host.Step();

        Assert.True(Cursor.Visible);
        // Play was not paused, so it was the mouse movement that brought the pointer back.
        Assert.False(f.Pause.isPause);
    }
}
