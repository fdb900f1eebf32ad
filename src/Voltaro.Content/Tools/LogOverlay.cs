using System.Numerics;
using Voltaro.Game.DevTools;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tools;

/// <summary>
/// The log overlay every run carries: it collects from the start, hidden, and F1 shows it over any
/// scene. It lives across scene loads, so it shows everything since the game began. Photo mode
/// (F12) rides on the same object.
/// </summary>
public static class LogOverlay
{
    /// <summary>Makes the overlay's object; it survives the scene loads that follow.</summary>
    public static LogToScreen Create()
    {
        var go = new GameObject("LogToScreen");
        var layer = go.AddComponent<Canvas>();
        // Over the HUD and the menus: it is there to see what they are doing.
        layer.SortingOrder = 900;
        layer.BlocksPointer = false;
        layer.Enabled = false;

        var shade = new GameObject("Shade");
        shade.Transform.SetParent(go.Transform, false);
        var shadeRect = shade.AddComponent<RectTransform>();
        shadeRect.AnchorMin = new Vector2(0, 0);
        shadeRect.AnchorMax = new Vector2(0.55f, 1);
        shadeRect.Pivot = Vector2.Zero;
        shadeRect.SizeDelta = Vector2.Zero;
        var image = shade.AddComponent<Image>();
        image.Color = new Color(0.02f, 0.02f, 0.05f, 0.72f);
        image.RaycastTarget = false;

        var lines = new GameObject("Lines");
        lines.Transform.SetParent(shade.Transform, false);
        lines.AddComponent<RectTransform>().Stretch(12);
        var text = lines.AddComponent<Text>();
        text.FontSize = 16;
        text.Color = new Color(0.9f, 0.92f, 1f);
        // The newest entry sits at the bottom edge; older ones scroll up and out of sight.
        text.Alignment = TextAlignment.LowerLeft;

        var overlay = go.AddComponent<LogToScreen>();
        overlay.logText = text;
        var toggle = go.AddComponent<ShowOnKey>();
        toggle.key = KeyCode.F1;
        toggle.target = layer;
        // Photo mode lives here too, so F12 takes pictures in every scene of the run.
        go.AddComponent<PhotoMode>();
        return overlay;
    }
}
