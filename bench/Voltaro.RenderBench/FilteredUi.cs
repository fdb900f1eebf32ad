using System.Numerics;
using Voltaro.Platform.UI;
using Color = Voltaro.Platform.Mathematics.Color;

namespace Voltaro.RenderBench;

/// <summary>
/// The window's UI backend with a switch for each kind of drawing, so the HUD bench can price the
/// kinds one at a time while the HUD itself runs as in play (scripts that show a layer again
/// cannot undo a switch here). Measuring is always passed on.
/// </summary>
internal sealed class FilteredUi(IUiBackend inner) : IUiBackend
{
    public bool Fills { get; set; } = true;
    public bool Text { get; set; } = true;

    public Vector2 ScreenSize => inner.ScreenSize;

    public void FillQuad(in UiQuad quad, Color color)
    {
        if (Fills) inner.FillQuad(quad, color);
    }

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint)
    {
        if (Fills) inner.DrawTexturedQuad(texture, quad, uv, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection)
    {
        if (Text) inner.DrawText(text, topLeft, fontSize, bold, color, projection);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => inner.MeasureText(text, fontSize, bold);

    // A kept panel's picture holds its fills and its still labels: it counts as a fill.
    public bool BeginPicture(object owner, int width, int height)
    {
        Redraws++;
        return inner.BeginPicture(owner, width, height);
    }

    /// <summary>Kept pictures drawn again since the count was last cleared.</summary>
    public int Redraws { get; set; }

    public void EndPicture() => inner.EndPicture();

    public void DrawPicture(object owner, in UiQuad quad, Rect uv, float opacity)
    {
        if (Fills) inner.DrawPicture(owner, quad, uv, opacity);
    }

    public void ReleasePicture(object owner) => inner.ReleasePicture(owner);

    public void EndFrame() => inner.EndFrame();
}
