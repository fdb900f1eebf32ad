using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit point, unit length, world space.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the hit point, in world units.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public BoxCollider Collider;

    /// <summary>The object of the collider that was hit.</summary>
    public readonly GameObject GameObject => Collider.GameObject;

    /// <summary>The rigid body carrying the hit collider, when it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
