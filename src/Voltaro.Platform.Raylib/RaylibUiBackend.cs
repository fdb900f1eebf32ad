using System.Numerics;
using System.Text;
using Raylib_cs;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;
using RlColor = Raylib_cs.Color;
using UiColor = Voltaro.Platform.Mathematics.Color;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Draws the UI layers and the immediate-mode GUI with Raylib's 2D batch: every quad goes out with
/// its four projected corners, and text is laid glyph by glyph from the game's font (DejaVu Sans,
/// regular and bold, each at two atlas sizes), so turned panels show their text in perspective too.
/// The game font's atlases hold Latin and the menus' symbols. Its Cyrillic letters, and Chinese,
/// Japanese and Korean characters from Noto Sans CJK cut down to the game's texts, come from atlases
/// made the first time such a character is drawn or measured, so a game that never shows them (most
/// are played in a Latin script) never pays for them.
/// Flat fills are drawn with a shader that reads no texture, letters and pictures with the textured
/// one; letters are held back until a fill would cover them or the run of UI drawing ends, so the
/// fills of a layer go out as one run and its letters as another.
/// Create it after the window is open, on the window's thread; the window disposes the one it
/// installed before it closes (see <see cref="RaylibThread"/>).
/// </summary>
public sealed unsafe class RaylibUiBackend : IUiBackend, IDisposable
{
    // Text up to 1.25 times the small atlas is drawn from it, mipmapped, since menus scale it well down;
    // larger text comes from the large atlas at 0.55 of its size or more, which needs no mipmaps.
    private const int SmallAtlas = 28;
    private const int LargeAtlas = 64;
    private readonly RaylibUiFont _regularSmall, _regularLarge, _boldSmall, _boldLarge;
    private readonly RaylibUiFallbackFace _cyrillic = new(
        "Voltaro.Fonts.DejaVuSans.ttf", "Voltaro.Fonts.DejaVuSans-Bold.ttf",
        RaylibUiFont.CyrillicFirst, RaylibUiFont.CyrillicLast, RaylibUiFont.CyrillicCodepoints, SmallAtlas, LargeAtlas);
    private readonly RaylibUiFallbackFace _cjk = new(
        "Voltaro.Fonts.NotoSansCJK-Regular-Subset.otf", "Voltaro.Fonts.NotoSansCJK-Bold-Subset.otf",
        0x1100, 0x10FFFF, () => RaylibUiFont.CodepointsOf("Voltaro.Fonts.NotoSansCJK-Subset.txt"), SmallAtlas, LargeAtlas);
    // Asked in this order for a character the game font's atlases lack.
    private readonly RaylibUiFallbackFace[] _fallbacks;
    private readonly Texture2D _white;
    private bool _disposed;
    private uint _batchTexture;
    // Kept panel pictures by owner. They hold premultiplied colour, drawn with their own blending.
    private readonly Dictionary<object, RenderTexture2D> _pictures = new(ReferenceEqualityComparer.Instance);
    // What the window samples: a plain copy of each picture, which the software rasteriser reads
    // much faster than the render target it was drawn into.
    private readonly Dictionary<object, Texture2D> _copies = new(ReferenceEqualityComparer.Instance);
    private object? _pictureOwner;
    private bool _inPicture;
    private bool _premultiplied;
    // Flat fills are drawn by a shader of their own that reads no texture: on the software rasteriser
    // the default shader's sample of its 1x1 white texture was about a quarter of what a fill cost.
    private readonly Shader _flat;
    private bool _flatOn;
    // Letters wait here, in the order given, until a fill would cover one of them or the UI's drawing
    // ends; each line's screen box is kept beside them for that test.
    private WaitingGlyph[] _waiting = new WaitingGlyph[256];
    private int _waitingCount;
    private WaitingLine[] _waitingLines = new WaitingLine[32];
    private int _waitingLineCount;
    private int _lineStart;
    // The atlases of the waiting lines, each once, in the order first used.
    private uint[] _lineAtlases = new uint[32];

    /// <exception cref="InvalidOperationException">The window is not open, or the font did not load.</exception>
    public RaylibUiBackend()
    {
        // The font atlases live on the GPU, in the window's context.
        RaylibThread.CheckWindow("Making the UI backend");
        _fallbacks = [_cyrillic, _cjk];
        _regularSmall = new RaylibUiFont("Voltaro.Fonts.DejaVuSans.ttf", SmallAtlas, mipmapped: true);
        _regularLarge = new RaylibUiFont("Voltaro.Fonts.DejaVuSans.ttf", LargeAtlas, mipmapped: false);
        _boldSmall = new RaylibUiFont("Voltaro.Fonts.DejaVuSans-Bold.ttf", SmallAtlas, mipmapped: true);
        _boldLarge = new RaylibUiFont("Voltaro.Fonts.DejaVuSans-Bold.ttf", LargeAtlas, mipmapped: false);
        _white = Raylib_cs.Raylib.GetShapesTexture();
        _flat = Raylib_cs.Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_flat) || _flat.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI's flat fill shader did not compile (see the graphics log above).");
    }

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Turns a texture handle held by an image or the GUI into a Raylib texture; null or a false answer
    /// skips the draw. A boxed <see cref="Texture2D"/> works without it.
    /// </summary>
    public Func<object, Texture2D?>? TextureResolver { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            RaylibThread.CheckWindow("RaylibUiBackend.ScreenSize");
            return new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
    }

    public void FillQuad(in UiQuad quad, UiColor color)
    {
        if (_disposed || color.A <= 0f) return;
        RaylibThread.CheckWindow("RaylibUiBackend.FillQuad");
        Premultiplied();
        // A fill may go out before letters given earlier only where it covers none of them: pixels
        // apart blend the same in either order, and the fills then stay in one run of the flat shader.
        if (_waitingCount > 0 && CoversWaitingText(quad)) DrawWaitingText();
        FlatShading(true);
        FlatQuad(quad.TopLeft, quad.BottomLeft, quad.BottomRight, quad.TopRight, Pre(color));
    }

    public void DrawTexturedQuad(object texture, in UiQuad quad, Rect uv, UiColor tint)
    {
        if (_disposed || tint.A <= 0f || texture == null) return;
        RaylibThread.CheckWindow("RaylibUiBackend.DrawTexturedQuad");
        Texture2D t;
        if (texture is Texture2D direct) t = direct;
        else if (TextureResolver?.Invoke(texture) is { } resolved) t = resolved;
        else return;
        if (t.Id == 0) return;
        DrawWaitingText();
        Straight();
        FlatShading(false);
        // Render targets are stored bottom row first.
        float top = uv.Y, bottom = uv.YMax;
        if (texture is Rendering.RenderTexture) (top, bottom) = (1f - top, 1f - bottom);
        Quad(t.Id, quad.TopLeft, quad.BottomLeft, quad.BottomRight, quad.TopRight,
            new Vector2(uv.X, top), new Vector2(uv.X, bottom), new Vector2(uv.XMax, bottom), new Vector2(uv.XMax, top), RaylibColor.ToRl(tint));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, UiColor color, in UiProjection projection)
    {
        if (_disposed || fontSize < 1f || color.A <= 0f || text.IsEmpty) return;
        RaylibThread.CheckWindow("RaylibUiBackend.DrawText");
        Premultiplied();
        var main = Pick(fontSize, bold);
        var rl = Pre(color);
        float penX = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') continue;
            var font = FontFor(main, cp, fontSize, bold);
            float k = Scale(main, font, fontSize);
            // Another face's letters stand on the game font's baseline.
            float shift = SameFace(font, main) ? 0f : main.AscentRatio * fontSize - font.AscentRatio * font.BaseSize * k;
            float pad = font.GlyphPadding;
            var tex = font.Texture;
            float tw = tex.Width, th = tex.Height;
            int gi = font.IndexOf(cp);
            var rec = font.Rec(gi);
            var g = font.Glyph(gi);
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                // Glyph box in line space (y down from the line top), then into the plane (y up).
                float x0 = penX + (g.OffsetX - pad) * k;
                float y0 = (g.OffsetY - pad) * k + shift;
                float x1 = x0 + (rec.Width + 2 * pad) * k;
                float y1 = y0 + (rec.Height + 2 * pad) * k;
                var tl = projection.Map(new Vector2(topLeft.X + x0, topLeft.Y - y0));
                var bl = projection.Map(new Vector2(topLeft.X + x0, topLeft.Y - y1));
                var br = projection.Map(new Vector2(topLeft.X + x1, topLeft.Y - y1));
                var tr = projection.Map(new Vector2(topLeft.X + x1, topLeft.Y - y0));
                float su0 = (rec.X - pad) / tw, sv0 = (rec.Y - pad) / th;
                float su1 = (rec.X + rec.Width + pad) / tw, sv1 = (rec.Y + rec.Height + pad) / th;
                Wait(tex.Id, tl, bl, br, tr, new Vector2(su0, sv0), new Vector2(su0, sv1), new Vector2(su1, sv1), new Vector2(su1, sv0), rl);
            }
            penX += font.Advance(gi) * k;
        }
        EndWaitingLine();
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (_disposed || fontSize <= 0f || text.IsEmpty) return new Vector2(0, MathF.Max(0, fontSize));
        var main = Pick(fontSize, bold);
        float width = 0f, line = 0f;
        int lines = 1;
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0f; lines++; continue; }
            var font = FontFor(main, cp, fontSize, bold);
            line += font.Advance(font.IndexOf(cp)) * Scale(main, font, fontSize);
        }
        return new Vector2(MathF.Max(width, line), lines * fontSize);
    }

    /// <summary>True when every character of <paramref name="text"/> has its own glyph (no '?' stand-in).</summary>
    public bool CanShow(ReadOnlySpan<char> text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp != '\n' && !_regularSmall.Has(cp) && FallbackFor(_regularSmall, cp) == null) return false;
        }
        return true;
    }

    public bool BeginPicture(object owner, int width, int height)
    {
        if (_disposed || _inPicture || width <= 0 || height <= 0) return false;
        RaylibThread.CheckWindow("RaylibUiBackend.BeginPicture");
        DrawWaitingText();
        if (!_pictures.TryGetValue(owner, out var target) || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0)
            {
                _pictures.Remove(owner);
                return false;
            }
            _pictures[owner] = target;
        }
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Premultiplied over premultiplied adds the coverage up as well as the colour, so the
        // picture puts on the window exactly what drawing its graphics live would.
        Premultiplied();
        _inPicture = true;
        _pictureOwner = owner;
        return true;
    }

    public void EndPicture()
    {
        if (!_inPicture) return;
        RaylibThread.CheckWindow("RaylibUiBackend.EndPicture");
        DrawWaitingText();
        _inPicture = false;
        Raylib_cs.Raylib.EndTextureMode();
        _batchTexture = 0;
        var owner = _pictureOwner!;
        _pictureOwner = null;
        var target = _pictures[owner];
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        if (_copies.TryGetValue(owner, out var copy) && copy.Width == image.Width && copy.Height == image.Height)
            Raylib_cs.Raylib.UpdateTexture(copy, image.Data);
        else
        {
            if (copy.Id != 0) Raylib_cs.Raylib.UnloadTexture(copy);
            copy = Raylib_cs.Raylib.LoadTextureFromImage(image);
            // Drawn at about its own size on the window, turned a little: bilinear is enough.
            Raylib_cs.Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
            _copies[owner] = copy;
        }
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public void DrawPicture(object owner, in UiQuad quad, Rect uv, float opacity)
    {
        if (_disposed || _inPicture || opacity <= 0f || !_copies.TryGetValue(owner, out var picture)) return;
        RaylibThread.CheckWindow("RaylibUiBackend.DrawPicture");
        Premultiplied();
        DrawWaitingText();
        FlatShading(false);
        byte o = (byte)Math.Clamp(MathF.Round(opacity * 255f), 0f, 255f);
        // Render targets are stored bottom row first.
        float top = 1f - uv.Y, bottom = 1f - uv.YMax;
        Quad(picture.Id, quad.TopLeft, quad.BottomLeft, quad.BottomRight, quad.TopRight,
            new Vector2(uv.X, top), new Vector2(uv.X, bottom), new Vector2(uv.XMax, bottom), new Vector2(uv.XMax, top), new RlColor(o, o, o, o));
    }

    public void ReleasePicture(object owner)
    {
        if (_disposed) return;
        RaylibThread.CheckWindow("RaylibUiBackend.ReleasePicture");
        if (_pictures.Remove(owner, out var target)) Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (_copies.Remove(owner, out var copy)) Raylib_cs.Raylib.UnloadTexture(copy);
    }

    public void EndFrame()
    {
        if (_disposed) return;
        DrawWaitingText();
        FlatShading(false);
        Straight();
    }

    /// <summary>Pictures held now.</summary>
    internal int PicturesKept => _pictures.Count;

    // The UI blends premultiplied colour: fills, letters (the atlases are premultiplied) and kept
    // pictures then share one blending, and Raylib's batch never has to be cut between them. Only a
    // texture from elsewhere, which holds straight colour, is drawn with the ordinary blending.
    private void Premultiplied()
    {
        if (_premultiplied) return;
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _premultiplied = true;
    }

    private static RlColor Pre(UiColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return RaylibColor.ToRl(new UiColor(c.R * a, c.G * a, c.B * a, a));
    }

    // Each change of shader sends Raylib's batch on its way, and starts a draw of its own.
    private void FlatShading(bool on)
    {
        if (_flatOn == on) return;
        if (on) Raylib_cs.Raylib.BeginShaderMode(_flat);
        else Raylib_cs.Raylib.EndShaderMode();
        _flatOn = on;
        _batchTexture = 0;
    }

    // Back to the renderer's ordinary blending.
    private void Straight()
    {
        if (!_premultiplied) return;
        Raylib_cs.Raylib.EndBlendMode();
        _premultiplied = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        RaylibThread.CheckWindow("Releasing the UI font atlases");
        _disposed = true;
        FlatShading(false);
        Raylib_cs.Raylib.UnloadShader(_flat);
        foreach (var target in _pictures.Values) Raylib_cs.Raylib.UnloadRenderTexture(target);
        foreach (var copy in _copies.Values) Raylib_cs.Raylib.UnloadTexture(copy);
        _pictures.Clear();
        _copies.Clear();
        _regularSmall.Dispose();
        _regularLarge.Dispose();
        _boldSmall.Dispose();
        _boldLarge.Dispose();
        foreach (var face in _fallbacks) face.Dispose();
    }

    // Atlas pixels to line pixels; a second face is brought to the game font's em size.
    private static float Scale(RaylibUiFont main, RaylibUiFont font, float fontSize) =>
        SameFace(font, main) ? fontSize / font.BaseSize : fontSize / font.BaseSize * (main.EmRatio / font.EmRatio);

    /// <summary>
    /// Texture and shader changes since <see cref="ResetBatches"/>: each starts a draw of its own in Raylib's
    /// batch, so this is how many draws the UI cost (the render bench reads it per frame).
    /// </summary>
    internal int Batches { get; private set; }

    internal void ResetBatches()
    {
        Batches = 0;
        _batchTexture = 0;
    }

    /// <summary>True once a Chinese, Japanese or Korean character has been drawn or measured and that face's atlases exist.</summary>
    internal bool CjkLoaded => _cjk.Loaded;

    /// <summary>True once a Cyrillic letter has been drawn or measured and the game font's Cyrillic atlases exist.</summary>
    internal bool CyrillicLoaded => _cyrillic.Loaded;

    // The game font's Cyrillic atlases are the same face at the same size, so their letters are set
    // exactly as the main atlas's: no scaling to another em, no shift to another baseline.
    private static bool SameFace(RaylibUiFont font, RaylibUiFont main) =>
        ReferenceEquals(font, main) || (font.Face == main.Face && font.BaseSize == main.BaseSize);

    // The first fallback face with the character, for one the game font's atlases lack; none if no face has it.
    private RaylibUiFallbackFace? FallbackFor(RaylibUiFont main, int cp)
    {
        foreach (var face in _fallbacks)
        {
            if (!face.InRange(cp)) continue;
            // Asked first, so a symbol of the game font never reads a fallback's list.
            if (main.Has(cp)) return null;
            if (face.Has(cp)) return face;
        }
        return null;
    }

    // The game font for everything it has; a fallback face, its atlas made on first need, for the characters it lacks.
    private RaylibUiFont FontFor(RaylibUiFont main, int cp, float fontSize, bool bold) =>
        FallbackFor(main, cp) is { } face ? face.For(fontSize <= SmallAtlas * 1.25f, bold) : main;

    private RaylibUiFont Pick(float fontSize, bool bold) =>
        fontSize <= SmallAtlas * 1.25f ? (bold ? _boldSmall : _regularSmall) : (bold ? _boldLarge : _regularLarge);

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            i += used;
            return rune.Value;
        }
        i++;
        return '?';
    }

    // One quad in Raylib's corner order (top-left, bottom-left, bottom-right, top-right). A mirrored
    // quad is sent the other way round so back-face culling never eats it. Raylib's batch checks its
    // own room at each vertex, and the UI's shaders read no normals, so neither is set here.
    private void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor c)
    {
        BeginQuad(texture, c);
        if (Mirrored(tl, bl, br, tr))
        {
            V(tl, uvTl); V(tr, uvTr); V(br, uvBr); V(bl, uvBl);
        }
        else
        {
            V(tl, uvTl); V(bl, uvBl); V(br, uvBr); V(tr, uvTr);
        }
        Rlgl.End();
    }

    // A quad for the flat shader, which reads no texture coordinates.
    private void FlatQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RlColor c)
    {
        BeginQuad(_white.Id, c);
        if (Mirrored(tl, bl, br, tr))
        {
            V(tl); V(tr); V(br); V(bl);
        }
        else
        {
            V(tl); V(bl); V(br); V(tr);
        }
        Rlgl.End();
    }

    private void BeginQuad(uint texture, RlColor c)
    {
        if (texture != _batchTexture)
        {
            _batchTexture = texture;
            Batches++;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static bool Mirrored(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr) =>
        Cross(tl, bl) + Cross(bl, br) + Cross(br, tr) + Cross(tr, tl) > 0f;

    private void Wait(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor c)
    {
        if (_waitingCount == _waiting.Length) Array.Resize(ref _waiting, _waiting.Length * 2);
        _waiting[_waitingCount++] = new WaitingGlyph(texture, tl, bl, br, tr, uvTl, uvBl, uvBr, uvTr, c);
    }

    // The box round the glyphs of the line just given, grown by a pixel so that a fill whose box
    // only touches it still counts as covering it.
    private void EndWaitingLine()
    {
        if (_waitingCount == _lineStart) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = _lineStart; i < _waitingCount; i++)
        {
            ref readonly var g = ref _waiting[i];
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(g.Tl, g.Bl), Vector2.Min(g.Br, g.Tr)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(g.Tl, g.Bl), Vector2.Max(g.Br, g.Tr)));
        }
        if (_waitingLineCount == _waitingLines.Length) Array.Resize(ref _waitingLines, _waitingLines.Length * 2);
        var box = new Vector4(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f);
        _waitingLines[_waitingLineCount++] = new WaitingLine(box, _lineStart, _waitingCount, _waiting[_lineStart].Texture);
        _lineStart = _waitingCount;
    }

    private bool CoversWaitingText(in UiQuad quad)
    {
        var min = Vector2.Min(Vector2.Min(quad.TopLeft, quad.BottomLeft), Vector2.Min(quad.BottomRight, quad.TopRight));
        var max = Vector2.Max(Vector2.Max(quad.TopLeft, quad.BottomLeft), Vector2.Max(quad.BottomRight, quad.TopRight));
        var quadBox = new Vector4(min.X, min.Y, max.X, max.Y);
        for (int i = 0; i < _waitingLineCount; i++)
            if (Overlap(quadBox, _waitingLines[i].Box)) return true;
        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && a.Z > b.X && a.Y < b.W && a.W > b.Y;

    // Lines from different atlases may go out atlas by atlas, each atlas one draw, when none of them
    // cross; lines that cross keep the order they were given in.
    private bool LinesApart()
    {
        for (int i = 0; i < _waitingLineCount; i++)
            for (int j = i + 1; j < _waitingLineCount; j++)
                if (_waitingLines[i].Atlas != _waitingLines[j].Atlas && Overlap(_waitingLines[i].Box, _waitingLines[j].Box)) return false;
        return true;
    }

    // The letters waiting, with the shader that samples their atlases: atlas by atlas when their lines
    // lie apart, else in the order they were given.
    private void DrawWaitingText()
    {
        if (_waitingCount == 0) return;
        FlatShading(false);
        if (LinesApart())
        {
            if (_lineAtlases.Length < _waitingLineCount) _lineAtlases = new uint[_waitingLines.Length];
            int atlases = 0;
            for (int i = 0; i < _waitingLineCount; i++)
                if (Array.IndexOf(_lineAtlases, _waitingLines[i].Atlas, 0, atlases) < 0) _lineAtlases[atlases++] = _waitingLines[i].Atlas;
            for (int a = 0; a < atlases; a++)
                for (int i = 0; i < _waitingLineCount; i++)
                    if (_waitingLines[i].Atlas == _lineAtlases[a]) DrawWaiting(_waitingLines[i].Start, _waitingLines[i].End);
        }
        else DrawWaiting(0, _waitingCount);
        _waitingCount = 0;
        _waitingLineCount = 0;
        _lineStart = 0;
    }

    private void DrawWaiting(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var g = ref _waiting[i];
            Quad(g.Texture, g.Tl, g.Bl, g.Br, g.Tr, g.UvTl, g.UvBl, g.UvBr, g.UvTr, g.Color);
        }
    }

    /// <summary>A line of waiting letters: its screen box, its glyphs in the waiting list and the atlas of its first.</summary>
    private readonly record struct WaitingLine(Vector4 Box, int Start, int End, uint Atlas);

    private readonly record struct WaitingGlyph(uint Texture, Vector2 Tl, Vector2 Bl, Vector2 Br, Vector2 Tr,
        Vector2 UvTl, Vector2 UvBl, Vector2 UvBr, Vector2 UvTr, RlColor Color);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - b.X * a.Y;

    private static void V(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
