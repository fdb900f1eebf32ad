namespace Voltaro.Platform.Rendering;

/// <summary>Extra textures a camera renders before its image, for its image passes.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    /// <summary>Linear depth (0 at the camera, 1 at the far plane) in the red channel.</summary>
    Depth = 1,
    /// <summary>View-space normal in RG (as 0..1) and linear depth packed in BA (high, low byte).</summary>
    DepthNormals = 2,
}
