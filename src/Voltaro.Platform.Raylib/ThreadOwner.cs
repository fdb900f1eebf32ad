namespace Voltaro.Platform.Raylib;

/// <summary>
/// Who may make native calls for something that lives for one stretch of the process: the thread
/// that claimed it, from the claim until it ended. Once ended it cannot be claimed again.
/// </summary>
internal sealed class ThreadOwner
{
    private readonly string _name;
    private readonly string _onReclaim;
    private int _thread;

    /// <param name="name">What is owned, as a message names it ("the window").</param>
    /// <param name="onReclaim">Why it cannot be claimed again once ended, for the exception.</param>
    public ThreadOwner(string name, string onReclaim)
    {
        _name = name;
        _onReclaim = onReclaim;
    }

    /// <summary>True from the claim until it is given up or ended.</summary>
    public bool Held => _thread != 0;

    /// <summary>True once it was held and has ended.</summary>
    public bool Ended { get; private set; }

    /// <summary>Managed id of the owning thread; 0 while not held.</summary>
    public int Thread => _thread;

    /// <summary>Makes the calling thread the owner.</summary>
    /// <exception cref="InvalidOperationException">It is held already, or it has ended.</exception>
    public void Claim()
    {
        if (_thread != 0) throw new InvalidOperationException($"{Capitalised()} is held already, by thread {_thread}.");
        if (Ended) throw new InvalidOperationException($"{Capitalised()} has already ended in this process: {_onReclaim}");
        _thread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The claim came to nothing (the thing was never made): a later claim may try again.</summary>
    public void GiveUp() => _thread = 0;

    /// <summary>It has ended: every later call is refused, and it is not claimed again.</summary>
    public void End()
    {
        _thread = 0;
        Ended = true;
    }

    /// <summary>Refuses <paramref name="what"/> unless it is held and the caller is the owning thread.</summary>
    /// <exception cref="InvalidOperationException">Not held (never made, or ended), or the caller is on another thread.</exception>
    public void Check(string what)
    {
        if (_thread == 0 || Environment.CurrentManagedThreadId != _thread) throw Refusal(what);
    }

    // Kept out of Check so the check itself stays small enough to inline on the draw path.
    private InvalidOperationException Refusal(string what)
    {
        if (_thread == 0)
            return new InvalidOperationException(Ended
                ? $"{what} was called after {_name} closed; everything native was released with it."
                : $"{what} needs {_name}, and it is not open.");
        return new InvalidOperationException(
            $"{what} was called on thread {Environment.CurrentManagedThreadId}, but {_name} belongs to thread {_thread}, which opened it. Native calls must stay on that thread.");
    }

    private string Capitalised() => char.ToUpperInvariant(_name[0]) + _name[1..];
}
