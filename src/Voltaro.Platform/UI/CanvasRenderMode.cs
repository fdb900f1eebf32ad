using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>How a layer reaches the window. Only overlay exists: drawn over the cameras' picture.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
}
