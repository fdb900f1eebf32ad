namespace Voltaro.Platform.Core;

/// <summary>
/// A list whose room is made as the things that may join it are made, with their scene, rather than
/// when they first join: a label, widget or graphic first shown mid-race then joins without the list
/// growing in that frame. The room is never given back, only the count of those still to come.
/// </summary>
internal sealed class ReservedList<T>(int spare = 0)
{
    private int _reserved;

    public List<T> Items { get; } = new();

    /// <summary>One more may join later: its place is made now.</summary>
    public void Reserve()
    {
        _reserved++;
        Items.EnsureCapacity(_reserved + spare);
    }

    /// <summary>One that reserved is gone for good.</summary>
    public void Release()
    {
        if (_reserved > 0) _reserved--;
    }
}
