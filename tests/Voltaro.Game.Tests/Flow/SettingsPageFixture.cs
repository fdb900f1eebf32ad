using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Flow;

/// <summary>
/// A run with the settings and key-binding pages' widgets wired into the controller, and the game's
/// thirteen languages known to the localization except those named as missing.
/// </summary>
internal static class SettingsPageFixture
{
    public static readonly string[] Languages =
    [
        "English", "French", "Italian", "German", "Spanish", "Russian", "Chinese (Simplified)",
        "Portuguese (Brazil)", "Polish", "Korean", "Japanese", "Turkish", "Chinese (Traditional)",
    ];

    /// <summary>A fixture whose store holds <paramref name="store"/> before the scene starts.</summary>
    public static RunFixture Make(Action? store = null, params string[] missing) => new(extra: f =>
    {
        // A window of its own: the headless one is shared by the engines of tests running beside this one.
        RenderSystem.Backend = new NullRenderBackend();
        store?.Invoke();
        foreach (var name in Languages)
            if (!missing.Contains(name)) Localization.AddLanguage(name, new Dictionary<string, string>());
        Wire(f.Pause);
    });

    private static T Widget<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    private static void Wire(Pause p)
    {
        p.languages = Languages;
        p.settings_UI_Language = Widget<Dropdown>("Language");
        p.settings_UI_Language.Options.AddRange(Languages);
        p.settings_UI_Graphics = Widget<Dropdown>("Graphics");
        p.settings_UI_Graphics.Options.AddRange(["0", "1", "2", "3", "4"]);
        p.settings_UI_FullScreen1 = Widget<Button>("FullScreenOn");
        p.settings_UI_FullScreen2 = Widget<Button>("FullScreenOff");
        p.settings_UI_Yinvert1 = Widget<Button>("YinvertOn");
        p.settings_UI_Yinvert2 = Widget<Button>("YinvertOff");
        p.settings_UI_SoundsGlobal = Widget<Slider>("Sound");
        p.settings_UI_Music = Widget<Slider>("Music");
        foreach (var s in new[] { p.settings_UI_SoundsGlobal, p.settings_UI_Music }) s.MaxValue = 100f;

        p.settings_button_Forward = Widget<Button>("KeyForward");
        p.setting_button_Back = Widget<Button>("KeyBack");
        p.settings_button_Left = Widget<Button>("KeyLeft");
        p.settings_button_Right = Widget<Button>("KeyRight");
        p.settings_button_Jump = Widget<Button>("KeyJump");
        p.settings_text_Forward = Widget<Text>("Forward");
        p.settings_text_Back = Widget<Text>("Back");
        p.settings_text_Left = Widget<Text>("Left");
        p.settings_text_Right = Widget<Text>("Right");
        p.settings_text_Jump = Widget<Text>("Jump");
        p.settings_button_Save_Input = Widget<Button>("SaveKeys");
    }
}
