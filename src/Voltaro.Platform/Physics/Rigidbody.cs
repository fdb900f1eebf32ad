using System.Numerics;
using Jitter2.Dynamics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Physics;

/// <summary>
/// Puts the object under the simulation: a dynamic (or kinematic) body whose shape is made of the
/// <see cref="BoxCollider"/>s on its object and its children. Velocities are in world units per second, angular ones in
/// radians per second. Forces are gathered and applied by the next simulation step, so a read in
/// the same FixedUpdate still sees the old velocity. The body never sleeps.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _freezeRotation;

    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal Vector3 PendingDv;
    internal Vector3 PendingDw;
    internal Vector3 PreStepPosition;
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal Vector3 MoveTarget;
    internal Quaternion TurnTarget;
    internal bool HasMoveTarget;
    internal bool HasTurnTarget;

    internal RigidBody? JBody;
    internal readonly List<BoxCollider> Parts = new();
    internal bool Live;
    internal bool InWorld;
    internal bool MassDirty = true;
    internal int SyncedVersion = -1;

    /// <summary>Linear velocity in units/s (world space). Setting it replaces the velocity at once.</summary>
    public Vector3 Velocity
    {
        get => VelocityValue;
        set { if (Vectors.IsFinite(value)) VelocityValue = value; }
    }

    /// <summary>Angular velocity in radians/s about world axes. Setting it replaces it at once.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityValue;
        set { if (Vectors.IsFinite(value)) AngularVelocityValue = _freezeRotation ? Vector3.Zero : value; }
    }

    /// <summary>Mass in kilograms; default 1. Values at or below zero (or not finite) are ignored.</summary>
    public float Mass
    {
        get => _mass;
        set { if (value > 0f && float.IsFinite(value) && value != _mass) { _mass = value; MassDirty = true; } }
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body; default true.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag per second (velocity *= 1/(1+drag*dt) each step); default 0, never negative.</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>; default 0.05, never negative.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Moved only by code (transform, <see cref="Velocity"/>, <see cref="MovePosition"/>); pushes dynamic bodies and is never pushed. Default false.</summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; MassDirty = true; } } }

    /// <summary>Contacts and torques never turn the body; default false.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            MassDirty = true;
            if (value) AngularVelocityValue = Vector3.Zero;
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its object.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The body's world rotation; setting it teleports the body and its object.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Adds a force in world space, applied by the next simulation step (see <see cref="ForceMode"/> for the units).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vectors.IsFinite(force)) return;
        PendingDv += Change(force, mode, _mass);
    }

    /// <summary>
    /// Adds a torque about world axes (N·m for <see cref="ForceMode.Force"/>), applied by the next
    /// step. The body's resistance to turning is taken as its mass, the same about every axis.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vectors.IsFinite(torque) || _freezeRotation) return;
        PendingDw += Change(torque, mode, _mass);
    }

    /// <summary>
    /// Brings the body to <paramref name="position"/> with the next step: a kinematic body travels
    /// there during the step and pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Vectors.IsFinite(position)) return;
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> with the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        TurnTarget = Quaternion.Normalize(rotation);
        HasTurnTarget = true;
    }

    private static Vector3 Change(Vector3 v, ForceMode mode, float mass) => mode switch
    {
        ForceMode.Force => v * (Timing.Time.FixedDeltaTime / mass),
        ForceMode.Acceleration => v * Timing.Time.FixedDeltaTime,
        ForceMode.Impulse => v / mass,
        _ => v,
    };

    internal override void OnBecameActive()
    {
        Live = true;
        PhysicsWorld.MarkDirty(GameObject);
    }

    internal override void OnBecameInactive()
    {
        // A pooled body comes back at rest, even when it returns within the same frame.
        Live = false;
        VelocityValue = AngularVelocityValue = PendingDv = PendingDw = Vector3.Zero;
        HasMoveTarget = HasTurnTarget = false;
        PhysicsWorld.MarkDirty(GameObject);
    }

    internal override void OnRemoved()
    {
        Live = false;
        PhysicsWorld.Forget(this);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (Rigidbody)clone;
        c._mass = _mass;
        c.UseGravity = UseGravity;
        c._drag = _drag;
        c._angularDrag = _angularDrag;
        c._isKinematic = _isKinematic;
        c._freezeRotation = _freezeRotation;
        c.VelocityValue = VelocityValue;
        c.AngularVelocityValue = AngularVelocityValue;
    }
}
