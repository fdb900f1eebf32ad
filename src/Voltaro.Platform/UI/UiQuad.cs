using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Four screen corners of a drawn rectangle, in pixels with the origin at the top-left of the window:
/// bottom-left, top-left, top-right, bottom-right of the rectangle as laid out (after rotation and
/// perspective the quad need not be a rectangle).
/// </summary>
public record struct UiQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The smallest axis-aligned rectangle holding the four corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The quad of an unrotated screen rectangle.</summary>
    public static UiQuad FromRect(Rect r) => new(new(r.X, r.YMax), new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax));

    /// <summary>True when <paramref name="p"/> is inside the quad (either winding; a quad folded onto a line holds nothing).</summary>
    public readonly bool Contains(Vector2 p)
    {
        float a = Cross(TopLeft - BottomLeft, p - BottomLeft);
        float b = Cross(TopRight - TopLeft, p - TopLeft);
        float c = Cross(BottomRight - TopRight, p - TopRight);
        float d = Cross(BottomLeft - BottomRight, p - BottomRight);
        bool allPos = a >= 0 && b >= 0 && c >= 0 && d >= 0;
        bool allNeg = a <= 0 && b <= 0 && c <= 0 && d <= 0;
        return (allPos || allNeg) && Bounds.Width > 0 && Bounds.Height > 0;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
