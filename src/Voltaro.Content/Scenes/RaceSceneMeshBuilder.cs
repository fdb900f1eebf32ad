using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// Gathers boxes and flat strips into one mesh, so a car body or a road's lane lines cost one draw
/// call each. Every part carries a vertex colour; materials multiply it in.
/// </summary>
internal sealed class RaceSceneMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color32> _c = new();
    private readonly List<int> _t = new();

    public bool IsEmpty => _v.Count == 0;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public RaceSceneMeshBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var box = Mesh.CreateBox(size);
        int o = _v.Count;
        var c = ToColor32(color);
        foreach (var p in box.Vertices)
        {
            _v.Add(centre + Vector3.Transform(p, q));
            _c.Add(c);
        }
        _uv.AddRange(box.Uv);
        foreach (int i in box.Triangles) _t.Add(o + i);
        return this;
    }

    /// <summary>
    /// A flat strip facing up at height <paramref name="y"/>, from x0 to x1 along the road and
    /// <paramref name="width"/> across, centred on <paramref name="z"/>. With a distinct
    /// <paramref name="edge"/> colour the strip fades from its centre line to its two sides: a halo.
    /// </summary>
    public RaceSceneMeshBuilder Strip(float x0, float x1, float z, float width, float y, Color centre, Color? edge = null)
    {
        float h = width * 0.5f;
        var cc = ToColor32(centre);
        if (edge is not { } e)
        {
            Quad(new Vector3(x0, y, z - h), new Vector3(x0, y, z + h), new Vector3(x1, y, z + h), new Vector3(x1, y, z - h), cc, cc, cc, cc);
            return this;
        }
        var ec = ToColor32(e);
        Quad(new Vector3(x0, y, z - h), new Vector3(x0, y, z), new Vector3(x1, y, z), new Vector3(x1, y, z - h), ec, cc, cc, ec);
        Quad(new Vector3(x0, y, z), new Vector3(x0, y, z + h), new Vector3(x1, y, z + h), new Vector3(x1, y, z), cc, ec, ec, cc);
        return this;
    }

    /// <summary>An upright strip along the road (a wall of light), from <paramref name="y0"/> to <paramref name="y1"/>, seen from both sides.</summary>
    public RaceSceneMeshBuilder Curtain(float x0, float x1, float z, float y0, float y1, Color bottom, Color top)
    {
        var b = ToColor32(bottom);
        var t = ToColor32(top);
        Quad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), b, t, t, b);
        Quad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), b, t, t, b);
        return this;
    }

    // Corners in order a, b, c, d; wound like the engine's plane (clockwise seen from the front).
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd)
    {
        int o = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _c.Add(ca); _c.Add(cb); _c.Add(cc); _c.Add(cd);
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(0, 1)); _uv.Add(new Vector2(1, 1)); _uv.Add(new Vector2(1, 0));
        _t.Add(o); _t.Add(o + 1); _t.Add(o + 2);
        _t.Add(o); _t.Add(o + 2); _t.Add(o + 3);
    }

    public Mesh ToMesh(string name)
    {
        if (_v.Count > 65535) throw new InvalidOperationException($"Mesh '{name}' has {_v.Count} vertices; a mesh holds at most 65535.");
        var m = new Mesh(name) { Vertices = _v.ToArray() };
        m.Triangles = _t.ToArray();
        m.Uv = _uv.ToArray();
        m.Colors = _c.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    private static Color32 ToColor32(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));
}
