using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// One face of the game's font rasterised at one size into a mipmapped atlas: Latin, Cyrillic and
/// a few symbols. Glyphs are found through a table made once, so drawing does no searching.
/// </summary>
internal sealed unsafe class RaylibUiFont : IDisposable
{
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly int _fallback;
    private Font _font;

    public RaylibUiFont(string resourceName, int pixelSize)
    {
        var data = ReadResource(resourceName);
        var codepoints = Codepoints();
        _font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, pixelSize, codepoints, codepoints.Length);
        if (_font.GlyphCount <= 0 || _font.Texture.Id == 0)
            throw new InvalidOperationException($"The font {resourceName} could not be loaded at {pixelSize} px.");
        // Mipmaps with trilinear filtering keep small text legible when a large atlas is scaled down.
        Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        for (int i = 0; i < _font.GlyphCount; i++) _indexOf[_font.Glyphs[i].Value] = i;
        _fallback = _indexOf.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Size the atlas was rasterised at, pixels.</summary>
    public int BaseSize => _font.BaseSize;

    public Texture2D Texture => _font.Texture;

    public int GlyphPadding => _font.GlyphPadding;

    /// <summary>Number of glyphs in the atlas.</summary>
    public int GlyphCount => _font.GlyphCount;

    public bool Has(int codepoint) => _indexOf.ContainsKey(codepoint);

    public int IndexOf(int codepoint) => _indexOf.TryGetValue(codepoint, out int i) ? i : _fallback;

    public Rectangle Rec(int index) => _font.Recs[index];

    public GlyphInfo Glyph(int index) => _font.Glyphs[index];

    /// <summary>Horizontal advance of a glyph at the atlas size, pixels.</summary>
    public float Advance(int index)
    {
        var g = _font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(_font);
        _font = default;
    }

    /// <summary>Printable ASCII, Latin-1, Cyrillic (no combining marks), and the punctuation and symbols the menus use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // The Cyrillic block without its combining marks, whose tall glyphs do not fit the atlas cell.
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x46E or > 0x46F and < 0x483 or > 0x48A) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20AC, 0x20BD,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x221E,
        });
        return list.ToArray();
    }

    private static byte[] ReadResource(string name)
    {
        using var stream = typeof(RaylibUiFont).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font resource {name} is missing from {typeof(RaylibUiFont).Assembly.GetName().Name}.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
