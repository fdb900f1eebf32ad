using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// What the UI needs from a renderer. Every call happens on the main thread between the cameras'
/// picture and the end of the frame; colours are straight (not premultiplied) alpha.
/// </summary>
public interface IUiBackend
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills a quad given by its four window corners (pixels, origin top-left).</summary>
    void FillQuad(in UiQuad quad, Color color);

    /// <summary>
    /// Draws <paramref name="texture"/> (a texture handle the backend understands) over the quad; <paramref name="uv"/>
    /// picks the part of the texture (0..1, v down) and <paramref name="tint"/> multiplies it.
    /// </summary>
    void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint);

    /// <summary>
    /// Draws one line of text. <paramref name="topLeft"/> is the top-left of the line box in the plane
    /// of <paramref name="projection"/> (pixels, y up), <paramref name="fontSize"/> its height in those pixels.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection);

    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold);
}
