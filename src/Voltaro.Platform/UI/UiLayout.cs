using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>
/// A laid-out rectangle: its pose on the layer and its extent around its pivot, both in window
/// pixels (x right, y up, layer origin at the bottom-left of the window).
/// </summary>
internal readonly struct UiLayout
{
    public readonly Matrix4x4 ToLayer;
    public readonly Vector2 Min;
    public readonly Vector2 Size;
    public readonly float Scale;

    public UiLayout(Matrix4x4 toLayer, Vector2 min, Vector2 size, float scale)
    {
        ToLayer = toLayer;
        Min = min;
        Size = size;
        Scale = scale;
    }

    public Vector2 Max => Min + Size;

    /// <summary>The whole window as a layer's root rectangle.</summary>
    public static UiLayout Screen(Vector2 screenSize, float scale) => new(Matrix4x4.Identity, Vector2.Zero, screenSize, scale);
}
