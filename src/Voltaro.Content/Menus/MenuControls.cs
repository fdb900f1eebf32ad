using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;
using Transform = Voltaro.Platform.Core.Transform;

namespace Voltaro.Content.Menus;

/// <summary>
/// The settings widgets in the menus' look: a drop-down box, a volume slider with its percent, and
/// an on/off pair whose chosen half glows. Built from the platform's selectables, so the pointer,
/// the arrow keys and a controller's d-pad all work them.
/// </summary>
internal static class MenuControls
{
    /// <summary>"0%" to "100%", made once so a dragged slider writes no new text.</summary>
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    /// <summary>A closed drop-down box showing its choice, with a down arrow at its right end.</summary>
    public static Dropdown Dropdown(string name, Transform parent, Vector2 at, Vector2 size, Color accent, IEnumerable<string> options, float itemHeight = 0f)
    {
        var rt = MenuKit.Rect(name, parent, at, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = size.Y * 0.3f;
        var box = rt.GameObject.AddComponent<Dropdown>();
        box.TargetGraphic = image;
        box.Colors = Tints(accent);
        box.Options.AddRange(options);
        float font = MathF.Min(22f, size.Y * 0.5f);
        box.ItemHeight = itemHeight;
        box.ItemFontSize = itemHeight > 0f ? MathF.Min(font, itemHeight * 0.66f) : font;
        box.ListColor = new Color(0.06f, 0.06f, 0.14f, 0.97f);
        box.ItemHighlightColor = new Color(accent.R * 0.7f, accent.G * 0.7f, accent.B * 0.7f, 1f);
        box.ItemTextColor = MenuKit.Ink;
        var caption = MenuKit.Label("Caption", rt.Transform, "", new Vector2(-12, 0), new Vector2(size.X - 44, size.Y), font, MenuKit.Ink, TextAlignment.MiddleLeft);
        caption.Wrap = false;
        box.CaptionText = caption;
        MenuKit.Label("Arrow", rt.Transform, "▼", new Vector2(size.X / 2 - 20, 0), new Vector2(28, size.Y), font * 0.7f, accent);
        return box;
    }

    /// <summary>A 0 to 100 slider with a lit fill, a round handle and its percent at the right.</summary>
    public static Slider Volume(string name, Transform parent, Vector2 at, Vector2 size, Color accent)
    {
        const float readout = 62f;
        var rt = MenuKit.Rect(name, parent, at - new Vector2(readout / 2, 0), new Vector2(size.X - readout, size.Y));
        var hit = rt.GameObject.AddComponent<Image>();
        // The whole row catches the pointer; only the track and the fill are seen.
        hit.Color = new Color(1, 1, 1, 0.001f);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = hit;
        slider.Colors = new ColorBlock(Color.Clear, new Color(1, 1, 1, 0.06f), new Color(1, 1, 1, 0.1f), Color.Clear);
        slider.MinValue = 0f;
        slider.MaxValue = 100f;

        var track = MenuKit.Rect("Track", rt.Transform, Vector2.Zero, new Vector2(size.X - readout - 16, 10));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = MenuKit.ButtonBase;
        trackImage.CornerRadius = 5;
        trackImage.RaycastTarget = false;
        var fill = MenuKit.Fill("Fill", track.Transform).GameObject.AddComponent<Image>();
        fill.Color = accent;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        slider.FillImage = fill;

        var handle = MenuKit.Rect("Handle", track.Transform, Vector2.Zero, new Vector2(22, 22));
        handle.SetAnchors(new Vector2(0, 0.5f), alsoPivot: false);
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Color = MenuKit.Ink;
        knob.CornerRadius = 11;
        knob.RaycastTarget = false;
        slider.HandleRect = handle;

        var percent = MenuKit.Label("Percent", parent, Percents[0], at + new Vector2(size.X / 2 - readout / 2, 0), new Vector2(readout, size.Y), 20, MenuKit.Ink, TextAlignment.MiddleRight, bold: true);
        percent.Wrap = false;
        var shown = slider.GameObject.AddComponent<SliderReadout>();
        shown.Slider = slider;
        shown.Target = percent;
        shown.Texts = Percents;
        return slider;
    }

    /// <summary>
    /// An on/off pair: pressing a half chooses it. The controller makes the chosen half unusable,
    /// so that half is drawn lit as the one in force rather than greyed.
    /// </summary>
    public static (Button On, Button Off) Pair(Transform parent, Vector2 at, Vector2 size, Color accent, string onTerm, string offTerm)
    {
        float half = (size.X - 8) / 2;
        var onButton = MenuKit.Button("On", parent, onTerm, at - new Vector2(half / 2 + 4, 0), new Vector2(half, size.Y), accent);
        var offButton = MenuKit.Button("Off", parent, offTerm, at + new Vector2(half / 2 + 4, 0), new Vector2(half, size.Y), accent);
        foreach (var b in new[] { onButton, offButton })
        {
            var c = b.Colors;
            b.Colors = new ColorBlock(c.Normal, c.Highlighted, c.Pressed, new Color(accent.R * 0.7f, accent.G * 0.7f, accent.B * 0.7f, 1f));
        }
        return (onButton, offButton);
    }

    /// <summary>The caption text of a button made by <see cref="MenuKit.Button"/>.</summary>
    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    private static ColorBlock Tints(Color accent) => new(
        MenuKit.ButtonBase,
        new Color(accent.R * 0.8f, accent.G * 0.8f, accent.B * 0.8f, 1f),
        new Color(accent.R * 0.55f, accent.G * 0.55f, accent.B * 0.55f, 1f),
        new Color(0.16f, 0.16f, 0.2f, 0.55f));
}
