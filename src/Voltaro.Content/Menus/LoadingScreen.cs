using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The screen a scene loads behind: the night colour over everything, the game's title, the word
/// for loading, a bar that follows the loading and a line naming the bound keys. Drawn by the scene
/// loader in the GUI pass.
/// </summary>
public static class LoadingScreen
{
    /// <summary>The game's title, as the loading screen shows it.</summary>
    public const string Title = "VOLTARO";

    private static readonly Action<float> DrawStep = Draw;
    private static string _hint = "";

    /// <summary>The hint line under the bar, made when the screen is installed.</summary>
    public static string Hint => _hint;

    /// <summary>Lets the scene loader draw this screen; asking again changes nothing but the hint's words.</summary>
    public static void Install()
    {
        _hint = MakeHint();
        SceneLoader.DrawLoadingScreen -= DrawStep;
        SceneLoader.DrawLoadingScreen += DrawStep;
    }

    // The keys as the player bound them, in the language of the moment: made once, not per frame.
    private static string MakeHint()
    {
        static string Key(string storeKey, string fallback) => Preferences.GetString(storeKey, fallback).ToUpperInvariant();
        return Key("settings_Forward", "W") + " / " + Key("settings_Back", "S") + "  " + Localization.Translate("Hud/HINT_GAS_BRAKE")
            + "      " + Key("settings_Left", "A") + " / " + Key("settings_Right", "D") + "  " + Localization.Translate("Hud/HINT_STEER")
            + "      ESC  " + Localization.Translate("Hud/HINT_MENU");
    }

    private static void Draw(float progress)
    {
        float w = Screen.Width, h = Screen.Height;
        var colour = Gui.Color;
        var fill = Gui.BackgroundColor;
        float size = Gui.FontSize;
        try
        {
            Gui.BackgroundColor = new Color(0.02f, 0.015f, 0.06f, 1f);
            Gui.Box(new Rect(0, 0, w, h));
            // A clear box centres its text.
            Gui.BackgroundColor = Color.Clear;
            Gui.FontSize = MathF.Round(h * 0.12f);
            Gui.Color = new Color(1f, 0.2f, 0.82f);
            Gui.Box(new Rect(0, h * 0.22f, w, h * 0.16f), Title);
            Gui.FontSize = MathF.Round(h * 0.05f);
            Gui.Color = new Color(0.1f, 0.85f, 1f);
            Gui.Box(new Rect(0, h * 0.44f, w, h * 0.08f), Localization.Translate("Menu/LOADING", "LOADING"));
            // The bar's own colours, not tinted by the text's.
            Gui.Color = Color.White;
            Gui.BackgroundColor = new Color(1f, 1f, 1f, 0.12f);
            Gui.Box(new Rect(w * 0.3f, h * 0.54f, w * 0.4f, h * 0.012f));
            Gui.BackgroundColor = new Color(1f, 0.15f, 0.8f, 1f);
            Gui.Box(new Rect(w * 0.3f, h * 0.54f, w * 0.4f * MathF.Max(0.08f, progress), h * 0.012f));
            Gui.BackgroundColor = Color.Clear;
            Gui.FontSize = MathF.Round(h * 0.026f);
            Gui.Color = new Color(0.75f, 0.78f, 0.9f);
            Gui.Box(new Rect(0, h * 0.62f, w, h * 0.06f), _hint);
        }
        finally
        {
            Gui.Color = colour;
            Gui.BackgroundColor = fill;
            Gui.FontSize = size;
        }
    }
}
