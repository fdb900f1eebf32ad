using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Physics;

/// <summary>
/// An upright capsule moved by code with collide-and-slide: it stops at what it meets and slides
/// along it. It is no body of the simulation; rigid bodies do not push it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const int Iterations = 4;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.08f;

    /// <summary>Centre of the capsule in the object's local space; default (0, 0, 0).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Capsule radius in world units; default 0.5, at least 0.01.</summary>
    public float Radius { get => _radius; set => _radius = float.IsFinite(value) ? MathF.Max(0.01f, value) : _radius; }

    /// <summary>Total capsule height in world units, caps included; default 2, never below twice the radius.</summary>
    public float Height { get => _height; set => _height = float.IsFinite(value) ? MathF.Max(0f, value) : _height; }

    /// <summary>Gap kept between the capsule and what it touches, in world units; default 0.08.</summary>
    public float SkinWidth { get => _skinWidth; set => _skinWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _skinWidth; }

    /// <summary>Whether the last <see cref="Move"/> ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Distance actually moved by the last <see cref="Move"/> divided by the frame's game time, units/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sides touched by the last <see cref="Move"/>.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (CharacterController)clone;
        c.Center = Center;
        c._radius = _radius;
        c._height = _height;
        c._skinWidth = _skinWidth;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets; returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var flags = CollisionFlags.None;
        if (!Vectors.IsFinite(motion)) motion = Vector3.Zero;

        var t = Transform;
        var start = t.Position;
        var center = t.TransformPoint(Center);
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        var remaining = motion;
        var firstDir = motion;

        for (int i = 0; i < Iterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float len = remaining.Length();
            var dir = remaining / len;
            // Sweep a little further than asked so that the skin gap is kept at the end.
            var sweep = dir * (len + _skinWidth);
            if (!PhysicsWorld.SweepCapsule(center, _radius, half, sweep, t, out float fraction, out var normal, out _))
            {
                center += remaining;
                break;
            }
            if (normal.LengthSquared() < 1e-12f)
            {
                // Already overlapping (placed inside something): there is no surface to slide
                // along, so the move goes through and lets the walker get out again.
                flags |= CollisionFlags.Sides;
                center += remaining;
                break;
            }
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, dir) > 0f) normal = -normal;

            // The gap is kept along the surface normal, so a glancing approach stops further back.
            float cos = MathF.Max(-Vector3.Dot(normal, dir), 0.2f);
            float travel = MathF.Max(0f, fraction * (len + _skinWidth) - _skinWidth / cos);
            center += dir * travel;
            flags |= normal.Y > 0.7f ? CollisionFlags.Below : normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;

            // What is left slides along the surface; it never turns back against the first wish.
            remaining = dir * (len - travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
            if (Vector3.Dot(remaining, firstDir) < 0f) remaining = Vector3.Zero;
        }

        t.Position = start + (center - t.TransformPoint(Center));
        float dt = Timing.Time.DeltaTime;
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        return flags;
    }
}
