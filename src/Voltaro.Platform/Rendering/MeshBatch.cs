using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Draws many renderers as one mesh per material: every renderer whose <see cref="MeshRenderer.Batch"/>
/// names this batch is merged, in its current placement, into the mesh of its material (and shadow
/// mode), so a street of towers or a lane of cars costs one draw call per material instead of one a
/// renderer. The merged meshes are rebuilt when a frame is first drawn, if a member moved, changed
/// material or mesh, or joined or left since; a frame in which nothing changed costs one pass over
/// the members, and a run that draws nothing (headless) never merges anything. The buffers are reused and only grow, to the most the batch ever held: a steady scene
/// allocates nothing.
/// </summary>
/// <remarks>
/// A merged mesh is culled as a whole, so a batch suits things that are mostly in view together.
/// Transparent materials are drawn on their own (they must be sorted one by one), and so is a member
/// that would take its material's mesh past what one draw can index.
/// </remarks>
public sealed partial class MeshBatch : Behaviour
{
    /// <summary>Most vertices in one merged mesh: the draw uses 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private readonly List<Member> _members = new();
    // Every renderer that names this batch, shown or not: a pool of waiting cars tells the batch
    // how much room the busiest road will need, so the buffers are made that size once.
    private readonly List<MeshRenderer> _enlisted = new();
    // Renderers repainted in play (a pooled tower takes one of its class's facades at each placing)
    // and the materials each may show: room is made in every one of those merged meshes.
    private readonly Dictionary<MeshRenderer, IReadOnlyList<Material>> _mayShow = new();
    private bool _enlistedChanged;
    private readonly List<Group> _groups = new();
    private bool _dirty = true;
    private int _ownVersion = -1;

    /// <summary>Renderers drawn through the batch now.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Merged meshes that drew something at the latest rebuild.</summary>
    public int ActiveGroupCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _groups.Count; i++) if (_groups[i].VertexCount > 0) n++;
            return n;
        }
    }

    /// <summary>Rebuilds done so far; a frame where nothing changed adds none.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The merged mesh of <paramref name="material"/> (shadows on or off), or null when the batch has none.</summary>
    public Mesh? MeshOf(Material material, ShadowCastingMode shadows = ShadowCastingMode.On)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (ReferenceEquals(_groups[i].Material, material) && _groups[i].Shadows == shadows) return _groups[i].Mesh;
        return null;
    }

    /// <summary>The renderer that draws <paramref name="material"/>'s merged mesh, or null.</summary>
    public MeshRenderer? RendererOf(Material material, ShadowCastingMode shadows = ShadowCastingMode.On)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (ReferenceEquals(_groups[i].Material, material) && _groups[i].Shadows == shadows) return _groups[i].Renderer;
        return null;
    }

    /// <summary>Whether <paramref name="renderer"/> is drawn on its own rather than merged (transparent, or too big to fit).</summary>
    public bool DrawsOnItsOwn(MeshRenderer renderer)
    {
        int i = IndexOf(renderer);
        return i >= 0 && _members[i].Direct;
    }

    internal void Enlist(MeshRenderer renderer)
    {
        if (_enlisted.Contains(renderer)) return;
        _enlisted.Add(renderer);
        // Every renderer that names the batch may show at once: the member list has room for all of
        // them from the start, not growing when the pool's last towers first come out mid-race.
        _members.EnsureCapacity(_enlisted.Count);
        _enlistedChanged = _dirty = true;
    }

    internal void Delist(MeshRenderer renderer)
    {
        if (_enlisted.Remove(renderer)) _enlistedChanged = true;
        _mayShow.Remove(renderer);
    }

    /// <summary>
    /// Makes room for <paramref name="renderer"/> in the merged mesh of each of <paramref name="materials"/>,
    /// for a renderer whose material changes in play: its room is then there whichever it shows.
    /// </summary>
    public void MayShow(MeshRenderer renderer, IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(materials);
        _mayShow[renderer] = materials;
        _enlistedChanged = _dirty = true;
    }

    internal void Add(MeshRenderer renderer)
    {
        if (IndexOf(renderer) >= 0) return;
        _members.Add(new Member { Renderer = renderer, Version = -1 });
        _dirty = true;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = IndexOf(renderer);
        if (i < 0) return;
        if (_members[i].Direct) RenderSystem.RemoveRenderer(renderer);
        // Removed in place, not swapped with the last: members stay in the order they joined, and
        // for a city raised front to back that order is the one that lets near towers hide far ones.
        _members.RemoveAt(i);
        _dirty = true;
    }

    private int IndexOf(MeshRenderer renderer)
    {
        for (int i = 0; i < _members.Count; i++)
            if (ReferenceEquals(_members[i].Renderer, renderer)) return i;
        return -1;
    }

    protected override void OnEnable() => RenderSystem.AddBatch(this);

    protected override void OnDisable() => RenderSystem.RemoveBatch(this);

    /// <summary>Brings the merged meshes up to date now; the renderer does this before the first camera of a frame draws.</summary>
    public void Refresh()
    {
        if (Changed()) Rebuild();
    }

    protected override void OnDestroy()
    {
        // Members left behind go back to drawing themselves.
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var r = _members[i].Renderer;
            if (_members[i].Direct) RenderSystem.RemoveRenderer(r);
            _members.RemoveAt(i);
            if (!r.IsDestroyed && r.IsActiveAndEnabled) RenderSystem.AddRenderer(r);
        }
    }

    private bool Changed()
    {
        bool changed = _dirty;
        int own = Transform.Version;
        if (own != _ownVersion) { _ownVersion = own; changed = true; }
        var members = _members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Renderer;
            var mesh = r.Filter?.SharedMesh;
            int version = r.Transform.Version, revision = mesh?.Revision ?? -1;
            if (version == m.Version && revision == m.MeshRevision && ReferenceEquals(mesh, m.Mesh)
                && ReferenceEquals(r.SharedMaterial, m.Material) && r.ShadowCasting == m.Shadows) continue;
            m.Version = version;
            m.MeshRevision = revision;
            m.Mesh = mesh;
            m.Material = r.SharedMaterial;
            m.Shadows = r.ShadowCasting;
            members[i] = m;
            changed = true;
        }
        _dirty = false;
        return changed;
    }

    private void Rebuild()
    {
        RebuildCount++;
        if (_enlistedChanged) Reserve();
        var groups = _groups;
        for (int g = 0; g < groups.Count; g++) groups[g].BeginCount();

        // First the sizes, so each group's buffers grow at most once.
        var members = _members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            bool merged = Merges(m.Mesh, m.Material);
            m.Group = null;
            if (merged)
            {
                var group = GroupFor(m.Material!, m.Shadows);
                if (group.CountedVertices + m.Mesh!.VertexCount <= MaxVertices)
                {
                    group.Count(m.Mesh);
                    m.Group = group;
                }
            }
            bool direct = m.Group == null && m.Mesh != null && m.Material != null;
            if (direct != m.Direct)
            {
                if (direct) RenderSystem.AddRenderer(m.Renderer);
                else RenderSystem.RemoveRenderer(m.Renderer);
                m.Direct = direct;
            }
            members[i] = m;
        }

        for (int g = 0; g < groups.Count; g++) groups[g].BeginWrite();
        var toBatch = Transform.WorldToLocalMatrix;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            m.Group?.Write(m.Mesh!, m.Renderer.Transform.LocalToWorldMatrix * toBatch, m.Renderer.Bounds);
        }
        for (int g = 0; g < groups.Count; g++) groups[g].EndWrite();
    }

    private static bool Merges(Mesh? mesh, Material? material) =>
        mesh != null && material != null && !material.IsTransparent && mesh.Triangles.Length > 0;

    /// <summary>Room in each merged mesh for all its renderers at once, hidden ones included.</summary>
    private void Reserve()
    {
        _enlistedChanged = false;
        for (int g = 0; g < _groups.Count; g++) _groups[g].BeginReserve();
        for (int i = 0; i < _enlisted.Count; i++)
        {
            var r = _enlisted[i];
            var mesh = r.Filter?.SharedMesh;
            if (r.IsDestroyed) continue;
            if (_mayShow.TryGetValue(r, out var materials))
            {
                for (int m = 0; m < materials.Count; m++)
                    if (Merges(mesh, materials[m])) GroupFor(materials[m], r.ShadowCasting).Reserve(mesh!);
            }
            if ((materials == null || !Contains(materials, r.SharedMaterial)) && Merges(mesh, r.SharedMaterial)) GroupFor(r.SharedMaterial!, r.ShadowCasting).Reserve(mesh!);
        }
    }

    private static bool Contains(IReadOnlyList<Material> materials, Material? material)
    {
        for (int i = 0; i < materials.Count; i++)
            if (ReferenceEquals(materials[i], material)) return true;
        return false;
    }

    private Group GroupFor(Material material, ShadowCastingMode shadows)
    {
        for (int g = 0; g < _groups.Count; g++)
            if (ReferenceEquals(_groups[g].Material, material) && _groups[g].Shadows == shadows) return _groups[g];
        var made = new Group(this, material, shadows);
        _groups.Add(made);
        return made;
    }

    private struct Member
    {
        public MeshRenderer Renderer;
        public int Version;
        public int MeshRevision;
        public Mesh? Mesh;
        public Material? Material;
        public ShadowCastingMode Shadows;
        public Group? Group;
        public bool Direct;
    }
}
