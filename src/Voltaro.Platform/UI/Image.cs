using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A coloured or textured rectangle. With <see cref="ImageType.Filled"/> only the left share given
/// by <see cref="FillAmount"/> is drawn (health and speed bars). <see cref="CornerRadius"/> rounds
/// the corners; <see cref="Glass"/> adds a light sheen over the upper half.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>Texture handle drawn over the rectangle (a platform texture the backend understands); null draws the plain colour.</summary>
    public object? Texture { get; set; }

    /// <summary>Whole rectangle or a left-to-right share. Default simple.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Share drawn when <see cref="Type"/> is filled, clamped to 0..1. Default 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius, reference pixels; 0 (default) gives square corners. Ignored for textured images.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws a faint white sheen over the upper half, a glassy panel look. Default false.</summary>
    public bool Glass { get; set; }

    /// <summary>
    /// When above 0, only a band this wide (reference pixels) inside the rounded edge is drawn: the
    /// rim of a shape whose middle another graphic fills, so no pixel is blended twice. At most the
    /// corner radius; needs <see cref="CornerRadius"/>. Default 0 (the whole shape).
    /// </summary>
    public float RingWidth { get; set; }

    internal override void Draw(IUiBackend backend, in UiLayout layout, in UiProjection projection, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var min = layout.Min;
        var max = layout.Max;
        float u1 = 1f;
        if (Type == ImageType.Filled)
        {
            if (_fill <= 0f) return;
            max.X = min.X + layout.Size.X * _fill;
            u1 = _fill;
        }
        if (Texture != null)
        {
            backend.DrawTexturedQuad(Texture, projection.MapRect(min, max), new Rect(0, 0, u1, 1), color);
        }
        else if (CornerRadius > 0f && RingWidth > 0f)
        {
            DrawBand(backend, projection, min, max, CornerRadius * layout.Scale, RingWidth * layout.Scale, color);
        }
        else if (CornerRadius > 0f)
        {
            float r = CornerRadius * layout.Scale;
            // A sheen that lies within the rounded shape's middle column is cut out of it and drawn
            // in the colour the two make together, so its pixels are blended once.
            if (Glass && r <= (max.Y - min.Y) * 0.25f && r <= (max.X - min.X) * 0.5f)
            {
                DrawRounded(backend, projection, min, max, r, color, (min.Y + max.Y) * 0.5f, max.Y - r * 0.5f, Color.Over(Sheen(color), color));
                return;
            }
            DrawRounded(backend, projection, min, max, r, color);
        }
        else
        {
            backend.FillQuad(projection.MapRect(min, max), color);
        }
        if (Glass)
        {
            var mid = new Vector2(min.X, (min.Y + max.Y) * 0.5f);
            float inset = MathF.Min(CornerRadius * layout.Scale, (max.Y - min.Y) * 0.25f);
            backend.FillQuad(projection.MapRect(mid + new Vector2(inset, 0), max - new Vector2(inset, inset * 0.5f)), Sheen(color));
        }
    }

    private static Color Sheen(Color under) => new(1, 1, 1, 0.12f * under.A);

    // Rounded corners are a cross of two quads plus a fan of thin quads per corner, so the
    // shape stays correct under any rotation and perspective.
    // The middle column may carry a band from sheenFrom to sheenTo in its own colour.
    private static void DrawRounded(IUiBackend backend, in UiProjection p, Vector2 min, Vector2 max, float r, Color color,
        float sheenFrom = float.NaN, float sheenTo = float.NaN, Color sheen = default)
    {
        r = MathF.Min(r, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        if (float.IsNaN(sheenFrom))
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, min.Y), new Vector2(max.X - r, max.Y)), color);
        else
        {
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, min.Y), new Vector2(max.X - r, sheenFrom)), color);
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, sheenFrom), new Vector2(max.X - r, sheenTo)), sheen);
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, sheenTo), new Vector2(max.X - r, max.Y)), color);
        }
        backend.FillQuad(p.MapRect(new Vector2(min.X, min.Y + r), new Vector2(min.X + r, max.Y - r)), color);
        backend.FillQuad(p.MapRect(new Vector2(max.X - r, min.Y + r), new Vector2(max.X, max.Y - r)), color);
        Corner(backend, p, new Vector2(min.X + r, min.Y + r), r, MathF.PI, color);
        Corner(backend, p, new Vector2(max.X - r, min.Y + r), r, 1.5f * MathF.PI, color);
        Corner(backend, p, new Vector2(max.X - r, max.Y - r), r, 0f, color);
        Corner(backend, p, new Vector2(min.X + r, max.Y - r), r, 0.5f * MathF.PI, color);
    }

    // Even: a corner's fan is drawn two segments to a quad.
    private const int CornerSegments = 6;

    // The rim of a rounded rectangle: four straight strips between the corners, and each corner a
    // strip of thin quads between its outer and inner arc, the same segments as the filled shape.
    private static void DrawBand(IUiBackend backend, in UiProjection p, Vector2 min, Vector2 max, float r, float w, Color color)
    {
        r = MathF.Min(r, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        w = MathF.Min(w, r);
        if (w <= 0f) return;
        if (max.X - min.X > 2f * r)
        {
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, min.Y), new Vector2(max.X - r, min.Y + w)), color);
            backend.FillQuad(p.MapRect(new Vector2(min.X + r, max.Y - w), new Vector2(max.X - r, max.Y)), color);
        }
        if (max.Y - min.Y > 2f * r)
        {
            backend.FillQuad(p.MapRect(new Vector2(min.X, min.Y + r), new Vector2(min.X + w, max.Y - r)), color);
            backend.FillQuad(p.MapRect(new Vector2(max.X - w, min.Y + r), new Vector2(max.X, max.Y - r)), color);
        }
        CornerBand(backend, p, new Vector2(min.X + r, min.Y + r), r, w, MathF.PI, color);
        CornerBand(backend, p, new Vector2(max.X - r, min.Y + r), r, w, 1.5f * MathF.PI, color);
        CornerBand(backend, p, new Vector2(max.X - r, max.Y - r), r, w, 0f, color);
        CornerBand(backend, p, new Vector2(min.X + r, max.Y - r), r, w, 0.5f * MathF.PI, color);
    }

    private static void CornerBand(IUiBackend backend, in UiProjection p, Vector2 centre, float r, float w, float start, Color color)
    {
        float inner = r - w;
        for (int i = 0; i < CornerSegments; i++)
        {
            float a0 = start + i * (MathF.PI * 0.5f) / CornerSegments;
            float a1 = start + (i + 1) * (MathF.PI * 0.5f) / CornerSegments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            backend.FillQuad(new UiQuad(p.Map(centre + d0 * inner), p.Map(centre + d0 * r), p.Map(centre + d1 * r), p.Map(centre + d1 * inner)), color);
        }
    }

    // Each quad of the fan holds two of its segments: the centre and three points of the arc, a
    // convex shape, so the corner costs half the quads and covers the same pixels.
    private static void Corner(IUiBackend backend, in UiProjection p, Vector2 centre, float r, float start, Color color)
    {
        var c = p.Map(centre);
        var e0 = p.Map(centre + new Vector2(MathF.Cos(start), MathF.Sin(start)) * r);
        for (int i = 0; i < CornerSegments; i += 2)
        {
            float a1 = start + (i + 1) * (MathF.PI * 0.5f) / CornerSegments;
            float a2 = start + (i + 2) * (MathF.PI * 0.5f) / CornerSegments;
            var e1 = p.Map(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
            var e2 = p.Map(centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r);
            backend.FillQuad(new UiQuad(c, e0, e1, e2), color);
            e0 = e2;
        }
    }

    internal override void AddLook(ref HashCode hash)
    {
        base.AddLook(ref hash);
        hash.Add(Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture));
        hash.Add(Type);
        hash.Add(_fill);
        hash.Add(CornerRadius);
        hash.Add(Glass);
        hash.Add(RingWidth);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var i = (Image)clone;
        i.Texture = Texture;
        i.Type = Type;
        i.FillAmount = FillAmount;
        i.CornerRadius = CornerRadius;
        i.Glass = Glass;
        i.RingWidth = RingWidth;
    }
}
