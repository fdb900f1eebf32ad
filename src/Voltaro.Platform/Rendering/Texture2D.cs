using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// A picture held in memory and, after <see cref="Apply"/>, on the GPU. Pixel (0, 0) is the
/// bottom-left one and rows run upwards, as texture coordinates do.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;
    private int _width;
    private int _height;
    private bool _glowInAlpha;
    // Paints the pixels again for a picture whose memory copy goes once the GPU holds it.
    private Action<Color32[]>? _repaint;

    /// <summary>A texture of <paramref name="width"/> x <paramref name="height"/> texels (1..16384), all transparent black (opaque black for RGB24).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        Format = format;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
    }

    // A picture whose texels are painted only when first needed: no copy in memory until then.
    private Texture2D(int width, int height, TextureFormat format, Action<Color32[]> repaint)
    {
        _width = width;
        _height = height;
        Format = format;
        _pixels = [];
        _repaint = repaint;
    }

    /// <summary>
    /// A copy of <paramref name="source"/> as it is now, for a picture that never changes and is
    /// seldom shown: memory holds it only losslessly compressed, a third to a half of its texels' size
    /// for a drawn scene, much less for flat art.
    /// Its texels are decoded whenever they are needed (a GPU copy, a read) and let go again once
    /// the GPU holds them; writing any pixel makes it hold them for good, like any other texture.
    /// <paramref name="flipped"/> turns the copy upside down: a picture read back from a render
    /// target, whose first row is its bottom one, for the UI, which draws a texture's first row at the top.
    /// </summary>
    public static Texture2D CompactCopy(Texture2D source, bool flipped = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        byte[] file = Qoi.Encode(source.Held(), source._width, source._height, flipped);
        string name = source.Name;
        return new Texture2D(source._width, source._height, source.Format, into =>
        {
            if (!Qoi.TryDecodeInto(file, into)) throw new InvalidOperationException($"The compact copy of '{name}' could not be read back.");
        })
        {
            Name = name,
            FilterMode = source.FilterMode,
            WrapMode = source.WrapMode,
            GlowInAlpha = source.GlowInAlpha,
        };
    }

    public override int Width => _width;
    public override int Height => _height;

    public TextureFormat Format { get; }

    /// <summary>
    /// The alpha channel says how much of each texel's colour glows, for a lit material whose
    /// emission map is this same texture as its main texture: both come from one sample. Its
    /// mipmaps weight the alpha by the colour it lights, so a distant facade glows as much as the
    /// mean of its texels' glow.
    /// </summary>
    public bool GlowInAlpha { get => _glowInAlpha; set { _glowInAlpha = value; Revision++; } }

    /// <summary>The pixels held in memory, row by row from the bottom; changes reach the GPU after <see cref="Apply"/>.</summary>
    internal Color32[] Pixels => Held();

    /// <summary>
    /// For a picture that never changes once made: its pixels leave memory as soon as the GPU holds
    /// them, and <paramref name="repaint"/> paints them again (Width x Height texels, rows from the
    /// bottom, into a cleared array) whenever they are needed once more: a new GPU copy after a
    /// release, or a read. Writing any pixel makes the texture hold its pixels again for good.
    /// </summary>
    public void DropPixelsOnceUploaded(Action<Color32[]> repaint)
    {
        ArgumentNullException.ThrowIfNull(repaint);
        _repaint = repaint;
    }

    /// <summary>False while the pixels are left to the GPU copy, to be painted again when asked for.</summary>
    public bool HoldsPixels => _pixels.Length > 0;

    /// <summary>The backend has the pixels on the GPU now.</summary>
    internal void Uploaded()
    {
        if (_repaint != null) _pixels = [];
    }

    private Color32[] Held()
    {
        if (_pixels.Length == 0)
        {
            _pixels = new Color32[_width * _height];
            _repaint!(_pixels);
        }
        return _pixels;
    }

    // A write makes the pixels the texture's own: painting again would lose it.
    private Color32[] Writable()
    {
        var pixels = Held();
        _repaint = null;
        return pixels;
    }

    /// <summary>Sets one texel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        Color32 c = color;
        if (Format == TextureFormat.RGB24) c.A = 255;
        Writable()[y * _width + x] = c;
    }

    /// <summary>Reads one texel; coordinates are clamped to the edge.</summary>
    public Color GetPixel(int x, int y) => Held()[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];

    /// <summary>Replaces every texel; <paramref name="pixels"/> must hold Width x Height values, rows from the bottom.</summary>
    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != _width * _height)
            throw new ArgumentException($"Texture '{Name}' needs {_width * _height} pixels ({_width}x{_height}), got {pixels.Length}.", nameof(pixels));
        var own = Writable();
        Array.Copy(pixels, own, pixels.Length);
        if (Format == TextureFormat.RGB24) for (int i = 0; i < own.Length; i++) own[i].A = 255;
    }

    /// <summary>A copy of every texel, rows from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])Held().Clone();

    /// <summary>Sends the texels changed since the last call to the GPU.</summary>
    public void Apply() => Revision++;

    /// <summary>
    /// Copies the rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>,
    /// <paramref name="height"/>) of the current read source (<see cref="RenderTexture.Active"/>, or
    /// the screen when none) into this texture at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Rectangles are in pixels from the bottom-left; parts outside either side are skipped. Call
    /// <see cref="Apply"/> to send the result to the GPU. With the null renderer the pixels read black.
    /// </summary>
    public void ReadPixels(int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        if (width <= 0 || height <= 0) return;
        var own = Writable();
        RenderSystem.Backend.ReadPixels(RenderTexture.Active, x, y, width, height, this, destX, destY);
        if (Format == TextureFormat.RGB24) for (int i = 0; i < own.Length; i++) own[i].A = 255;
    }

    /// <summary>The texture as a PNG file (8-bit RGBA, or RGB for RGB24), top row first as PNG wants.</summary>
    public byte[] EncodeToPng() => Png.Encode(Held(), _width, _height, Format == TextureFormat.RGBA32);

    /// <summary>Replaces size and content with a decoded PNG (8-bit grey, grey+alpha, RGB, RGBA or palette, not interlaced); false when the bytes are not such a PNG.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Png.TryDecode(data, out var pixels, out int w, out int h)) return false;
        _width = w;
        _height = h;
        _pixels = pixels;
        _repaint = null;
        Revision++;
        return true;
    }

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 16384);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 16384);
    }
}
