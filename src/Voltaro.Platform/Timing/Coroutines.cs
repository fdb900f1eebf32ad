using System.Collections;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Timing;

/// <summary>Advances timed sequences: after Update, after the frame is drawn, and after physics steps.</summary>
internal static class Coroutines
{
    /// <summary>One engine's running sequences.</summary>
    internal sealed class State
    {
        internal readonly List<Coroutine> Running = new();
    }

    private static List<Coroutine> Running => Engine.Current.CoroutinesState.Running;

    internal static int Count => Running.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // As with a sequence already running, a disabled behaviour on an active object may run one:
        // only a deactivated or destroyed object has nowhere to run it.
        if (!owner.IsAttached || owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A timed sequence cannot start on {owner}: it is not active.");
            co.IsDone = true;
            return co;
        }
        Running.Add(co);
        // Like a call, a sequence runs up to its first wait at once.
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine co) => co.IsDone = true;

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < Running.Count; i++)
            if (Running[i].Owner == owner) Running[i].IsDone = true;
    }

    /// <summary>Resumes the sequences whose wait is over; <paramref name="endOfFrame"/> picks the end-of-frame waiters.</summary>
    internal static void Tick(bool endOfFrame, bool afterFixed = false)
    {
        var running = Running;
        if (running.Count == 0) return;
        int n = running.Count;
        // The clock does not move during a tick: read it once rather than per waiting coroutine.
        int frame = Time.FrameCount;
        float now = Time.time, real = Time.UnscaledTime;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (co.WaitFixed != afterFixed) continue;
            if (!afterFixed && co.WaitEndOfFrame != endOfFrame) continue;
            if (co.WaitFor is { IsDone: false }) continue;
            if (!endOfFrame && !afterFixed && frame < co.NotBeforeFrame) continue;
            if (now < co.WaitUntilGame || real < co.WaitUntilReal) continue;
            Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private static void Advance(Coroutine co)
    {
        co.WaitEndOfFrame = false;
        co.WaitFixed = false;
        co.WaitFor = null;
        co.WaitUntilGame = co.WaitUntilReal = double.NegativeInfinity;
        // Whatever it waits for, a sequence resumes in a later frame than the one it yielded in.
        co.NotBeforeFrame = Time.FrameCount + 1;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, co.Owner);
                co.IsDone = true;
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.WaitUntilGame = Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.WaitUntilReal = Time.UnscaledTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.WaitEndOfFrame = true;
                    return;
                case WaitForFixedUpdate:
                    co.WaitFixed = true;
                    return;
                case Coroutine other:
                    co.WaitFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        co.IsDone = true;
    }
}
