using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Physics;

/// <summary>
/// A box that other bodies collide with. Part of the <see cref="Rigidbody"/> on its object or the
/// nearest one above it, otherwise a static body that follows the object's transform.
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
    private Vector3 _builtSize, _builtCenter;
    private Quaternion _builtTurn = Quaternion.Identity;

    /// <summary>Centre of the box in the object's local space; default zero.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (value != _center && Vectors.IsFinite(value)) { _center = value; Changed(); } }
    }

    /// <summary>Edge lengths in the object's local space, scaled by its lossy scale; default (1, 1, 1). Negative lengths count as positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (value != _size && Vectors.IsFinite(value)) { _size = value; Changed(); } }
    }

    /// <summary>A trigger takes part in no contact and no ray: bodies pass through it and no collision is reported. Default false.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this box is part of (on this object or the nearest above it), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => AttachedTo as Rigidbody ?? (IsAttached ? GameObject.GetComponentInParent<Rigidbody>() : null);

    /// <summary>
    /// Makes the static body this box will be while it has no rigid body, ahead of its first showing:
    /// a pooled object that goes live in the middle of play then allocates nothing.
    /// </summary>
    public void PrepareStaticBody()
    {
        if (!IsDestroyed) PhysicsWorld.PrepareStatic(this);
    }

    private void Changed()
    {
        if (Live) PhysicsWorld.MarkDirty(GameObject);
    }

    /// <summary>Whether the built shape no longer matches size, centre, scale or its place on <paramref name="frame"/>.</summary>
    internal bool ShapeStale(Transform frame)
    {
        if (Shape == null) return true;
        Measure(frame, out var extents, out var offset, out var turn);
        return _builtSize != extents || !Near(_builtCenter, offset) || !Near(_builtTurn, turn);
    }

    /// <summary>
    /// The shape in the space of the body carried by <paramref name="frame"/> (this object for a
    /// static box, the rigid body's object for one of its parts); made again only when it changed.
    /// </summary>
    internal RigidBodyShape BuildShape(Transform frame)
    {
        if (Shape != null && !ShapeStale(frame)) return Shape;
        Measure(frame, out var extents, out var offset, out var turn);
        // A flat box still needs a little volume to have mass and a support.
        var box = new BoxShape(Vector3.Max(extents, new Vector3(1e-3f)).ToJ());
        bool turned = MathF.Abs(turn.W) < 0.999999f;
        if (turned) Shape = new TransformedShape(box, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
        else Shape = offset == Vector3.Zero ? box : new TransformedShape(box, offset.ToJ());
        _builtSize = extents;
        _builtCenter = offset;
        _builtTurn = turn;
        return Shape;
    }

    private void Measure(Transform frame, out Vector3 extents, out Vector3 offset, out Quaternion turn)
    {
        var t = Transform;
        extents = Vector3.Abs(_size * t.LossyScale);
        if (frame == t)
        {
            offset = _center * t.LossyScale;
            turn = Quaternion.Identity;
            return;
        }
        // A part on a child: its place in the body's own (unscaled) frame.
        var inv = Quaternion.Inverse(frame.Rotation);
        offset = Vector3.Transform(t.TransformPoint(_center) - frame.Position, inv);
        turn = Quaternion.Normalize(inv * t.Rotation);
        if (turn.W < 0f) turn = -turn;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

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
