using Voltaro.Content.Scenes;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenery;

/// <summary>
/// The films the city's screens play, drawn at start-up: a scrolling advert for a made-up product,
/// a news channel with its ticker, a music visualiser and a weather map. Each loops seamlessly
/// over its frames, so a screen can play it forever.
/// </summary>
public static class FlipBooks
{
    /// <summary>The kinds of film, in the order the screens take them.</summary>
    public enum Kind { Advert, News, Music, Weather }

    /// <summary>Frames of each kind.</summary>
    internal static int FrameCount(Kind kind) => kind switch { Kind.Advert => 24, Kind.News => 32, Kind.Music => 16, _ => 20 };

    /// <summary>Frames per second of game time each kind plays at.</summary>
    public static float Speed(Kind kind) => kind switch { Kind.Advert => 10f, Kind.News => 12f, Kind.Music => 8f, _ => 5f };

    private static readonly string[] Products = ["ZOOMCOLA", "NEOFONE 9", "HOVR+", "KIBO RAMEN", "VOLT GUM", "SKYBANK"];
    private static readonly string[] Headlines = ["SKYWAY OPEN 24H", "RECORD SPEED ON ROUTE 9", "NEW TOWERS RISE", "RAIN AT MIDNIGHT"];

    // A film depends only on the look, the screen and its size, so an engine paints each once: every
    // later build of a scene (the scene pictures, the race after them, a change of scene) shows the
    // same frames. They stay on the GPU across scene loads, and their pixels live only there: a
    // frame whose GPU copy has gone is painted again when it is next uploaded. Only one look's
    // films are held on the GPU: a city of another look lets the last one's go (the scene pictures
    // draw every look once, and play then shows one of them for as long as the scene is kept).
    private sealed class Painted
    {
        public readonly Dictionary<(RaceLook Look, int Index, int Width, int Height), Texture2D[]> Films = new();
        public RaceLook? Showing;
        // The painters' scratch for frames painted again, the size of the largest so far.
        public Color[] Scratch = [];
    }

    /// <summary>
    /// Film number <paramref name="index"/> for a screen of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, in the look's colours: painted at the engine's first ask, the same frames after it.
    /// </summary>
    public static Texture2D[] Film(RaceLook look, int index, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(look);
        var painted = Engine.Current.Get<Painted>();
        if (!look.Equals(painted.Showing))
        {
            ReleaseAllBut(painted, look);
            painted.Showing = look;
        }
        var films = painted.Films;
        var key = (look, index, width, height);
        if (!films.TryGetValue(key, out var frames))
        {
            frames = Paint(painted, look, index, width, height);
            films.Add(key, frames);
        }
        return frames;
    }

    private static void ReleaseAllBut(Painted painted, RaceLook look)
    {
        foreach (var (key, frames) in painted.Films)
        {
            if (key.Look.Equals(look)) continue;
            foreach (var frame in frames) frame.Release();
        }
    }

    private static Texture2D[] Paint(Painted painted, RaceLook look, int index, int width, int height)
    {
        var kind = (Kind)(index % 4);
        int count = FrameCount(kind);
        var frames = new Texture2D[count];
        var pixels = new Color[width * height];
        var texels = new Color32[width * height];
        for (int f = 0; f < count; f++)
        {
            PaintFrame(look, index, f, width, height, pixels, texels);
            var t = new Texture2D(width, height)
            {
                Name = $"{look.Name}_{kind}{index}_{f}",
                FilterMode = FilterMode.Point,
                WrapMode = TextureWrapMode.Clamp,
                KeepAcrossLoads = true,
            };
            t.SetPixels32(texels);
            int frame = f;
            t.DropPixelsOnceUploaded(into => PaintFrame(look, index, frame, width, height, Scratch(painted, width * height), into));
            t.Apply();
            frames[f] = t;
        }
        return frames;
    }

    private static Color[] Scratch(Painted painted, int texels)
    {
        if (painted.Scratch.Length < texels) painted.Scratch = new Color[texels];
        return painted.Scratch;
    }

    /// <summary>Frame <paramref name="f"/> of film <paramref name="index"/> into <paramref name="texels"/>, with <paramref name="pixels"/> (at least as long) as the painters' scratch.</summary>
    private static void PaintFrame(RaceLook look, int index, int f, int width, int height, Color[] pixels, Color32[] texels)
    {
        var kind = (Kind)(index % 4);
        float phase = f / (float)FrameCount(kind);
        switch (kind)
        {
            case Kind.Advert: Advert(look, index, phase, width, height, pixels); break;
            case Kind.News: News(look, index, phase, width, height, pixels); break;
            case Kind.Music: Music(look, index, phase, width, height, pixels); break;
            default: Weather(look, index, phase, width, height, pixels); break;
        }
        for (int p = 0; p < texels.Length; p++) texels[p] = pixels[p];
    }

    // The painters count rows from the top of the picture; textures store the bottom row first.
    private static void Advert(RaceLook look, int index, float phase, int w, int h, Color[] px)
    {
        string name = Products[index / 4 % Products.Length];
        var a = look.NeonPrimary * 0.45f;
        var b = look.NeonSecondary * 0.45f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Diagonal light bands sweep across the background.
                float band = 0.5f + 0.5f * MathF.Sin((x + y) * 0.25f - phase * MathF.Tau * 2f);
                px[(h - 1 - y) * w + x] = (Color.Lerp(a, b, y / (h - 1f)) * (0.6f + 0.4f * band)) with { A = 1f };
            }
        int scale = Math.Max(1, h / 12);
        int textW = PixelFont.LineWidth(name) * scale;
        // The name enters on the right and leaves on the left once per loop.
        int x0 = w - (int)(phase * (w + textW));
        Text(name, x0, h / 2 - PixelFont.Height * scale / 2, scale, new Color(1f, 0.98f, 0.9f), w, h, px);
        // A price badge in the corner blinks twice a loop.
        if (((int)(phase * 4f) & 1) == 0) Text("$9", 2, 2, Math.Max(1, scale / 2), new Color(1f, 0.9f, 0.2f), w, h, px);
    }

    private static void News(RaceLook look, int index, float phase, int w, int h, Color[] px)
    {
        int ticker = Math.Max(7, h / 5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y >= h - ticker) c = new Color(0.7f, 0.08f, 0.1f);
                else if (y < ticker) c = new Color(0.08f, 0.1f, 0.3f);
                else
                {
                    // The studio: a presenter's head and shoulders against a city backdrop.
                    float cx = w * 0.3f, head = (h - 2 * ticker) * 0.18f;
                    float dx = x - cx, dy = y - (ticker + head * 1.6f);
                    bool presenter = dx * dx + dy * dy < head * head || (y > ticker + head * 2.6f && MathF.Abs(dx) < head * 1.8f);
                    // Behind the presenter the skyline drifts past once per loop.
                    int sx = (x + (int)(phase * w)) % w;
                    bool tower = (sx / 5 % 3 != 0) && y > h - ticker - ((sx / 5 * 37 % 11) + 6) && x > w / 2;
                    c = presenter ? new Color(0.65f, 0.55f, 0.5f) : tower ? look.NeonPrimary * 0.35f : look.NeonSecondary * 0.15f + new Color(0.05f, 0.05f, 0.1f);
                }
                px[(h - 1 - y) * w + x] = c with { A = 1f };
            }
        Text("NEWS", 2, (ticker - PixelFont.Height) / 2, 1, Color.White, w, h, px);
        string headline = Headlines[index / 4 % Headlines.Length];
        int textW = PixelFont.LineWidth(headline);
        int x0 = w - (int)(phase * (w + textW));
        Text(headline, x0, h - ticker + (ticker - PixelFont.Height) / 2, 1, new Color(1f, 1f, 0.85f), w, h, px);
        // The live dot pulses.
        if (phase % 0.25f < 0.125f) Fill(w - 5, 2, 3, 3, new Color(1f, 0.15f, 0.1f), w, h, px);
    }

    private static void Music(RaceLook look, int index, float phase, int w, int h, Color[] px)
    {
        Array.Fill(px, new Color(0.02f, 0.02f, 0.05f), 0, w * h);
        const int bars = 12;
        int barW = Math.Max(2, w / bars);
        for (int k = 0; k < bars; k++)
        {
            // Whole cycles per loop, so the last frame leads back into the first.
            float level = 0.25f + 0.35f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * (phase * (1 + k % 3) + k * 0.37f + index * 0.1f)))
                + 0.3f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * (phase * 2f + k * 0.61f)));
            int top = (int)(h * (1f - level));
            for (int y = top; y < h; y++)
            {
                float t = 1f - (y - top) / (float)Math.Max(1, h - top);
                var c = Color.Lerp(look.NeonPrimary, look.NeonSecondary, t) * (0.5f + 0.4f * t);
                // Segments, as on a hi-fi's meter.
                if (y % 3 != 0) Fill(k * barW, y, barW - 1, 1, c, w, h, px);
            }
        }
    }

    private static void Weather(RaceLook look, int index, float phase, int w, int h, Color[] px)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float land = MathF.Sin(x * 0.17f + index) + MathF.Sin(y * 0.23f + x * 0.05f) + MathF.Sin((x + y) * 0.09f);
                var c = land > 0.6f ? new Color(0.12f, 0.35f, 0.15f) : new Color(0.05f, 0.12f, 0.35f);
                // A rain front moving across the map, one pass per loop.
                float front = (x / (float)w - phase * 1.6f + 0.3f + 1.6f) % 1.6f - 0.3f;
                float cloud = MathF.Exp(-front * front * 40f) * (0.6f + 0.4f * MathF.Sin(y * 0.5f + x * 0.2f));
                c = Color.Lerp(c, new Color(0.7f, 0.75f, 0.85f), Math.Clamp(cloud, 0f, 0.85f));
                px[(h - 1 - y) * w + x] = c with { A = 1f };
            }
        Text(index % 8 < 4 ? "21" : "17", w - 10, 2, 1, new Color(1f, 0.85f, 0.3f), w, h, px);
    }

    private static void Text(string text, int x0, int y0, int scale, Color color, int w, int h, Color[] px)
    {
        int width = PixelFont.LineWidth(text);
        for (int by = 0; by < PixelFont.Height; by++)
            for (int bx = 0; bx < width; bx++)
                if (PixelFont.LitInLine(text, bx, by)) Fill(x0 + bx * scale, y0 + by * scale, scale, scale, color, w, h, px);
    }

    private static void Fill(int x0, int y0, int fw, int fh, Color color, int w, int h, Color[] px)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + fh); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + fw); x++)
                px[(h - 1 - y) * w + x] = color with { A = 1f };
    }
}
