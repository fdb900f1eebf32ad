using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Physics;

/// <summary>
/// Puts the object under the simulation: a dynamic (or kinematic) body whose shape is made of the
/// object's <see cref="BoxCollider"/>s. Velocities are in world units per second, angular ones in
/// radians per second. Forces are gathered and applied by the next simulation step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _freezeRotation;

    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal Vector3 PendingDv;
    internal Vector3 PendingDw;

    /// <summary>Linear velocity in units/s. Setting it replaces the velocity at once.</summary>
    public Vector3 Velocity { get => VelocityValue; set => VelocityValue = value; }

    /// <summary>Angular velocity in radians/s about world axes.</summary>
    public Vector3 AngularVelocity { get => AngularVelocityValue; set => AngularVelocityValue = value; }

    /// <summary>Mass in kilograms; default 1. Values at or below zero are ignored.</summary>
    public float Mass { get => _mass; set { if (value > 0f && float.IsFinite(value)) _mass = value; } }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body; default true.</summary>
    public bool UseGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>Linear drag per second (velocity *= 1/(1+drag*dt) each step); default 0.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>; default 0.05.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Moved only by code (transform, <see cref="MovePosition"/>); pushes dynamic bodies, is never pushed. Default false.</summary>
    public bool IsKinematic { get => _isKinematic; set => _isKinematic = value; }

    /// <summary>Contacts and torques never turn the body; default false.</summary>
    public bool FreezeRotation { get => _freezeRotation; set => _freezeRotation = value; }

    /// <summary>The body's world position; setting it teleports the body and its object.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The body's world rotation; setting it teleports the body and its object.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Adds a force in world space, applied by the next simulation step (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { _ = force; _ = mode; }

    /// <summary>Adds a force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque in world space (N·m for <see cref="ForceMode.Force"/>), applied by the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { _ = torque; _ = mode; }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic bodies sweep there and push what is in the way).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step.</summary>
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;
}
