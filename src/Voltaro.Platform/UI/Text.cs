using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A text block in the object's rectangle, in the game's font, with inline colour markup (see
/// <see cref="TextMarkup"/>) when <see cref="RichText"/> is on. <see cref="Graphic.Color"/> is the
/// colour outside every tag.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();

    /// <summary>The text shown; null shows nothing. Default empty.</summary>
    public string? Value { get; set; } = string.Empty;

    /// <summary>Letter height, reference pixels. Default 24; values below 1 draw nothing.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the block sits in the rectangle. Default upper-left.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Use the bold face. Default false.</summary>
    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to fit the rectangle's width. Default true; explicit line breaks always apply.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Read colour tags in <see cref="Value"/>; when false they are shown as written. Default true.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Does not catch the pointer unless asked, so labels on buttons let clicks reach the button.</summary>
    public Text() => RaycastTarget = false;

    internal override void Draw(IUiBackend backend, in UiLayout layout, in UiProjection projection, float alpha)
    {
        float size = FontSize * layout.Scale;
        if (size < 1f || string.IsNullOrEmpty(Value)) return;
        var baseColor = Color * Tint;
        _layout.Update(backend, Value, baseColor, size, Bold, Wrap, RichText, layout.Size.X);
        _layout.Draw(backend, projection, layout.Min, layout.Max, Alignment, alpha);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var t = (Text)clone;
        t.Value = Value;
        t.FontSize = FontSize;
        t.Alignment = Alignment;
        t.Bold = Bold;
        t.Wrap = Wrap;
        t.RichText = RichText;
    }
}
