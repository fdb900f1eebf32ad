namespace Voltaro.Platform.Core;

/// <summary>
/// The behaviours that override one lifecycle phase. Walking it while components are added or
/// removed is safe: additions are seen at once, removals leave a hole that is closed after the walk.
/// </summary>
internal sealed class PhaseList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _walking;
    private bool _holes;

    public int Count => _count;

    // Behaviours made that may join: an object made switched off (a pooled screen, a car waiting in
    // the pool) joins only when it is first switched on, which can be deep into a race.
    private int _expected;

    /// <summary>
    /// Counts <paramref name="delta"/> more (or fewer) behaviours that may join, and makes room for
    /// all of them now, while they are made, not when the last of them first joins.
    /// </summary>
    public void Expect(int delta)
    {
        _expected = Math.Max(0, _expected + delta);
        if (_expected > _items.Length) Array.Resize(ref _items, Math.Max(_expected, _items.Length * 2));
    }

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], b)) continue;
            _items[i] = null;
            _holes = true;
            if (_walking == 0) Compact();
            return;
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = false;
    }

    /// <summary>Calls <paramref name="call"/> on every started, enabled behaviour on an active object.</summary>
    public void Walk(Action<Behaviour> call)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b == null || !b.Started || !b.EnabledCalled) continue;
                Services.Safe.Call(b, call);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] != null) _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
