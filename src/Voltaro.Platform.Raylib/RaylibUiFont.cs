using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// One face of a font rasterised at one size into an atlas: the game's font with Latin and a few
/// symbols, the same font's Cyrillic, or the Chinese, Japanese and Korean face with the characters
/// of the game's texts. Glyphs are found through a table made once, so drawing does no searching.
/// </summary>
internal sealed unsafe class RaylibUiFont : IDisposable
{
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly int _fallback;
    private Font _font;

    public RaylibUiFont(string resourceName, int pixelSize, bool mipmapped) : this(resourceName, pixelSize, mipmapped, Codepoints()) { }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the embedded face <paramref name="resourceName"/> at
    /// <paramref name="pixelSize"/>. With <paramref name="mipmapped"/> the atlas gets mipmaps and
    /// trilinear filtering, for text drawn at a fraction of the atlas size; an atlas only ever drawn at
    /// half its size or more is filtered bilinearly from its one level, which looks the same and costs
    /// the software rasteriser a good deal less per letter pixel.
    /// </summary>
    public RaylibUiFont(string resourceName, int pixelSize, bool mipmapped, int[] codepoints)
    {
        Face = resourceName;
        var data = ReadResource(resourceName);
        (EmRatio, AscentRatio) = VerticalMetrics(data);
        _font = Raylib_cs.Raylib.LoadFontFromMemory(Path.GetExtension(resourceName), data, pixelSize, codepoints, codepoints.Length);
        if (_font.GlyphCount <= 0 || _font.Texture.Id == 0)
            throw new InvalidOperationException($"The font {resourceName} could not be loaded at {pixelSize} px.");
        DropGlyphImages();
        RebuildAtlas(mipmapped);
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        for (int i = 0; i < _font.GlyphCount; i++) _indexOf[_font.Glyphs[i].Value] = i;
        _fallback = _indexOf.TryGetValue('?', out int q) ? q : 0;
    }

    // Raylib keeps a copy of every glyph cut from the atlas, for drawing text into images on the
    // CPU, which the game never does.
    private void DropGlyphImages()
    {
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(_font.Glyphs[i].Image);
            _font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// Makes the atlas again as the UI samples it. The packer sizes it for the worst case and fills
    /// well under half of it, so it is cut below the last row of glyphs (to a whole number of 64
    /// rows, so the levels that small text reads average the same blocks). The atlas comes white
    /// with the glyph's coverage in alpha; the UI blends premultiplied colour, so every channel is
    /// the coverage (which also keeps the mipmaps' edges clean): one channel read as all four where
    /// the driver allows, else grey and alpha alike. Mipmaps, when <paramref name="mipmapped"/>, keep
    /// small text legible when the atlas is scaled well down; they are averaged here, so the rasteriser
    /// never draws into a texture the frames then sample.
    /// </summary>
    private void RebuildAtlas(bool mipmapped)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_font.Texture);
        byte* chain = null;
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
                throw new InvalidOperationException($"A font atlas came back as {image.Format}, not grey and alpha.");
            int width = image.Width, height = RowsInUse(image.Height);
            int channels = AlphaFromRed.Available ? 1 : 2;
            // Rows run from the top, so the rows kept are the first ones; the coverage is written
            // over the front of the image, which is read ahead of it.
            var px = new Span<byte>(image.Data, width * height * 2);
            for (int i = 0, o = 0; i < px.Length; i += 2)
            {
                byte coverage = px[i + 1];
                for (int k = 0; k < channels; k++) px[o++] = coverage;
            }
            var top = px[..(width * height * channels)];
            int levels = 1;
            void* pixels = image.Data;
            if (mipmapped)
            {
                levels = MipChain.Levels(width, height);
                int bytes = MipChain.Texels(width, height) * channels;
                chain = (byte*)NativeMemory.Alloc((nuint)bytes);
                MipChain.Build(top, width, height, channels, new Span<byte>(chain, bytes));
                pixels = chain;
            }
            var format = channels == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
            uint id = Rlgl.LoadTexture(pixels, width, height, format, levels);
            if (id == 0) throw new InvalidOperationException($"A {width}x{height} font atlas could not be made.");
            if (channels == 1) AlphaFromRed.Apply(id);
            Raylib_cs.Raylib.UnloadTexture(_font.Texture);
            _font.Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        }
        finally
        {
            NativeMemory.Free(chain);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Rows of the atlas down to the last glyph's padding, rounded up to a multiple of 64 and at most <paramref name="height"/>.</summary>
    private int RowsInUse(int height)
    {
        float bottom = 0f;
        for (int i = 0; i < _font.GlyphCount; i++) bottom = MathF.Max(bottom, _font.Recs[i].Y + _font.Recs[i].Height + _font.GlyphPadding);
        return Math.Min(height, ((int)MathF.Ceiling(bottom) + 63) / 64 * 64);
    }

    /// <summary>
    /// The em square over the line height (ascent to descent) the atlas was sized by: faces with
    /// tall lines (the CJK face) draw their letters smaller at the same size, and are scaled to match.
    /// </summary>
    public float EmRatio { get; }

    /// <summary>Share of the line height above the baseline, for setting two faces on one baseline.</summary>
    public float AscentRatio { get; }

    /// <summary>The embedded face the atlas was made from; atlases of one face set their letters alike.</summary>
    public string Face { get; }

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

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the punctuation and symbols the menus use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Latin Extended-A: the Polish and Turkish letters (ą ę ł ś ż, ğ ı ş İ).
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20AC, 0x20BD,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x221E,
        });
        return list.ToArray();
    }

    /// <summary>First and last character of the Cyrillic block.</summary>
    internal const int CyrillicFirst = 0x400, CyrillicLast = 0x4FF;

    /// <summary>The Cyrillic block without its combining marks, whose tall glyphs do not fit the atlas cell.</summary>
    internal static int[] CyrillicCodepoints()
    {
        var list = new List<int>();
        for (int c = CyrillicFirst; c <= CyrillicLast; c++)
            if (c is < 0x46E or > 0x46F and < 0x483 or > 0x48A) list.Add(c);
        return list.ToArray();
    }

    // The line height the rasteriser sizes by comes from the horizontal header; the em from the font header.
    private static (float Em, float Ascent) VerticalMetrics(byte[] font)
    {
        static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];
        static int I16(byte[] b, int at) => (short)U16(b, at);
        int tables = U16(font, 4), head = -1, hhea = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            string tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head < 0 || hhea < 0) return (1f, 0.8f);
        float em = U16(font, head + 18), asc = I16(font, hhea + 4), desc = I16(font, hhea + 6);
        float line = asc - desc;
        return line > 0 ? (em / line, asc / line) : (1f, 0.8f);
    }

    /// <summary>The characters listed in a text resource (the CJK face's list, made with its subset).</summary>
    internal static int[] CodepointsOf(string resourceName)
    {
        string text = System.Text.Encoding.UTF8.GetString(ReadResource(resourceName));
        var list = new List<int>();
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > ' ') list.Add(rune.Value);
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
