using System.Numerics;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The settings page: language and graphics drop-downs, the full-screen and inverted-Y pairs, the
/// sound and music sliders, and the save button beside the way back. Opening the page fills it from
/// the settings in force; nothing applies until it is saved.
/// </summary>
public static class SettingsPage
{
    public const string Language = "Menu/LANGUAGE";
    public const string Graphics = "Menu/GRAPHICS";
    public const string FullScreen = "Menu/FULL_SCREEN";
    public const string InvertY = "Menu/INVERT_Y";
    public const string Sound = "Menu/SOUND";
    public const string Music = "Menu/MUSIC";
    public const string On = "Menu/ON";
    public const string Off = "Menu/OFF";
    public const string Save = "Menu/SAVE";

    /// <summary>Each language's own name, as a player looking for it expects to read it.</summary>
    public static IReadOnlyDictionary<string, string> OwnNames { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "English",
        ["French"] = "Français",
        ["Italian"] = "Italiano",
        ["German"] = "Deutsch",
        ["Spanish"] = "Español",
        ["Russian"] = "Русский",
        ["Chinese (Simplified)"] = "简体中文",
        ["Portuguese (Brazil)"] = "Português (Brasil)",
        ["Polish"] = "Polski",
        ["Korean"] = "한국어",
        ["Japanese"] = "日本語",
        ["Turkish"] = "Türkçe",
        ["Chinese (Traditional)"] = "繁體中文",
    };

    // Rows from the top of the page's free band; the language list opens downwards over the rows below.
    private const float RowHeight = 34f, FirstRow = 110f, RowStep = 46f;
    private static readonly Vector2 LabelSize = new(150, RowHeight);
    private const float LabelX = -125f, WidgetX = 80f, WidgetWidth = 240f;

    // Thirteen entries of this height open from the top row and stay inside a 720-high window.
    private const float LanguageItemHeight = 25f;

    /// <summary>The term of entry <paramref name="setting"/> of the graphics list, which names quality level 4 − setting.</summary>
    public static string QualityTerm(int setting) => "Quality/" + QualitySettings.Levels[Pause.MaxGraphics - setting].Name;

    public static void Build(MenuPageContext page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var pause = page.Pause;
        var accent = page.Accent;
        var t = page.Page.Transform;
        pause.languages = GameTerms.Languages.ToArray();

        Caption(t, "LanguageLabel", Language, 0);
        var language = MenuControls.Dropdown("settings_UI_Language", t, Row(0), new Vector2(WidgetWidth, RowHeight), accent,
            pause.languages.Select(l => OwnNames.TryGetValue(l, out var own) ? own : l), itemHeight: LanguageItemHeight);

        Caption(t, "GraphicsLabel", Graphics, 1);
        string[] levelTerms = [.. Enumerable.Range(0, Pause.MaxGraphics + 1).Select(QualityTerm)];
        // Filled now as well, so the page can be loaded from the settings before it first shows.
        var graphics = MenuControls.Dropdown("settings_UI_Graphics", t, Row(1), new Vector2(WidgetWidth, RowHeight), accent, levelTerms.Select(Localization.Translate));
        var levels = graphics.GameObject.AddComponent<DropdownTerms>();
        levels.Target = graphics;
        levels.Terms = levelTerms;

        Caption(t, "FullScreenLabel", FullScreen, 2);
        var full = MenuControls.Pair(t, Row(2), new Vector2(WidgetWidth, RowHeight), accent, On, Off);
        full.On.GameObject.Name = "settings_UI_FullScreen1";
        full.Off.GameObject.Name = "settings_UI_FullScreen2";
        full.On.OnClick.AddListener(() => Choose(pause.SetSettings_FullScreen, true, full.On, full.Off));
        full.Off.OnClick.AddListener(() => Choose(pause.SetSettings_FullScreen, false, full.Off, full.On));

        Caption(t, "YinvertLabel", InvertY, 3);
        var invert = MenuControls.Pair(t, Row(3), new Vector2(WidgetWidth, RowHeight), accent, On, Off);
        invert.On.GameObject.Name = "settings_UI_Yinvert1";
        invert.Off.GameObject.Name = "settings_UI_Yinvert2";
        invert.On.OnClick.AddListener(() => Choose(pause.SetSettings_Yinvert, true, invert.On, invert.Off));
        invert.Off.OnClick.AddListener(() => Choose(pause.SetSettings_Yinvert, false, invert.Off, invert.On));

        Caption(t, "SoundLabel", Sound, 4);
        var sound = MenuControls.Volume("settings_UI_SoundsGlobal", t, Row(4), new Vector2(WidgetWidth, RowHeight), accent);
        Caption(t, "MusicLabel", Music, 5);
        var music = MenuControls.Volume("settings_UI_Music", t, Row(5), new Vector2(WidgetWidth, RowHeight), accent);

        var save = SaveBeside(page);
        save.OnClick.AddListener(pause.SaveSettings);

        pause.settings_UI_Language = language;
        pause.settings_UI_Graphics = graphics;
        pause.settings_UI_FullScreen1 = full.On;
        pause.settings_UI_FullScreen2 = full.Off;
        pause.settings_UI_Yinvert1 = invert.On;
        pause.settings_UI_Yinvert2 = invert.Off;
        pause.settings_UI_SoundsGlobal = sound;
        pause.settings_UI_Music = music;

        page.OpenButton.OnClick.AddListener(pause.OpenSettings);
    }

    /// <summary>
    /// Shares the page's bottom row between the way back and a save button; the save button is
    /// returned for the page to wire.
    /// </summary>
    internal static Button SaveBeside(MenuPageContext page)
    {
        var back = page.BackButton;
        var size = new Vector2(186, 52);
        var rt = back.GameObject.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(-97, rt.AnchoredPosition.Y);
        rt.SizeDelta = size;
        // The caption keeps inside the narrower button's rounded ends, as every menu caption does.
        MenuControls.LabelOf(back).GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size.X - size.Y * 0.5f, size.Y);
        return MenuKit.Button("Save", page.Page.Transform, Save, new Vector2(97, rt.AnchoredPosition.Y), size, page.Accent, primary: true);
    }

    private static Vector2 Row(int row) => new(WidgetX, FirstRow - row * RowStep);

    private static void Caption(Platform.Core.Transform parent, string name, string term, int row)
    {
        var label = MenuKit.TermLabel(name, parent, term, new Vector2(LabelX, FirstRow - row * RowStep), LabelSize, 19, MenuKit.Muted, TextAlignment.MiddleLeft, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
    }

    // The pressed half goes unusable; the menu keys move on to the other half instead of losing their place.
    private static void Choose(Action<bool> edit, bool value, Button pressed, Button other)
    {
        bool hadFocus = pressed.IsFocused;
        edit(value);
        if (hadFocus && other.IsUsable) other.Select();
    }
}
