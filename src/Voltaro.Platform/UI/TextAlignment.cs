using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>Where the text block sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
