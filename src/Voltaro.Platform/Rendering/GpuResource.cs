using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Something the renderer keeps a copy of on the GPU: a mesh, a texture or a render target. It
/// belongs to the scene that was active when it was made, and its GPU copy is released when that
/// scene unloads (or the engine resets), unless it is kept across loads; <see cref="Release"/>
/// frees it sooner. A released resource keeps its data and is uploaded again when next used.
/// Releases happen on the main thread, while the window exists.
/// </summary>
public abstract class GpuResource
{
    private protected GpuResource() => Owner = World.ActiveScene;

    /// <summary>The backend's copy and the revision it was made from.</summary>
    internal object? BackendData;
    internal int BackendRevision = -1;

    /// <summary>The scene whose unloading releases the GPU copy; null when it is kept across loads.</summary>
    public Scene? Owner { get; private set; }

    /// <summary>Kept across scene loads (engine-wide things such as the shadow map and pooled targets): only <see cref="Release"/> or the window's closing frees it.</summary>
    public bool KeepAcrossLoads
    {
        get => Owner == null;
        set => Owner = value ? null : World.ActiveScene;
    }

    /// <summary>True while the backend holds a GPU copy.</summary>
    public bool IsOnGpu => BackendData != null;

    /// <summary>
    /// Backends call this when they make a GPU copy. A resource first drawn after its scene had
    /// already gone (made by an object kept across loads, say) is taken over by the scene active
    /// now, so its copy is released with that one instead of staying until the window closes.
    /// </summary>
    internal void Uploading()
    {
        if (Owner is { IsUnloaded: true }) Owner = World.ActiveScene;
    }

    /// <summary>Frees the GPU copy now; it is made again when the resource is next used. Safe to call twice.</summary>
    public void Release() => RenderSystem.Backend.Release(this);
}
