using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

/// <summary>
/// A headless backend that adds up the window area its fills cover, each quad split into the two
/// triangles a renderer draws it as (first corner to third), so a quad whose corners are out of order
/// counts its crossing parts twice or not at all.
/// </summary>
internal sealed class CoverageUiBackend : IUiBackend
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Area covered by the fills since the last clear, square pixels.</summary>
    public double Area { get; private set; }

    /// <summary>Fills since the last clear.</summary>
    public int Fills { get; private set; }

    public void Clear()
    {
        Area = 0;
        Fills = 0;
    }

    public void FillQuad(in UiQuad quad, Color color)
    {
        Fills++;
        Area += Triangle(quad.TopLeft, quad.BottomLeft, quad.BottomRight) + Triangle(quad.TopLeft, quad.BottomRight, quad.TopRight);
    }

    private static double Triangle(Vector2 a, Vector2 b, Vector2 c) =>
        Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) * 0.5;

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, Color tint) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, Color color, in UiProjection projection) { }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * fontSize * 0.5f, fontSize);
}
