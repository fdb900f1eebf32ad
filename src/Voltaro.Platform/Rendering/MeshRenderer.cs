using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material, when enabled on an
/// active object and inside a camera's view.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _sharedMaterial;
    private Material? _instance;
    private MeshFilter? _filter;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _boundsMeshLocal;

    /// <summary>Place in the renderer registry, -1 while not drawn.</summary>
    internal int RegistryIndex = -1;

    /// <summary>The material, possibly shared with other objects; changing its parameters changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _instance = null; }
    }

    /// <summary>
    /// This object's own material: on first use a copy of <see cref="SharedMaterial"/> (or a new lit
    /// material when there is none) replaces the shared one, so later changes touch only this object.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instance == null || !ReferenceEquals(_sharedMaterial, _instance))
            {
                _instance = _sharedMaterial == null ? new Material() : new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _sharedMaterial = _instance;
            }
            return _instance;
        }
        set { _sharedMaterial = value; _instance = value; }
    }

    /// <summary>Whether the object casts shadows; on by default.</summary>
    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    /// <summary>The mesh filter on the same object, looked up once and again while missing.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The world-space box around the drawn mesh (a zero-size box at the object when it has no mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            var t = Transform;
            if (t.Version != _boundsTransformVersion || !ReferenceEquals(mesh, _boundsMesh) || (mesh != null && mesh.Bounds != _boundsMeshLocal))
            {
                _boundsTransformVersion = t.Version;
                _boundsMesh = mesh;
                _boundsMeshLocal = mesh?.Bounds ?? default;
                _worldBounds = mesh == null ? new Bounds(t.Position, default) : mesh.Bounds.Transformed(t.LocalToWorldMatrix);
            }
            return _worldBounds;
        }
    }

    /// <summary>Whether any camera drew it in the latest frame (never for a renderer merged into a batch).</summary>
    public bool IsVisible { get; internal set; }

    private MeshBatch? _batch;

    /// <summary>Set on the renderer of a batch's merged mesh: the merge it draws.</summary>
    internal MeshBatch.Group? Merged;

    /// <summary>
    /// Squared distance from <paramref name="eye"/> that the near-first order goes by: to the
    /// nearest point of <paramref name="bounds"/>, or for a merged mesh to its nearest member, so a
    /// street's worth of towers in one draw still comes before the towers it stands in front of.
    /// </summary>
    internal float SortDistanceSquared(Vector3 eye, in Bounds bounds) => Merged?.NearestSquaredTo(eye) ?? RenderSystem.NearestSquared(eye, bounds);

    /// <summary>
    /// The batch that draws this renderer merged with others of its material, or null to draw it on
    /// its own. Copies of the object join the same batch.
    /// </summary>
    public MeshBatch? Batch
    {
        get => _batch;
        set
        {
            if (ReferenceEquals(value, _batch)) return;
            Unregister();
            _batch?.Delist(this);
            _batch = value;
            _batch?.Enlist(this);
            if (IsActiveAndEnabled) Register();
        }
    }

    private void Register()
    {
        if (_batch is { IsDestroyed: false }) _batch.Add(this);
        else RenderSystem.AddRenderer(this);
    }

    private void Unregister()
    {
        RenderSystem.RemoveRenderer(this);
        _batch?.Remove(this);
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy()
    {
        Unregister();
        _batch?.Delist(this);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var r = (MeshRenderer)clone;
        // A clone shares the material; its own copy is made only when it asks for one.
        r._sharedMaterial = _sharedMaterial;
        r.ShadowCasting = ShadowCasting;
        r._batch = _batch;
        _batch?.Enlist(r);
    }
}
