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
    private string? _value = string.Empty;
    // Characters given through SetText live here, in a buffer only this label writes, so a readout
    // that changes every step needs no string at all; _value then holds a copy made for a reader.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private bool _buffered;

    /// <summary>
    /// The text shown; null shows nothing. Default empty. After <see cref="SetText"/> this reads as a
    /// string of the characters given, made on the first read after each change.
    /// </summary>
    public string? Value
    {
        get => _buffered ? _value ??= new string(_chars, 0, _length) : _value;
        set
        {
            _value = value;
            _buffered = false;
        }
    }

    /// <summary>
    /// Shows a copy of <paramref name="text"/> (colour markup as in <see cref="Value"/>): the characters
    /// go into a buffer the label owns, so the caller may reuse its span at once, and once the buffer
    /// has grown to fit, a changing readout allocates nothing. An empty span shows nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_buffered && text.SequenceEqual(_chars.AsSpan(0, _length))) return;
        if (_chars.Length < text.Length) _chars = new char[TextMarkup.BufferSize(text.Length)];
        text.CopyTo(_chars);
        _length = text.Length;
        _buffered = true;
        _value = null;
    }

    /// <summary>
    /// Makes room in the label's own buffer for texts of up to <paramref name="length"/> characters
    /// given through <see cref="SetText"/>, so a text that keeps growing (a log) grows it in few steps.
    /// </summary>
    public void Reserve(int length)
    {
        if (_chars.Length >= length) return;
        var grown = new char[TextMarkup.BufferSize(length)];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }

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

    /// <summary>
    /// Draws a single line that would be wider than the rectangle at a smaller size, so it fits
    /// (a caption translated into a longer language keeps inside its button). Default false; needs
    /// <see cref="Wrap"/> off, and applies to text set through <see cref="Value"/>.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    // The size a shrunk line was last fitted for: the value, the size asked and the width it had.
    private string? _fitValue;
    private float _fitAsked, _fitWidth, _fitSize;

    /// <summary>Does not catch the pointer unless asked, so labels on buttons let clicks reach the button.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The characters shown, wherever they were set from.</summary>
    private ReadOnlySpan<char> Chars => _buffered ? _chars.AsSpan(0, _length) : _value.AsSpan();

    internal override void Draw(IUiBackend backend, in UiLayout layout, in UiProjection projection, float alpha)
    {
        float size = FontSize * layout.Scale;
        var chars = Chars;
        if (size < 1f || chars.IsEmpty) return;
        if (ShrinkToFit && !Wrap && !_buffered) size = Fit(backend, size, layout.Size.X);
        var baseColor = Color * Tint;
        _layout.Update(backend, chars, baseColor, size, Bold, Wrap, RichText, layout.Size.X);
        _layout.Draw(backend, projection, layout.Min, layout.Max, Alignment, alpha);
    }

    private float Fit(IUiBackend backend, float size, float width)
    {
        if (!string.Equals(_fitValue, _value, StringComparison.Ordinal) || _fitAsked != size || _fitWidth != width)
        {
            _fitValue = _value;
            _fitAsked = size;
            _fitWidth = width;
            float wide = backend.MeasureText(RichText ? TextMarkup.StripTags(_value) : _value, size, Bold).X;
            _fitSize = wide > width && wide > 0f ? size * width / wide : size;
        }
        return _fitSize;
    }

    internal override void AddLook(ref HashCode hash)
    {
        base.AddLook(ref hash);
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Chars));
        hash.Add(Chars.Length);
        hash.Add(FontSize);
        hash.Add(Alignment);
        hash.Add(Bold);
        hash.Add(Wrap);
        hash.Add(RichText);
        hash.Add(ShrinkToFit);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var t = (Text)clone;
        t.ShrinkToFit = ShrinkToFit;
        if (_buffered) t.SetText(Chars);
        else t.Value = _value;
        t.FontSize = FontSize;
        t.Alignment = Alignment;
        t.Bold = Bold;
        t.Wrap = Wrap;
        t.RichText = RichText;
    }
}
