using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

/// <summary>
/// The seven stored settings (language, graphics, full screen, inverted Y, vertical sync, global and
/// music volume), applied at every scene start and whenever the settings page is saved; the page's
/// operations; and the Page Up / Page Down language keys.
/// </summary>
public partial class Pause
{
    /// <summary>Highest graphics setting; setting g selects quality level <see cref="MaxGraphics"/> − g.</summary>
    public const int MaxGraphics = 4;

    /// <summary>The localization's names of the game's languages, in the game's order; a language setting indexes it.</summary>
    public string[] languages = Array.Empty<string>();

    /// <summary>Index of the language last asked for.</summary>
    public int currentLanguage;

    /// <summary>Index of the language in force; 0 when the one asked for is missing.</summary>
    public int settings_Language;

    /// <summary>Graphics setting 0 (richest) to 4 (fastest); selects quality level 4 − value.</summary>
    public int settings_Graphics = 2;

    /// <summary>Stored full-screen choice, applied to the desktop window.</summary>
    public bool settings_FullScreen = true;

    /// <summary>Stored inverted-Y choice.</summary>
    public bool settings_Yinvert;

    /// <summary>Global volume in percent, from "Settings_SoundsGlobal".</summary>
    public int settings_SoundsGlobal = 100;

    /// <summary>Music volume in percent of each source's start volume, from "Settings_Music".</summary>
    public int settings_Music = 90;

    // Values being edited on the settings page; saving stores them, leaving the page drops them.
    public bool settings_Vsync_nosaved;
    public bool settings_FullScreen_nosaved;
    public bool settings_Yinvert_nosaved;

    // ---- the settings page, set in the scene ----

    public Dropdown? settings_UI_Language;
    public Dropdown? settings_UI_Graphics;
    public Button? settings_UI_Yinvert1;
    public Button? settings_UI_Yinvert2;
    public Button? settings_UI_FullScreen1;
    public Button? settings_UI_FullScreen2;
    public Slider? settings_UI_SoundsGlobal;
    public Slider? settings_UI_Music;

    /// <summary>Reads every stored setting and applies it: language, quality, vertical sync, full screen, volumes, then the key bindings.</summary>
    public void InitSettings()
    {
        // A scene without a language list has no language to choose (the menu lists them).
        if (languages.Length > 0)
        {
            int index = StoredLanguage();
            currentLanguage = index;
            if (Localization.HasLanguage(languages[index]))
            {
                settings_Language = index;
                Localization.SetLanguage(languages[index]);
            }
            else
            {
                Log.Error("! has " + languages[index]);
                settings_Language = 0;
            }
        }

        settings_Yinvert = Preferences.GetInt("Settings_Yinvert", 0) == 1;
        settings_FullScreen = Preferences.GetInt("Settings_FullScreen", 1) == 1;
        settings_Graphics = StoredInRange("Settings_Graphics", 2, 0, MaxGraphics);
        settings_SoundsGlobal = StoredInRange("Settings_SoundsGlobal", 100, 0, 100);
        settings_Music = StoredInRange("Settings_Music", 90, 0, 100);

        QualitySettings.SetQualityLevel(MaxGraphics - settings_Graphics);
        QualitySettings.VSyncCount = 0;
        Screen.FullScreen = settings_FullScreen;

        AudioListener.Volume = settings_SoundsGlobal / 100f;
        float m = settings_Music / 100f;
        if (menuMusic != null) menuMusic.Volume = menuMusicStartVolume * m;
        if (sceneMusic != null) sceneMusic.Volume = sceneMusicStartVolume * m;
        if (isRace && car != null && car.audioSourceMusic != null) car.audioSourceMusic.Volume = sceneMusicStartVolume * m;
        InitSettingsInput();
    }

    /// <summary>Fills the settings page from the settings in force.</summary>
    public void OpenSettings()
    {
        settings_UI_Language?.SetValueWithoutNotify(settings_Language);
        SetSettings_Yinvert(settings_Yinvert);
        SetSettings_FullScreen(settings_FullScreen);
        settings_UI_Graphics?.SetValueWithoutNotify(settings_Graphics);
        settings_UI_SoundsGlobal?.SetValueWithoutNotify(settings_SoundsGlobal);
        settings_UI_Music?.SetValueWithoutNotify(settings_Music);
    }

    /// <summary>Edits the inverted-Y value; the pair's button for the value chosen goes unusable.</summary>
    public void SetSettings_Yinvert(bool _bool)
    {
        settings_Yinvert_nosaved = _bool;
        if (settings_UI_Yinvert1 != null) settings_UI_Yinvert1.Interactable = !_bool;
        if (settings_UI_Yinvert2 != null) settings_UI_Yinvert2.Interactable = _bool;
    }

    /// <summary>Edits the full-screen value; the pair's button for the value chosen goes unusable.</summary>
    public void SetSettings_FullScreen(bool _bool)
    {
        settings_FullScreen_nosaved = _bool;
        if (settings_UI_FullScreen1 != null) settings_UI_FullScreen1.Interactable = !_bool;
        if (settings_UI_FullScreen2 != null) settings_UI_FullScreen2.Interactable = _bool;
    }

    /// <summary>Vertical sync is always off (the frame cap paces the game); the page offers no choice, so there is nothing to edit.</summary>
    public void SetSettings_Vsync(bool _bool) { }

    /// <summary>Stores the page's values and applies them; bindings not saved on their own page are dropped.</summary>
    public void SaveSettings()
    {
        Preferences.SetInt("Settings_Language", settings_UI_Language?.Value ?? settings_Language);
        Preferences.SetInt("Settings_Vsync", settings_Vsync_nosaved ? 1 : 0);
        Preferences.SetInt("Settings_Yinvert", settings_Yinvert_nosaved ? 1 : 0);
        Preferences.SetInt("Settings_FullScreen", settings_FullScreen_nosaved ? 1 : 0);
        Preferences.SetInt("Settings_Graphics", settings_UI_Graphics?.Value ?? settings_Graphics);
        Preferences.SetInt("Settings_SoundsGlobal", settings_UI_SoundsGlobal != null ? (int)settings_UI_SoundsGlobal.Value : settings_SoundsGlobal);
        Preferences.SetInt("Settings_Music", settings_UI_Music != null ? (int)settings_UI_Music.Value : settings_Music);
        InitSettings();
    }

    /// <summary>
    /// Switches full screen at once (F11 on the desktop) and keeps the choice, so the next start
    /// and the settings page agree with what the player sees.
    /// </summary>
    public void ToggleFullScreen()
    {
        settings_FullScreen = !settings_FullScreen;
        Preferences.SetInt("Settings_FullScreen", settings_FullScreen ? 1 : 0);
        Screen.FullScreen = settings_FullScreen;
        SetSettings_FullScreen(settings_FullScreen);
    }

    /// <summary>Page Up and Page Down step through the languages for the rest of the scene; the choice is not stored.</summary>
    private void LanguageKeys()
    {
        bool up = Input.GetKeyDown(KeyCode.PageUp), down = Input.GetKeyDown(KeyCode.PageDown);
        if (!up && !down) return;
        int count = languages.Length;
        if (count == 0) return;
        int index = 0;
        if (up) index = settings_Language + 1 >= count ? 0 : settings_Language + 1;
        if (down) index = settings_Language == 0 ? count - 1 : settings_Language - 1;
        currentLanguage = index;
        if (Localization.HasLanguage(languages[index]))
        {
            settings_Language = index;
            Localization.SetLanguage(languages[index]);
            Log.Info("CurrentLanguage: " + Localization.CurrentLanguage);
        }
        else
        {
            Log.Error("! has " + languages[index]);
            settings_Language = 0;
        }
    }

    /// <summary>
    /// The stored language index; -1 (never chosen) is the first language. An index the list does not
    /// have (a store from another version, or edited) is the first language as well, said once in the log.
    /// </summary>
    private int StoredLanguage()
    {
        int stored = Preferences.GetInt("Settings_Language", -1);
        if (stored == -1) return 0;
        if (stored >= 0 && stored < languages.Length) return stored;
        Log.Warning($"Stored setting \"Settings_Language\" = {stored} names no language of the {languages.Length}; the first is used.");
        return 0;
    }

    /// <summary>A stored setting clamped into its range; a value outside is said once in the log.</summary>
    private static int StoredInRange(string key, int fallback, int min, int max)
    {
        int stored = Preferences.GetInt(key, fallback);
        if (stored >= min && stored <= max) return stored;
        int used = Math.Clamp(stored, min, max);
        Log.Warning($"Stored setting \"{key}\" = {stored} is outside {min}..{max}; {used} is used.");
        return used;
    }
}
