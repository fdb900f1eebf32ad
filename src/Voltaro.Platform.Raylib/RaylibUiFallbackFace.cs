namespace Voltaro.Platform.Raylib;

/// <summary>
/// Characters the game font's atlases leave out, from a face of their own whose atlases (regular and
/// bold, small and large) are each made the first time a character of it is drawn or measured at
/// that weight and size, so a game that never shows such a character never pays for them. Which
/// characters it has is known without making any atlas, so the UI can tell whether a text shows.
/// </summary>
internal sealed class RaylibUiFallbackFace : IDisposable
{
    private readonly string _regular, _bold;
    private readonly int _smallSize, _largeSize;
    private readonly int _first, _last;
    private readonly Func<int[]> _list;
    private int[]? _codepoints;
    private HashSet<int>? _set;
    private RaylibUiFont? _regularSmall, _regularLarge, _boldSmall, _boldLarge;

    /// <param name="regular">Embedded regular face.</param>
    /// <param name="bold">Embedded bold face.</param>
    /// <param name="first">Lowest character it has, a quick test that keeps the game font's letters off the set.</param>
    /// <param name="last">Highest character it has.</param>
    /// <param name="list">Its characters, asked for once, on first need.</param>
    /// <param name="smallSize">Size of the mipmapped atlases, pixels.</param>
    /// <param name="largeSize">Size of the one-level atlases, pixels.</param>
    public RaylibUiFallbackFace(string regular, string bold, int first, int last, Func<int[]> list, int smallSize, int largeSize)
    {
        _regular = regular;
        _bold = bold;
        _first = first;
        _last = last;
        _list = list;
        _smallSize = smallSize;
        _largeSize = largeSize;
    }

    /// <summary>True once any of its atlases has been made.</summary>
    public bool Loaded => _regularSmall != null || _regularLarge != null || _boldSmall != null || _boldLarge != null;

    /// <summary>Whether <paramref name="codepoint"/> lies between the face's lowest and highest character.</summary>
    public bool InRange(int codepoint) => codepoint >= _first && codepoint <= _last;

    /// <summary>Whether the face has <paramref name="codepoint"/>; makes no atlas.</summary>
    public bool Has(int codepoint)
    {
        if (!InRange(codepoint)) return false;
        _set ??= new HashSet<int>(Codepoints);
        return _set.Contains(codepoint);
    }

    /// <summary>The atlas for one weight and size, made now if it is the first time it is needed.</summary>
    public RaylibUiFont For(bool small, bool bold)
    {
        ref RaylibUiFont? slot = ref small ? ref (bold ? ref _boldSmall : ref _regularSmall) : ref (bold ? ref _boldLarge : ref _regularLarge);
        return slot ??= new RaylibUiFont(bold ? _bold : _regular, small ? _smallSize : _largeSize, mipmapped: small, Codepoints);
    }

    private int[] Codepoints => _codepoints ??= _list();

    public void Dispose()
    {
        _regularSmall?.Dispose();
        _regularLarge?.Dispose();
        _boldSmall?.Dispose();
        _boldLarge?.Dispose();
        _regularSmall = _regularLarge = _boldSmall = _boldLarge = null;
    }
}
