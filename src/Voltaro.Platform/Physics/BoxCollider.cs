using System.Numerics;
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
    private bool _isTrigger;

    /// <summary>Centre of the box in the object's local space; default zero.</summary>
    public Vector3 Center { get => _center; set => _center = value; }

    /// <summary>Edge lengths in the object's local space, scaled by its lossy scale; default (1, 1, 1).</summary>
    public Vector3 Size { get => _size; set => _size = value; }

    /// <summary>A trigger takes part in no contact: bodies pass through it and no collision is reported. Default false.</summary>
    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>The rigid body this box belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? GameObject.GetComponent<Rigidbody>() : null;
}
