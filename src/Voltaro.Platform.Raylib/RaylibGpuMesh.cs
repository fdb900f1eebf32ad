using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// The uploaded copy of one mesh; <see cref="Failed"/> marks data that cannot be drawn (logged once
/// per revision). Freed by the renderer on the window's thread (see <see cref="RaylibThread"/>).
/// </summary>
internal sealed class RaylibGpuMesh(GpuResource resource)
{
    public readonly GpuResource Resource = resource;
    public Raylib_cs.Mesh Mesh;
    public bool Uploaded;
    public bool Failed;

    /// <summary>Triangles the index buffer has room for; the mesh's own count is the number drawn, which may be fewer.</summary>
    public int CapacityTriangles;

    /// <summary>The optional parts the buffers were made with; a refill must carry the same ones.</summary>
    public bool HasUv, HasNormals, HasColors;
}
