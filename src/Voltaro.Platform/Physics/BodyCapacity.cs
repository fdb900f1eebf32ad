using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Voltaro.Platform.Physics;

/// <summary>
/// Room made up front in the simulation's own per-body bookkeeping. Jitter2 keeps, for each body,
/// the set of pairs it touches and the bodies it is joined to, and for each island the set of its
/// bodies; each starts empty and grows on the body's first contact, which for a pooled traffic car
/// can come many minutes into a race: garbage made inside a frame. The library has no setting for
/// these, so their capacity is reserved when a body is made.
/// </summary>
internal static class BodyCapacity
{
    /// <summary>Pairs a body touches at once, and bodies it is joined to: the player's car, a wreck or two, a tower.</summary>
    internal const int Contacts = 8;
    /// <summary>Bodies in one island: a pile-up of cars.</summary>
    internal const int IslandBodies = 16;

    private static bool _unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionList(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodySet(Island island);

    /// <summary>
    /// Makes the room for a body just made. A static one (a tower's box) keeps the pairs it touches
    /// as well, but is never joined to anything nor part of an island. A library version without
    /// these fields leaves bodies as they are.
    /// </summary>
    internal static void Reserve(RigidBody body, bool moving)
    {
        if (_unavailable) return;
        try
        {
            ContactSet(body).EnsureCapacity(Contacts);
            if (!moving) return;
            var connections = ConnectionList(body);
            if (connections.Capacity < Contacts) connections.Capacity = Contacts;
            // An island's set is kept with its capacity when the island goes back to the world's
            // pool, so islands split off later mostly come from there already sized.
            IslandOf(body)?.InternalBodiesReserve();
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    private static void InternalBodiesReserve(this Island island) => IslandBodySet(island).EnsureCapacity(IslandBodies);
}
