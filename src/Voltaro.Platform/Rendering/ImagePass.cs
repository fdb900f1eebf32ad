using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// A full-screen effect on a camera's object. After the camera has drawn, every enabled pass on
/// its object, in component order, turns the image in <c>source</c> into <c>destination</c>
/// (both render targets of the camera's size), usually with <see cref="Graphics.Blit"/>.
/// </summary>
public abstract class ImagePass : Behaviour
{
    /// <summary>Writes the processed <paramref name="source"/> into <paramref name="destination"/>; must draw every pixel of it.</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture destination);
}
