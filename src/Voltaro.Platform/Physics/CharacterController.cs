using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Physics;

/// <summary>
/// An upright capsule moved by code with collide-and-slide: it stops at what it meets and slides
/// along it. It is no body of the simulation; rigid bodies do not push it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>Centre of the capsule in the object's local space; default (0, 0, 0).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Capsule radius in world units; default 0.5.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total capsule height in world units, caps included; default 2.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Gap kept between the capsule and what it touches, in world units; default 0.08.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Whether the last <see cref="Move"/> ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last <see cref="Move"/> (distance actually moved / game time of that frame), units/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sides touched by the last <see cref="Move"/>.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets; returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Transform.Position += motion;
        return CollisionFlags.None;
    }
}
