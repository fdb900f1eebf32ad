using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorldType = Jitter2.World;

namespace Voltaro.Platform.Physics;

/// <summary>
/// Room made up front in the simulation's own pair bookkeeping. Jitter2 files each pair of bodies
/// in contact under one of a few shards of a dictionary, keeps arbiters for pairs that came apart
/// in a pool, and lists the pairs that began or ended in a step; each of these starts empty and
/// grows the first time it is needed. A traffic car first touching a tower's box ten minutes into a
/// race would grow one of them inside that frame. The library has no setting for these, so their
/// room is reserved when the simulation is made.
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

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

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

            var pool = ArbiterPool(world);
            pool.EnsureCapacity(pool.Count + PooledArbiters);
            for (int i = 0; i < PooledArbiters; i++) pool.Push(new Arbiter());
            DispatchArbiters(world).EnsureCapacity(PairsPerStep);
            RetiredArbiters(world).EnsureCapacity(PairsPerStep + PooledArbiters);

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
