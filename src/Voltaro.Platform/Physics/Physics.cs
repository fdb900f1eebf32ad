using System.Numerics;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Physics;

/// <summary>Settings and queries of the simulation.</summary>
public static class Physics
{
    /// <summary>Acceleration of bodies that use gravity, units/s²; default (0, -9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => Engine.Current.PhysicsSettings.Gravity;
        set => Engine.Current.PhysicsSettings.Gravity = value;
    }

    /// <summary>
    /// Brings the simulation up to date now with objects switched on, off or moved since the last
    /// step (it happens anyway before the next step or query): a loader calls it to have bodies
    /// made during the build rather than in play.
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld.SyncFromTransforms();

    /// <summary>One engine's simulation settings.</summary>
    internal sealed class State
    {
        internal Vector3 Gravity = new(0f, -9.81f, 0f);
    }

    /// <summary>
    /// The nearest non-trigger collider along a ray from <paramref name="origin"/> in
    /// <paramref name="direction"/> (any length) within <paramref name="maxDistance"/> world units.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        return PhysicsWorld.Raycast(origin, direction, maxDistance, out hit);
    }

    /// <summary>The nearest non-trigger collider along the ray within <paramref name="maxDistance"/> world units.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) => Raycast(origin, direction, out hit, maxDistance);

    /// <summary>Whether any non-trigger collider lies along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) => Raycast(origin, direction, out _, maxDistance);
}
