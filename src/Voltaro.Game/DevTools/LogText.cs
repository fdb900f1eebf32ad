namespace Voltaro.Game.DevTools;

/// <summary>
/// The text of an on-screen log: the latest entries, oldest first, joined with nothing between them.
/// An hour of logging must neither grow without end nor slow every frame, so only the last
/// <see cref="Capacity"/> entries are kept and the joined text is kept up to date in one buffer
/// instead of being rebuilt from every entry for each new message. An entry lives only in that
/// buffer (the log keeps its length), and is written there piece by piece, so a line logged mid-race
/// makes no string; the buffer doubles when the kept text outgrows it, a few times in a long session.
/// </summary>
public sealed class LogText
{
    /// <summary>How many entries an overlay keeps when none is asked for.</summary>
    public const int DefaultCapacity = 500;

    private readonly Queue<int> _lengths;
    private char[] _chars = new char[4096];
    private int _length;
    private int _open = -1;

    public LogText(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _lengths = new Queue<int>(capacity);
    }

    /// <summary>The most entries kept; the oldest goes when a new one would pass it.</summary>
    public int Capacity { get; }

    /// <summary>How many entries are kept now.</summary>
    public int Count => _lengths.Count;

    /// <summary>Characters the joined text has room for before the buffer grows again.</summary>
    public int Room => _chars.Length;

    /// <summary>The joined text of the kept entries.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Adds <paramref name="entry"/> after the others, dropping the oldest when full.</summary>
    public void Add(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Begin();
        Write(entry);
        End();
    }

    /// <summary>Starts a new entry after the others, dropping the oldest when full; its text follows through <see cref="Write"/>.</summary>
    public void Begin()
    {
        if (_open >= 0) End();
        if (_lengths.Count == Capacity)
        {
            int drop = _lengths.Dequeue();
            Array.Copy(_chars, drop, _chars, 0, _length - drop);
            _length -= drop;
        }
        _open = _length;
    }

    /// <summary>Adds <paramref name="part"/> to the entry begun last.</summary>
    public void Write(ReadOnlySpan<char> part)
    {
        if (_open < 0) throw new InvalidOperationException("No entry was begun.");
        if (_length + part.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + part.Length));
        part.CopyTo(_chars.AsSpan(_length));
        _length += part.Length;
    }

    /// <summary>Ends the entry begun last.</summary>
    public void End()
    {
        if (_open < 0) return;
        _lengths.Enqueue(_length - _open);
        _open = -1;
    }

    public override string ToString() => new(_chars, 0, _length);
}
