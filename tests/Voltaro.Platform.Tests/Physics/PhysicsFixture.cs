/*
 * Builds the boxes that the physics tests use as walls, floors and moving bodies, and records the
 * collisions reported to them. The tests create these objects while the host builds a scene, then
 * step it.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;

namespace Voltaro.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Without a Rigidbody the collider acts as a fixed obstacle.
    /// </summary>
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Gravity is off unless asked for, so a set velocity stays as it is until something is hit.
    /// The collider keeps its default size.
    /// </summary>
    public static Rigidbody DynamicBox(string name, Vector3 position, float mass = 1f, bool gravity = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }
}

/// <summary>Keeps every collision report it receives (copied, since reports are reused).</summary>
internal sealed class CollisionRecorder : Behaviour
{
    public readonly List<(GameObject Other, Vector3 RelativeVelocity, Vector3 Normal, Vector3 Point)> Hits = new();

    protected override void OnCollisionEnter(Collision collision) =>
        Hits.Add((collision.GameObject, collision.RelativeVelocity, collision.Normal, collision.Point));
}
