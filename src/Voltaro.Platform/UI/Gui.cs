using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Immediate-mode drawing for developer tools, called from <c>OnGUI</c>. Rectangles are window pixels
/// with the origin at the top-left. Drawing happens at once through the UI backend during the GUI
/// pass of a drawn frame; without a window the calls still work and <see cref="Button"/> still
/// answers to the pointer.
/// </summary>
public static class Gui
{
    private const int CacheLimit = 256;

    /// <summary>One engine's GUI look and its cache of laid-out texts.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, TextLayout> Layouts = new(CacheLimit);
        internal readonly Stack<TextLayout> SpareLayouts = new(CacheLimit);
        internal float FontSize = 14f;
        internal Color Color = Color.White;
        internal Color BackgroundColor = new(0.08f, 0.09f, 0.12f, 0.78f);
    }

    private static State S => Engine.Current.GuiState;

    private static Dictionary<string, TextLayout> Layouts => S.Layouts;
    // Layouts of texts no longer cached, kept for the next new texts: a tool that prints a changing
    // figure every frame would otherwise make a layout per figure.
    private static Stack<TextLayout> SpareLayouts => S.SpareLayouts;

    /// <summary>Letter height of labels, boxes and buttons, pixels. Default 14.</summary>
    public static float FontSize { get => S.FontSize; set => S.FontSize = value; }

    /// <summary>Tint of everything drawn, and the text colour outside colour tags. Default white.</summary>
    public static Color Color { get => S.Color; set => S.Color = value; }

    /// <summary>Fill of boxes and buttons. Default dark translucent grey.</summary>
    public static Color BackgroundColor { get => S.BackgroundColor; set => S.BackgroundColor = value; }

    /// <summary>Draws <paramref name="text"/> (colour markup allowed) from the rectangle's top-left, wrapped to its width.</summary>
    public static void Label(Rect rect, string? text)
    {
        if (!UiSystem.GuiDraws || string.IsNullOrEmpty(text)) return;
        DrawText(rect, text, TextAlignment.UpperLeft);
    }

    /// <summary>A filled box with <paramref name="text"/> centred at its top.</summary>
    public static void Box(Rect rect, string? text = null)
    {
        if (!UiSystem.GuiDraws) return;
        UiSystem.Backend.FillQuad(UiQuad.FromRect(rect), BackgroundColor * Color);
        if (!string.IsNullOrEmpty(text)) DrawText(rect, text, TextAlignment.UpperCenter);
    }

    /// <summary>A push button; true in the frame a click on it completes (pressed and released inside).</summary>
    public static bool Button(Rect rect, string? text)
    {
        var pointer = UiSystem.PointerPosition;
        bool over = rect.Contains(pointer);
        bool startedInside = rect.Contains(UiSystem.PointerDownPosition);
        bool clicked = UiSystem.PointerReleasedThisFrame && over && startedInside;
        if (UiSystem.GuiDraws)
        {
            float k = UiSystem.PointerHeld && over && startedInside ? 0.55f : over ? 1.6f : 1f;
            var bg = BackgroundColor;
            bg = new Color(MathF.Min(1, bg.R * k + 0.06f), MathF.Min(1, bg.G * k + 0.06f), MathF.Min(1, bg.B * k + 0.06f), MathF.Max(bg.A, 0.85f));
            UiSystem.Backend.FillQuad(UiQuad.FromRect(rect), bg * Color);
            if (!string.IsNullOrEmpty(text)) DrawText(rect, text, TextAlignment.MiddleCenter);
        }
        return clicked;
    }

    /// <summary>Draws <paramref name="texture"/> centred in the rectangle, as large as fits with its proportions kept.</summary>
    public static void DrawTexture(Rect rect, Rendering.Texture? texture)
    {
        if (!UiSystem.GuiDraws || texture == null || texture.Width <= 0 || texture.Height <= 0) return;
        float k = MathF.Min(rect.Width / texture.Width, rect.Height / texture.Height);
        float w = texture.Width * k, h = texture.Height * k;
        var fit = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        UiSystem.Backend.DrawTexturedQuad(texture, UiQuad.FromRect(fit), new Rect(0, 0, 1, 1), Color);
    }

    private static void DrawText(Rect rect, string text, TextAlignment alignment)
    {
        var backend = UiSystem.Backend;
        if (!Layouts.TryGetValue(text, out var layout))
        {
            if (Layouts.Count >= CacheLimit)
            {
                foreach (var old in Layouts.Values) SpareLayouts.Push(old);
                Layouts.Clear();
            }
            layout = SpareLayouts.Count > 0 ? SpareLayouts.Pop() : new TextLayout();
            Layouts[text] = layout;
        }
        layout.Update(backend, text, Color, FontSize, false, true, true, rect.Width);
        float h = backend.ScreenSize.Y;
        // The plane of the window: x right, y up from the bottom edge, no turn.
        var projection = new UiProjection(System.Numerics.Matrix4x4.Identity, UiSystem.PerspectiveDistance, backend.ScreenSize);
        layout.Draw(backend, projection, new Vector2(rect.X + 2, h - rect.YMax), new Vector2(rect.XMax - 2, h - rect.Y), alignment, 1f);
    }
}
