using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Lines and coloured pieces of a text block, rebuilt only when the text, size or width changes, so
/// drawing a steady label allocates nothing. The text is compared by its characters, kept in a copy
/// of their own: a caller that writes new digits into the buffer it passed last time is laid out anew.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A word drawn in one colour: <see cref="Length"/> characters of the layout's visible text from <see cref="Start"/>.</summary>
    internal readonly record struct Piece(int Start, int Length, Color Color, float X, int Line);

    // The visible characters (tags removed) and their colour runs, reused from one text to the next,
    // so a label whose text changes every frame lays out without allocating once the buffers fit.
    private char[] _chars = new char[32];
    private readonly List<TextMarkup.CharRun> _runs = new();
    private readonly List<Color> _colourStack = new();
    public readonly List<Piece> Pieces = new();
    public readonly List<float> LineWidths = new();

    private char[] _source = new char[32];
    private int _sourceLength;
    private Color _color;
    private float _size;
    private bool _bold, _wrap, _rich;
    private float _width;
    private IUiBackend? _backend;

    /// <summary>Line advance for <paramref name="fontSize"/>, pixels.</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.15f;

    /// <summary>The characters of a piece, as drawn.</summary>
    public ReadOnlySpan<char> TextOf(in Piece piece) => _chars.AsSpan(piece.Start, piece.Length);

    /// <summary>Lays the text out unless the same inputs were laid out last time.</summary>
    public void Update(IUiBackend backend, ReadOnlySpan<char> text, Color color, float fontSize, bool bold, bool wrap, bool rich, float width)
    {
        if (text.SequenceEqual(_source.AsSpan(0, _sourceLength)) && color == _color && fontSize == _size && bold == _bold && wrap == _wrap &&
            rich == _rich && (!wrap || MathF.Abs(width - _width) < 0.5f) && ReferenceEquals(backend, _backend)) return;
        if (_source.Length < text.Length) _source = new char[TextMarkup.BufferSize(text.Length)];
        text.CopyTo(_source);
        _sourceLength = text.Length;
        _color = color; _size = fontSize; _bold = bold; _wrap = wrap; _rich = rich; _width = width; _backend = backend;

        Pieces.Clear();
        LineWidths.Clear();
        if (text.IsEmpty) return;
        if (rich) TextMarkup.ParseInto(text, color, ref _chars, _runs, _colourStack);
        else
        {
            if (_chars.Length < text.Length) _chars = new char[TextMarkup.BufferSize(text.Length)];
            text.CopyTo(_chars);
            _runs.Clear();
            _runs.Add(new TextMarkup.CharRun(0, text.Length, color));
        }

        int line = 0;
        float x = 0f;
        float spaceWidth = backend.MeasureText(" ", fontSize, bold).X;
        LineWidths.Add(0f);
        foreach (var run in _runs)
        {
            var s = _chars.AsSpan(run.Start, run.Length);
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    line++; x = 0f; LineWidths.Add(0f); i++;
                    continue;
                }
                // A token is a word with the spaces that follow it, so wrapping never starts a line with a space.
                int start = i;
                while (i < s.Length && s[i] != ' ' && s[i] != '\n') i++;
                int wordEnd = i;
                while (i < s.Length && s[i] == ' ') i++;
                var word = s.Slice(start, wordEnd - start);
                float wordWidth = word.Length > 0 ? backend.MeasureText(word, fontSize, bold).X : 0f;
                if (wrap && x > 0f && x + wordWidth > width)
                {
                    line++; x = 0f; LineWidths.Add(0f);
                }
                if (wordWidth > 0f)
                {
                    Pieces.Add(new Piece(run.Start + start, wordEnd - start, run.Color, x, line));
                    x += wordWidth;
                    LineWidths[line] = x;
                }
                x += (i - wordEnd) * spaceWidth;
            }
        }
    }

    /// <summary>Draws the laid-out block inside the rectangle <paramref name="min"/>..<paramref name="max"/> (plane pixels, y up).</summary>
    public void Draw(IUiBackend backend, in UiProjection projection, Vector2 min, Vector2 max, TextAlignment alignment, float alpha)
    {
        if (Pieces.Count == 0) return;
        float lh = LineHeight(_size);
        float blockHeight = LineWidths.Count * lh - (lh - _size);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => max.Y,
            1 => (min.Y + max.Y + blockHeight) * 0.5f,
            _ => min.Y + blockHeight,
        };
        for (int i = 0; i < Pieces.Count; i++)
        {
            var p = Pieces[i];
            float lineWidth = LineWidths[p.Line];
            float left = col switch
            {
                0 => min.X,
                1 => (min.X + max.X - lineWidth) * 0.5f,
                _ => max.X - lineWidth,
            };
            var c = p.Color;
            c = c with { A = c.A * alpha };
            if (c.A <= 0f) continue;
            backend.DrawText(TextOf(p), new Vector2(left + p.X, top - p.Line * lh), _size, _bold, c, projection);
        }
    }
}
