using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Backends;

/// <summary>
/// Where a render backend keeps its GPU copy of a mesh, texture or render target, and the
/// <see cref="Mesh.Revision"/> or <see cref="Texture.Revision"/> it was made from. One backend
/// draws at a time, so one slot per resource is enough. Main thread only.
/// </summary>
public static class GpuSlot
{
    /// <summary>The backend's copy, or null when it has none (never uploaded, or released).</summary>
    public static object? Copy(GpuResource resource) => resource.BackendData;

    /// <summary>The revision the copy was made from; -1 without a copy.</summary>
    public static int Revision(GpuResource resource) => resource.BackendRevision;

    /// <summary>
    /// Keeps <paramref name="copy"/> as the resource's GPU copy, made from <paramref name="revision"/>.
    /// A resource first uploaded after its scene had gone is taken over by the scene active now,
    /// so its copy is released with that one.
    /// </summary>
    public static void Keep(GpuResource resource, object copy, int revision)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (resource.BackendData == null) resource.Uploading();
        resource.BackendData = copy;
        resource.BackendRevision = revision;
    }

    /// <summary>Marks the copy as made from <paramref name="revision"/>.</summary>
    public static void SetRevision(GpuResource resource, int revision) => resource.BackendRevision = revision;

    /// <summary>The copy was freed: the resource is uploaded again when next used.</summary>
    public static void Forget(GpuResource resource)
    {
        resource.BackendData = null;
        resource.BackendRevision = -1;
    }
}
