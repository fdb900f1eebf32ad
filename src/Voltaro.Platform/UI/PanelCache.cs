using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.UI;

/// <summary>
/// Keeps the still parts of a panel as one picture: the graphics of this object and of everything
/// under it are drawn once into a picture the size the panel has on the window, and from then on
/// the panel is that picture, one textured quad however many fills and letters it holds. Graphics
/// marked <see cref="Graphic.ChangesOften"/> (and what lies under them) are drawn live on top
/// every frame. The picture is drawn again whenever anything in it would look different: a colour,
/// a text (a new language), a size or place inside the panel, the window's size, or the panel's
/// size on the window moving more than <see cref="RedrawScaleStep"/> from the one drawn for. The
/// panel itself may turn and scale freely: the picture is put on the window in perspective.
/// Graphics turned out of the panel's plane cannot be kept flat and are drawn live too.
/// </summary>
public sealed class PanelCache : Behaviour
{
    /// <summary>Share by which the panel's size on the window may drift from the one its picture was drawn at before it is drawn again.</summary>
    public const float RedrawScaleStep = 0.12f;

    // Layer-space depth (pixels) a piece of the picture may span before it is cut in two: the
    // window's triangles map their texture without perspective, and a finer grid hides that.
    private const float DepthPerPiece = 12f;
    private const int MaxPieces = 24;
    private const int MaxPictureSide = 2048;

    internal UiLayout Root;
    private int _hash;
    private bool _drawn;
    private float _scale;
    // The kept graphics' extent in the panel's plane when last drawn, and what the picture covers (a pixel more).
    private Vector2 _min, _max, _pictureMin, _pictureMax;

    /// <summary>Times the picture has been drawn (a steady panel draws it once).</summary>
    public int Renders { get; private set; }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_drawn) UiSystem.Backend.ReleasePicture(this);
        _drawn = false;
    }

    /// <summary>
    /// Puts the panel on the window: redraws its picture when it changed, then draws the picture.
    /// <paramref name="items"/> from <paramref name="start"/> to <paramref name="end"/> are the
    /// panel's graphics in drawing order, the ones to keep flagged; a flagged graphic that cannot lie
    /// flat in the picture loses its flag, for the caller to draw live. False when the backend keeps
    /// no pictures: the caller then draws every graphic live.
    /// </summary>
    internal bool Draw(IUiBackend backend, List<UiSystem.Item> items, int start, int end, float alpha)
    {
        var projection = RectTransform.ProjectionOf(Root);

        // Where the kept graphics lie in the panel's own plane, and how they look.
        var hash = new HashCode();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = start; i < end; i++)
        {
            var it = items[i];
            if (!it.Kept) continue;
            var rel = it.InPanel;
            if (!Flat(rel))
            {
                items[i] = it.Live();
                continue;
            }
            var a = Vector2.Transform(it.Layout.Min, rel);
            var b = Vector2.Transform(it.Layout.Max, rel);
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
            hash.Add(rel);
            hash.Add(it.Layout.Min);
            hash.Add(it.Layout.Size);
            hash.Add(it.Layout.Scale);
            it.Graphic.AddLook(ref hash);
        }
        if (!(min.X < max.X && min.Y < max.Y)) return true;
        float scale = ScaleOnWindow(projection, min, max);
        if (!(scale > 0f) || !float.IsFinite(scale)) return true;
        int look = hash.ToHashCode();
        bool stale = !_drawn || look != _hash || min != _min || max != _max || MathF.Abs(scale - _scale) > _scale * RedrawScaleStep;
        if (stale && !Redraw(backend, items, start, end, min, max, scale)) return false;
        if (stale) _hash = look;
        DrawPieces(backend, projection, alpha);
        return true;
    }

    private bool Redraw(IUiBackend backend, List<UiSystem.Item> items, int start, int end, Vector2 min, Vector2 max, float scale)
    {
        // A pixel of margin keeps the edge's filtering inside the picture.
        float s = MathF.Min(scale, (MaxPictureSide - 2) / MathF.Max(max.X - min.X, max.Y - min.Y));
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * s) + 2);
        int height = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * s) + 2);
        var origin = min - new Vector2(1f / s);
        if (!backend.BeginPicture(this, width, height)) return false;
        _drawn = true;
        try
        {
            // Panel plane to picture pixels, y up as on the layers: the projection turns it top-down.
            var toPicture = Matrix4x4.CreateTranslation(-origin.X, -origin.Y, 0f) * Matrix4x4.CreateScale(s, s, 1f);
            var size = new Vector2(width, height);
            for (int i = start; i < end; i++)
            {
                var it = items[i];
                if (!it.Kept) continue;
                var into = new UiProjection(it.InPanel * toPicture, 1f, size);
                try { it.Graphic.Draw(backend, it.Layout, into, 1f); }
                catch (Exception e) { Services.Log.Exception(e); }
            }
        }
        finally
        {
            backend.EndPicture();
        }
        _scale = scale;
        _min = min;
        _max = max;
        _pictureMin = origin;
        _pictureMax = origin + new Vector2(width, height) / s;
        Renders++;
        return true;
    }

    // A graphic lies flat in the picture when it is neither turned nor lifted out of the panel's plane.
    private static bool Flat(in Matrix4x4 m) =>
        MathF.Abs(m.M13) < 1e-4f && MathF.Abs(m.M23) < 1e-4f && MathF.Abs(m.M31) < 1e-4f && MathF.Abs(m.M32) < 1e-4f && MathF.Abs(m.M43) < 1e-3f;

    // Window pixels per panel-plane pixel along the panel's longest edge on the window, so the picture is never magnified much.
    private static float ScaleOnWindow(in UiProjection p, Vector2 min, Vector2 max)
    {
        var q = p.MapRect(min, max);
        float across = MathF.Max(Vector2.Distance(q.BottomLeft, q.BottomRight), Vector2.Distance(q.TopLeft, q.TopRight)) / (max.X - min.X);
        float up = MathF.Max(Vector2.Distance(q.BottomLeft, q.TopLeft), Vector2.Distance(q.BottomRight, q.TopRight)) / (max.Y - min.Y);
        return MathF.Max(across, up);
    }

    private void DrawPieces(IUiBackend backend, in UiProjection p, float alpha)
    {
        var min = _pictureMin;
        var max = _pictureMax;
        var m = p.LocalToLayer;
        float d00 = Vector3.Transform(new Vector3(min, 0f), m).Z;
        float d10 = Vector3.Transform(new Vector3(max.X, min.Y, 0f), m).Z;
        float d01 = Vector3.Transform(new Vector3(min.X, max.Y, 0f), m).Z;
        int columns = Math.Clamp((int)MathF.Ceiling(MathF.Abs(d10 - d00) / DepthPerPiece), 1, MaxPieces);
        int rows = Math.Clamp((int)MathF.Ceiling(MathF.Abs(d01 - d00) / DepthPerPiece), 1, MaxPieces);
        var span = max - min;
        for (int r = 0; r < rows; r++)
        {
            float y0 = min.Y + span.Y * r / rows, y1 = min.Y + span.Y * (r + 1) / rows;
            for (int c = 0; c < columns; c++)
            {
                float x0 = min.X + span.X * c / columns, x1 = min.X + span.X * (c + 1) / columns;
                // The picture's rows run down from the top of the panel.
                var uv = Rect.FromMinMax(new Vector2((float)c / columns, 1f - (float)(r + 1) / rows), new Vector2((float)(c + 1) / columns, 1f - (float)r / rows));
                backend.DrawPicture(this, p.MapRect(new Vector2(x0, y0), new Vector2(x1, y1)), uv, alpha);
            }
        }
    }
}
