using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorldType = Jitter2.World;

namespace Voltaro.Platform.Physics;

/// <summary>
/// Room made up front in the simulation's own pair bookkeeping. Jitter2 files each pair of bodies
/// in contact under one of a few shards of a dictionary, keeps arbiters for pairs that came apart
/// in a pool, and lists the pairs that began or ended in a step; each of these starts empty and
/// grows the first time it is needed. A traffic car first touching a tower's box ten minutes into a
/// race would grow one of them inside that frame. The library has no setting for these, so their
/// room is reserved when the simulation is made, and so is the scratch the stepping thread makes
/// at its first contact.
/// </summary>
internal static class WorldCapacity
{
    /// <summary>Pairs in contact at once filed under one shard: the shards share a pile-up of a dozen cars against towers many times over.</summary>
    internal const int PairsPerShard = 16;
    /// <summary>Arbiters made before play, so a new pair takes one from the pool instead of making one.</summary>
    internal const int PooledArbiters = 64;
    /// <summary>Pairs that begin or end in a single step.</summary>
    internal const int PairsPerStep = 64;
    /// <summary>Boxes that move in a single step: every car, its parts and the player's.</summary>
    internal const int MovedProxies = 512;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(JWorldType world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(JWorldType world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(JWorldType world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(JWorldType world);

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Bodies the search for a split island keeps in its queues at once.</summary>
    internal const int IslandSearch = 64;

    /// <summary>
    /// Makes the simulation's per-thread scratch for the calling thread, the one that steps the
    /// world: the narrow phase's solver and the polytope it measures a contact's depth in (some
    /// 35 KB, made at the thread's first real contact: the player's first brush with a car, any
    /// time in a race), the table a contact's extra points are placed with, and the queues of the
    /// search that splits an island when a pile-up comes apart. False when the library no longer
    /// has the queues where they are looked for.
    /// </summary>
    internal static bool ReserveThreadScratch()
    {
        // Two overlapping boxes of the query's own, so no shape of the simulation is made for it.
        var a = new SupportBox();
        var b = new SupportBox();
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.9f, 0.1f, 0.05f), out var pointA, out var pointB, out var normal, out _);
        // The contact's extra points around the first come from a table made at the first contact of all.
        new CollisionManifold().BuildManifold(a, b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.9f, 0.1f, 0.05f), pointA, pointB, normal);
        var island = typeof(JWorldType).Assembly.GetType("Jitter2.Collision.IslandHelper");
        try
        {
            bool found = true;
            foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
                found &= FillEmpty(island, name, () => new Queue<RigidBody>(IslandSearch));
            foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
                found &= FillEmpty(island, name, () => new List<RigidBody>(IslandSearch));
            return found;
        }
        catch (ArgumentException)
        {
            // A field of another type than this version's.
            return false;
        }
    }

    /// <summary>Sets a per-thread field of the library that is still empty on this thread.</summary>
    private static bool FillEmpty(Type? owner, string name, Func<object> make)
    {
        var field = owner?.GetField(name, Shared);
        if (field == null) return false;
        if (field.GetValue(null) == null) field.SetValue(null, make());
        return true;
    }

    /// <summary>A unit box at the origin, as the narrow phase sees it.</summary>
    private readonly struct SupportBox : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(direction.X >= 0f ? 0.5f : -0.5f, direction.Y >= 0f ? 0.5f : -0.5f, direction.Z >= 0f ? 0.5f : -0.5f);

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>
    /// Makes the room in a simulation just made. False, leaving the simulation as it is, when the
    /// library no longer has the fields reached here (a later version may have renamed them).
    /// </summary>
    internal static bool Reserve(JWorldType world)
    {
        try
        {
            // The shards are plain dictionaries behind the library's own wrapper type.
            var shards = Field(world, "arbiters");
            if (Field(shards, "dictionaries") is not Dictionary<ArbiterKey, Arbiter>[] dictionaries) return false;
            foreach (var d in dictionaries) d.EnsureCapacity(PairsPerShard);
            // The first look-up makes the pair key's comparer, once in the process: now, not at the race's first contact.
            dictionaries[0].TryGetValue(default, out _);

            var pool = ArbiterPool(world);
            pool.EnsureCapacity(pool.Count + PooledArbiters);
            for (int i = 0; i < PooledArbiters; i++) pool.Push(new Arbiter());
            DispatchArbiters(world).EnsureCapacity(PairsPerStep);
            RetiredArbiters(world).EnsureCapacity(PairsPerStep + PooledArbiters);
            // Islands come apart into the pool when a pile-up splits; there are never more than moving bodies.
            var islands = IslandPool(world);
            islands.EnsureCapacity(islands.Count + MovedProxies);

            return EnsureBag(Field(world, "deferredArbiters"), PairsPerStep)
                && EnsureBag(Field(world, "brokenArbiters"), PairsPerStep)
                && EnsureBag(Field(world.DynamicTree, "movedProxies"), MovedProxies);
        }
        catch (Exception e) when (e is MissingFieldException or MissingMethodException or TargetException or TargetInvocationException or InvalidCastException)
        {
            return false;
        }
    }

    private static object? Field(object? owner, string name) =>
        owner?.GetType().GetField(name, Inside)?.GetValue(owner);

    /// <summary>The library's unordered bags have a capacity call of their own.</summary>
    private static bool EnsureBag(object? bag, int capacity)
    {
        var ensure = bag?.GetType().GetMethod("EnsureCapacity", Inside, [typeof(int)]);
        if (ensure == null) return false;
        ensure.Invoke(bag, [capacity]);
        return true;
    }
}
