using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib;

/// <summary>The GPU side of a texture or render target. Freed by the renderer on the window's thread (see <see cref="RaylibThread"/>).</summary>
internal sealed class RaylibGpuTexture(GpuResource resource)
{
    public readonly GpuResource Resource = resource;
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.RenderTexture2D Target;
    public bool IsTarget;
    public int Width, Height;
    public Rendering.FilterMode Filter = (Rendering.FilterMode)(-1);
    public Rendering.TextureWrapMode Wrap = (Rendering.TextureWrapMode)(-1);
}
