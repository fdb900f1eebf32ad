using System.Numerics;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The building blocks of the game's menus: dark glass cards edged with neon, headings and buttons
/// that light up in the scene's accent when hovered or focused. Sizes are reference pixels of a
/// 1280x720 layer, which scales with the window.
/// </summary>
internal static class MenuKit
{
    public static readonly Color Glass = new(0.04f, 0.04f, 0.1f, 0.86f);
    public static readonly Color Ink = new(0.93f, 0.94f, 1f);
    public static readonly Color Muted = new(0.62f, 0.64f, 0.78f);
    public static readonly Color ButtonBase = new(0.1f, 0.1f, 0.2f, 0.92f);

    public static Canvas Layer(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// A layer for a screen the player works through: it keeps a widget focused for the keys and the
    /// controller, and it scales with the window's height but never beyond what keeps
    /// <paramref name="fit"/> reference pixels inside the window.
    /// </summary>
    public static Canvas Screen(string name, int order, Transform? parent, Vector2 fit)
    {
        var canvas = Layer(name, order, parent);
        canvas.AutoFocus = true;
        canvas.MatchWidthOrHeight = 1f;
        canvas.FitSize = fit;
        return canvas;
    }

    /// <summary>Keeps <paramref name="rect"/> <paramref name="fromTop"/> reference pixels below its parent's top edge, centred across.</summary>
    public static void PinTop(RectTransform rect, float fromTop)
    {
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -fromTop);
    }

    /// <summary>Gives a <see cref="Card"/> a new size; its halo follows.</summary>
    public static void ResizeCard(RectTransform card, Vector2 size)
    {
        card.SizeDelta = size;
        if (card.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } halo) halo.SizeDelta = size + new Vector2(14, 14);
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>A dark glass card with a soft neon halo behind it and a lit strip along its top edge.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 at, Vector2 size, Color accent)
    {
        var halo = Rect(name + "Halo", parent, at, size + new Vector2(14, 14));
        var haloImage = halo.GameObject.AddComponent<Image>();
        haloImage.Color = accent.WithAlpha(0.22f);
        haloImage.CornerRadius = 30;
        haloImage.RaycastTarget = false;

        var card = Rect(name, halo.Transform, Vector2.Zero, size);
        var image = card.GameObject.AddComponent<Image>();
        image.Color = Glass;
        image.CornerRadius = 24;

        var strip = Rect("Edge", card.Transform, Vector2.Zero, new Vector2(size.X - 64, 4));
        PinTop(strip, 3);
        var stripImage = strip.GameObject.AddComponent<Image>();
        stripImage.Color = accent;
        stripImage.CornerRadius = 2;
        stripImage.RaycastTarget = false;
        return card;
    }

    public static Text Label(string name, Transform parent, string value, Vector2 at, Vector2 size, float fontSize, Color color,
        TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rt = Rect(name, parent, at, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A label that shows <paramref name="term"/> in the current language, and follows every change of language.</summary>
    public static Text TermLabel(string name, Transform parent, string term, Vector2 at, Vector2 size, float fontSize, Color color,
        TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var t = Label(name, parent, "", at, size, fontSize, color, align, bold);
        LocalizedText.On(t, term);
        return t;
    }

    /// <summary>
    /// A rounded button. A primary one rests in a deep shade of the accent; the others rest in dark glass.
    /// Both light up in the accent under the pointer or the menu keys.
    /// </summary>
    /// <remarks><paramref name="label"/> is a localization term, unless <paramref name="localized"/> is false (a symbol).</remarks>
    public static Button Button(string name, Transform parent, string label, Vector2 at, Vector2 size, Color accent, bool primary = false, bool localized = true)
    {
        var rt = Rect(name, parent, at, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = size.Y * 0.3f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var rest = primary ? new Color(accent.R * 0.45f, accent.G * 0.45f, accent.B * 0.45f, 0.95f) : ButtonBase;
        var lit = new Color(accent.R * 0.8f, accent.G * 0.8f, accent.B * 0.8f, 1f);
        var down = new Color(accent.R * 0.55f, accent.G * 0.55f, accent.B * 0.55f, 1f);
        button.Colors = new ColorBlock(rest, lit, down, new Color(0.16f, 0.16f, 0.2f, 0.55f));
        // The caption keeps inside the button's rounded ends.
        var text = Label("Label", rt.Transform, label, Vector2.Zero, new Vector2(size.X - size.Y * 0.5f, size.Y), MathF.Min(30f, size.Y * 0.46f), Ink, bold: true);
        text.RaycastTarget = false;
        text.Wrap = false;
        text.ShrinkToFit = true;
        if (localized) LocalizedText.On(text, label);
        // The caption brightens with its button and takes the accent while held.
        var caption = text.GameObject.AddComponent<TextColorHandler>();
        caption.colorArray = new[] { Ink, Color.White, new Color(accent.R * 0.35f + 0.65f, accent.G * 0.35f + 0.65f, accent.B * 0.35f + 0.65f) };
        var states = rt.GameObject.AddComponent<CaptionStates>();
        states.Button = button;
        states.Caption = caption;
        return button;
    }
}
