namespace Voltaro.Platform.Rendering;

/// <summary>Extra textures a camera renders before its image, for its image passes.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    /// <summary>
    /// The depth buffer the image itself was drawn with, kept as a texture (<c>_CameraDepthTexture</c>,
    /// 0 at the near plane to 1 at the far plane, not linear): no second drawing of the scene.
    /// </summary>
    Depth = 1,
    /// <summary>View-space normal in RG (as 0..1) and linear depth packed in BA (high, low byte): the scene drawn once more.</summary>
    DepthNormals = 2,
}
