namespace Voltaro.Platform.Backends;

/// <summary>
/// Shaders and shader globals the engine itself asks for, beyond the ones materials name
/// (<see cref="Rendering.Material.LitShader"/>, ...). A backend must provide each shader; the
/// globals are set by the render system before the draws that read them.
/// </summary>
public static class BuiltInShaders
{
    /// <summary>Writes view depth and normals, for cameras that ask for a depth-and-normals texture.</summary>
    public const string DepthNormals = "Voltaro/DepthNormals";

    /// <summary>Writes the moon's depth into the shadow map.</summary>
    public const string ShadowDepth = "Voltaro/ShadowDepth";

    /// <summary>Bloom: keeps what is brighter than the threshold.</summary>
    public const string BloomBright = "Voltaro/BloomBright";

    /// <summary>Bloom: blurs a downsampled copy.</summary>
    public const string BloomBlur = "Voltaro/BloomBlur";

    /// <summary>Bloom: adds the blurred glow over the picture.</summary>
    public const string BloomComposite = "Voltaro/BloomComposite";

    /// <summary>Global texture: the camera's depth-and-normals texture.</summary>
    public const string DepthNormalsTexture = "_CameraDepthNormalsTexture";

    /// <summary>Global texture: the depth buffer the camera's image was drawn with (0 near .. 1 far, not linear), for cameras that ask for depth only.</summary>
    public const string CameraDepthTexture = "_CameraDepthTexture";

    /// <summary>Global texture: the moon's shadow map, when the frame has one.</summary>
    public const string ShadowMap = "_ShadowMap";

    /// <summary>Global matrix: world to shadow-map space.</summary>
    public const string WorldToShadow = "_WorldToShadow";

    /// <summary>Global vector: x &gt; 0 when shadows are on; the rest as the lit shader reads it.</summary>
    public const string ShadowParams = "_ShadowParams";
}
