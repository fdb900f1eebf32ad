namespace Voltaro.Platform.Rendering;

/// <summary>Full-screen drawing for image passes, and GPU copies made ahead of use.</summary>
public static class Graphics
{
    /// <summary>
    /// Makes the GPU copy of <paramref name="resource"/> now, while a scene is built, rather than
    /// when it is first drawn: a picture first shown in the middle of play (a screen's next film
    /// frame) would otherwise cost that frame its upload and the garbage of its bookkeeping.
    /// </summary>
    public static void Prepare(GpuResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        RenderSystem.Backend.Prepare(resource);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null = the
    /// screen) through <paramref name="material"/> (null = a plain copy). The material receives
    /// the source as <c>_MainTex</c>. Afterwards <see cref="RenderTexture.Active"/> is the destination.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        material?.SetTexture(Material.MainTexProperty, source);
        RenderSystem.Backend.Blit(source, destination, material);
        RenderTexture.Active = destination;
    }
}
