namespace Voltaro.Platform.Raylib;

/// <summary>The uploaded copy of one mesh; <see cref="Failed"/> marks data that cannot be drawn (logged once per revision).</summary>
internal sealed class RaylibGpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public bool Uploaded;
    public bool Failed;
}
