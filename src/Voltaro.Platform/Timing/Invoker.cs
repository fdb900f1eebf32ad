/*
 * Keeps a list of delayed calls per engine and runs those whose time has come. Schedule resolves a
 * method name to a delegate and queues it with a due time; RunDue walks the queue, invokes what is
 * due and drops finished entries. Cancel and RunDue mark an entry as cancelled before it is
 * removed, so a cancel from inside a running call does not shift the indexes of the pass under
 * way.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Timing;

/// <summary>Delayed and repeating calls of named operations, measured on the game clock.</summary>
internal static class Invoker
{
    internal sealed class Pending
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>One engine's pending calls.</summary>
    internal sealed class State
    {
        internal readonly List<Pending> Calls = new();
        /// <summary>
        /// Depth of RunDue passes under way; while above zero, Cancel only marks entries.
        /// </summary>
        internal int Running;
    }

    // Which method a name finds on a type is the code's own fact, the same for every engine.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private static State S => Engine.Current.InvokerState;

    private static List<Pending> Calls => S.Calls;

    internal static int Count => Calls.Count;

    public static void Schedule(Behaviour target, string name, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var type = target.GetType();
        if (!Methods.TryGetValue((type, name), out var method))
        {
            method = FindMethod(type, name);
            // A failed lookup is stored too, as null, so repeating a wrong name skips the
            // reflection but still logs the error.
            Methods[(type, name)] = method;
        }
        if (method == null)
        {
            Log.Error($"{type.Name} has no parameterless method \"{name}\" to call.");
            return;
        }
        Calls.Add(new Pending
        {
            Target = target,
            Name = name,
            Call = (Action)method.CreateDelegate(typeof(Action), target),
            Due = Time.time + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Walks up by hand because reflection on a derived type does not return its base types'
        // private methods. The most derived match wins; one that returns a value is passed over.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public static void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            var p = Calls[i];
            if (p.Target == target && (name == null || p.Name == name)) p.Cancelled = true;
        }
        if (S.Running == 0) Calls.RemoveAll(static p => p.Cancelled);
    }

    public static bool IsPending(Behaviour target, string name)
    {
        foreach (var p in Calls)
            if (!p.Cancelled && p.Target == target && p.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due at the current game time.</summary>
    internal static void RunDue()
    {
        var state = S;
        var calls = state.Calls;
        if (calls.Count == 0) return;
        double now = Time.time;
        state.Running++;
        try
        {
            // With the count fixed here, a call scheduled by a running one waits for the next
            // pass, even with zero delay.
            int n = calls.Count;
            for (int i = 0; i < n; i++)
            {
                var p = calls[i];
                if (p.Cancelled || p.Due > now) continue;
                if (p.Target.IsDestroyed) { p.Cancelled = true; continue; }
                // Set before the call, so an exception cannot leave the entry due again unchanged.
                // Due advances from its old value, not from now, so lateness does not add up: due
                // at 1.0 with rate 0.5 and run at 1.2, it is next due at 1.5.
                if (p.Rate > 0f) p.Due += p.Rate;
                else p.Cancelled = true;
                try { p.Call(); }
                catch (Exception e) { Log.Exception(e, p.Target); }
            }
        }
        finally
        {
            state.Running--;
        }
        bool any = false;
        for (int i = 0; i < calls.Count; i++) if (calls[i].Cancelled) { any = true; break; }
        if (any) calls.RemoveAll(static p => p.Cancelled);
    }
}
