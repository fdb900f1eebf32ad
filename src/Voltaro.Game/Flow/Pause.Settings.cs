using Voltaro.Platform.Audio;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Flow;

/// <summary>
/// The settings the pause menu's settings page edits, applied at every scene start. The volumes are
/// applied today; the settings page adds its own operations and the language keys in this part.
/// </summary>
public partial class Pause
{
    /// <summary>Global volume in percent, from "Settings_SoundsGlobal".</summary>
    public int settings_SoundsGlobal = 100;

    /// <summary>Music volume in percent of each source's start volume, from "Settings_Music".</summary>
    public int settings_Music = 90;

    /// <summary>Reads the stored volumes and applies them to the listener and the music sources.</summary>
    public void InitSettings()
    {
        settings_SoundsGlobal = Preferences.GetInt("Settings_SoundsGlobal", 100);
        settings_Music = Preferences.GetInt("Settings_Music", 90);
        AudioListener.Volume = settings_SoundsGlobal / 100f;
        float m = settings_Music / 100f;
        if (menuMusic != null) menuMusic.Volume = menuMusicStartVolume * m;
        if (sceneMusic != null) sceneMusic.Volume = sceneMusicStartVolume * m;
        if (isRace && car != null && car.audioSourceMusic != null) car.audioSourceMusic.Volume = sceneMusicStartVolume * m;
        InitSettingsInput();
    }

    /// <summary>Page Up and Page Down step through the languages, first in the frame's work; filled in with the settings page.</summary>
    partial void LanguageKeys();
}
