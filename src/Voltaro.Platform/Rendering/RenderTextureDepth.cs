namespace Voltaro.Platform.Rendering;

/// <summary>
/// The depth buffer of a <see cref="RenderTexture"/> seen as a texture. It has no GPU copy of its
/// own: the backend samples the target's depth attachment, which lives and dies with the target.
/// </summary>
public sealed class RenderTextureDepth : Texture
{
    internal RenderTextureDepth(RenderTexture target)
    {
        Target = target;
        Name = target.Name + " depth";
        KeepAcrossLoads = true;
    }

    /// <summary>The render target whose depth this is.</summary>
    public RenderTexture Target { get; }

    public override int Width => Target.Width;
    public override int Height => Target.Height;
}
