/*
 * Reflects over a behaviour type to learn which phase methods it overrides and keeps the answer
 * per type, so later instances skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Voltaro.Platform.Core;

/// <summary>Which lifecycle phases a behaviour type overrides, found once per type.</summary>
internal readonly record struct PhaseFlags(bool FixedUpdate, bool Update, bool LateUpdate, bool OnGui, bool Collision)
{
    private static readonly ConcurrentDictionary<Type, PhaseFlags> Cache = new();

    public static PhaseFlags Of(Type type) => Cache.GetOrAdd(type, static t => new PhaseFlags(
        Overrides(t, "FixedUpdate"),
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate"),
        Overrides(t, "OnGUI"),
        Overrides(t, "OnCollisionEnter")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must be Behaviour's own virtual, so a method that only shares the
        // name, or hides it with new, counts as no override.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
