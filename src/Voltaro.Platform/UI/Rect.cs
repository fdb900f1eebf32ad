using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>An axis-aligned rectangle in pixels: <see cref="X"/>, <see cref="Y"/> is the corner with the smallest coordinates.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
