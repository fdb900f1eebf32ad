using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Physics;

/// <summary>
/// A box that other bodies collide with. Part of the object's <see cref="Rigidbody"/> when it has
/// one, otherwise a static body that follows the object's transform.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    internal RigidBodyShape? Shape;
    internal RigidBody? StaticBody;
    internal Component? AttachedTo;
    internal bool Live;
    internal bool InWorld;
    internal int SyncedVersion = -1;
    private Vector3 _builtSize, _builtCenter, _builtScale;

    /// <summary>Centre of the box in the object's local space; default zero.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (value != _center && IsFinite(value)) { _center = value; Changed(); } }
    }

    /// <summary>Edge lengths in the object's local space, scaled by its lossy scale; default (1, 1, 1). Negative lengths count as positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (value != _size && IsFinite(value)) { _size = value; Changed(); } }
    }

    /// <summary>A trigger takes part in no contact and no ray: bodies pass through it and no collision is reported. Default false.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this box belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => AttachedTo as Rigidbody ?? (IsAttached ? GameObject.GetComponent<Rigidbody>() : null);

    /// <summary>The box's world-space centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    private void Changed()
    {
        if (Live) PhysicsWorld.MarkDirty(GameObject);
    }

    /// <summary>Whether the built shape no longer matches size, centre or scale.</summary>
    internal bool ShapeStale() => Shape == null || _builtSize != _size || _builtCenter != _center || _builtScale != Transform.LossyScale;

    /// <summary>The shape in the body's space (scaled box, offset by the centre); made again only when it changed.</summary>
    internal RigidBodyShape BuildShape()
    {
        var scale = Transform.LossyScale;
        if (Shape != null && !ShapeStale()) return Shape;
        var extents = Vector3.Abs(_size * scale);
        // A flat box still needs a little volume to have mass and a support.
        extents = Vector3.Max(extents, new Vector3(1e-3f));
        var box = new BoxShape(extents.ToJ());
        var offset = _center * scale;
        Shape = offset == Vector3.Zero ? box : new TransformedShape(box, offset.ToJ());
        _builtSize = _size;
        _builtCenter = _center;
        _builtScale = scale;
        return Shape;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void OnBecameActive()
    {
        Live = true;
        PhysicsWorld.MarkDirty(GameObject);
    }

    internal override void OnBecameInactive()
    {
        Live = false;
        PhysicsWorld.MarkDirty(GameObject);
    }

    internal override void OnRemoved()
    {
        Live = false;
        PhysicsWorld.Forget(this);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (BoxCollider)clone;
        c._center = _center;
        c._size = _size;
        c.IsTrigger = IsTrigger;
    }
}
