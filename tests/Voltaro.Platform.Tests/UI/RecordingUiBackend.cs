using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

/// <summary>
/// A headless backend that keeps the characters of every text piece drawn since <see cref="Clear"/>,
/// pieces separated by one space, in a buffer made once, so a test can check what a frame showed
/// without allocating. Measures as the null backend does: every character half the font size wide.
/// </summary>
internal sealed class RecordingUiBackend : IUiBackend
{
    private readonly char[] _drawn = new char[4096];
    private int _length;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>What was drawn since the last clear.</summary>
    public ReadOnlySpan<char> Drawn => _drawn.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public void FillQuad(in UiQuad quad, Color color) { }

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection)
    {
        if (_length > 0) _drawn[_length++] = ' ';
        text.CopyTo(_drawn.AsSpan(_length));
        _length += text.Length;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize * 0.5f, fontSize);
}
