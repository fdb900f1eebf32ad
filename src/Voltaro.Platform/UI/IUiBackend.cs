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

    /// <summary>
    /// Sends the draws that follow, until <see cref="EndPicture"/>, into a picture of
    /// <paramref name="width"/> x <paramref name="height"/> pixels kept for <paramref name="owner"/>
    /// (cleared first; origin top-left), which <see cref="DrawPicture"/> then puts on the window as
    /// often as wanted. False where the backend keeps no pictures: the caller draws live instead.
    /// </summary>
    bool BeginPicture(object owner, int width, int height) => false;

    /// <summary>Ends the draws into the picture begun last; the window is drawn to again.</summary>
    void EndPicture() { }

    /// <summary>
    /// Draws the part <paramref name="uv"/> (0..1, v down) of <paramref name="owner"/>'s picture over
    /// the quad at <paramref name="opacity"/> (0..1); nothing while it has none.
    /// </summary>
    void DrawPicture(object owner, in UiQuad quad, Rect uv, float opacity) { }

    /// <summary>Frees the picture kept for <paramref name="owner"/>, if any.</summary>
    void ReleasePicture(object owner) { }

    /// <summary>Called after each run of UI draws (the layers, the immediate-mode pass), so what the renderer draws next starts from its own state.</summary>
    void EndFrame() { }
}
