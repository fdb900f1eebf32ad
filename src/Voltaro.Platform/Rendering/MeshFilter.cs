using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with every object that uses it.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The same mesh as <see cref="SharedMesh"/>; changes to it reach every object that shares it.</summary>
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }

    internal override void CopyInto(Component clone, CloneMap map) => ((MeshFilter)clone).SharedMesh = SharedMesh;
}
