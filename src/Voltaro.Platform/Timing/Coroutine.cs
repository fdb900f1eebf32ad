using System.Collections;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Timing;

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitUntilGame = double.NegativeInfinity;
    internal double WaitUntilReal = double.NegativeInfinity;
    internal bool WaitEndOfFrame;
    internal bool WaitFixed;
    internal Coroutine? WaitFor;
    internal int NotBeforeFrame;

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
