namespace Voltaro.Game.DevTools;

/// <summary>
/// The text of an on-screen log: the latest entries, oldest first, joined with nothing between them.
/// An hour of logging must neither grow without end nor slow every frame, so only the last
/// <see cref="Capacity"/> entries are kept and the joined text is kept up to date in one buffer
/// instead of being rebuilt from every entry for each new message.
/// </summary>
public sealed class LogText
{
    /// <summary>How many entries an overlay keeps when none is asked for.</summary>
    public const int DefaultCapacity = 500;

    private readonly Queue<string> _entries;
    private char[] _chars = new char[4096];
    private int _length;

    public LogText(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _entries = new Queue<string>(capacity);
    }

    /// <summary>The most entries kept; the oldest goes when a new one would pass it.</summary>
    public int Capacity { get; }

    /// <summary>How many entries are kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>The joined text of the kept entries.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Adds <paramref name="entry"/> after the others, dropping the oldest when full.</summary>
    public void Add(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (_entries.Count == Capacity)
        {
            int drop = _entries.Dequeue().Length;
            Array.Copy(_chars, drop, _chars, 0, _length - drop);
            _length -= drop;
        }
        _entries.Enqueue(entry);
        if (_length + entry.Length > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + entry.Length));
        entry.CopyTo(0, _chars, _length, entry.Length);
        _length += entry.Length;
    }

    public override string ToString() => new(_chars, 0, _length);
}
