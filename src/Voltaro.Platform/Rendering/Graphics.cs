namespace Voltaro.Platform.Rendering;

/// <summary>Full-screen drawing for image passes.</summary>
public static class Graphics
{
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
