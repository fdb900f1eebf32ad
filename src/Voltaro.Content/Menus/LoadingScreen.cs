using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The screen a chosen scene loads behind: the night colour over everything, the word for loading
/// and a bar that fills when the scene stands. Drawn by the scene loader in the GUI pass.
/// </summary>
public static class LoadingScreen
{
    private static readonly Action<float> DrawStep = Draw;

    /// <summary>Lets the scene loader draw this screen; asking again changes nothing.</summary>
    public static void Install()
    {
        SceneLoader.DrawLoadingScreen -= DrawStep;
        SceneLoader.DrawLoadingScreen += DrawStep;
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
            Gui.FontSize = MathF.Round(h * 0.05f);
            Gui.Color = new Color(0.1f, 0.85f, 1f);
            Gui.Label(new Rect(w * 0.3f, h * 0.44f, w * 0.4f, h * 0.08f), Localization.Translate("Menu/LOADING", "LOADING"));
            Gui.BackgroundColor = new Color(1f, 1f, 1f, 0.12f);
            Gui.Box(new Rect(w * 0.3f, h * 0.54f, w * 0.4f, h * 0.012f));
            Gui.BackgroundColor = new Color(1f, 0.15f, 0.8f, 1f);
            Gui.Box(new Rect(w * 0.3f, h * 0.54f, w * 0.4f * MathF.Max(0.08f, progress), h * 0.012f));
        }
        finally
        {
            Gui.Color = colour;
            Gui.BackgroundColor = fill;
            Gui.FontSize = size;
        }
    }
}
