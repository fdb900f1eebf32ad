using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// The headless backend: draws nothing, measures every character as half the font size wide, and
/// counts calls so tests can see that drawing happened.
/// </summary>
public sealed class NullUiBackend : IUiBackend
{
    /// <summary>Window size the layout uses, pixels; 1280 x 720 unless set.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Quads filled or textured since the counters were cleared.</summary>
    public int QuadCalls { get; private set; }

    /// <summary>Text lines drawn since the counters were cleared.</summary>
    public int TextCalls { get; private set; }

    public void ClearCounters() { QuadCalls = 0; TextCalls = 0; }

    public void FillQuad(in UiQuad quad, Color color) => QuadCalls++;

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint) => QuadCalls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection) => TextCalls++;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize * 0.5f, fontSize);
}
