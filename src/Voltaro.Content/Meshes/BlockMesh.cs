using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Meshes;

/// <summary>
/// Gathers flat-shaded, vertex-coloured blocks and strips into one mesh, so a vehicle's body, its
/// lights or a road's lane lines cost one draw each. A block is a box whose top face may be narrower,
/// shorter and shifted along z: the wedges and cabins of the cars are made of such blocks.
/// Materials multiply the vertex colour in.
/// </summary>
internal sealed class BlockMesh
{
    // Each face: outward sign axis and the two in-face axes, in the order the engine's own box uses,
    // so the winding matches what the renderer treats as front faces.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _triangles = new();

    public bool IsEmpty => _vertices.Count == 0;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public BlockMesh Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        Block(centre, size, new Vector2(size.X, size.Z), 0f, color, rotation);

    /// <summary>
    /// A block centred at <paramref name="centre"/> with the bottom face of <paramref name="size"/>
    /// (x by z) and a top face of <paramref name="top"/> (x by z) moved <paramref name="topShiftZ"/>
    /// along z, turned by <paramref name="rotation"/> about its centre: a wedge, a cabin or a tapered hull.
    /// </summary>
    public BlockMesh Block(Vector3 centre, Vector3 size, Vector2 top, float topShiftZ, Color color, Quaternion? rotation = null)
    {
        Color32 c = color;
        var q = rotation ?? Quaternion.Identity;
        foreach (var (n, u, w) in Faces)
        {
            int o = _vertices.Count;
            Span<Vector3> signs = [n - u - w, n - u + w, n + u + w, n + u - w];
            for (int k = 0; k < 4; k++)
            {
                var s = signs[k];
                bool up = s.Y > 0f;
                float hx = (up ? top.X : size.X) * 0.5f;
                float hz = (up ? top.Y : size.Z) * 0.5f;
                var local = new Vector3(s.X * hx, s.Y * size.Y * 0.5f, s.Z * hz + (up ? topShiftZ : 0f));
                _vertices.Add(centre + Vector3.Transform(local, q));
                _colors.Add(c);
            }
            AddQuadIndices(o);
        }
        return this;
    }

    /// <summary>The same box mirrored across x = 0 as well (pods, lamps and fins come in pairs).</summary>
    public BlockMesh Pair(Vector3 centre, Vector3 size, Color color) =>
        Box(centre, size, color).Box(centre with { X = -centre.X }, size, color);

    /// <summary>
    /// A flat strip facing up at height <paramref name="y"/>, from x0 to x1 along the road and
    /// <paramref name="width"/> across, centred on <paramref name="z"/>. With a distinct
    /// <paramref name="edge"/> colour the strip fades from its centre line to its two sides: a halo.
    /// </summary>
    public BlockMesh Strip(float x0, float x1, float z, float width, float y, Color centre, Color? edge = null)
    {
        float h = width * 0.5f;
        Color32 cc = centre;
        if (edge is not { } e)
        {
            Quad(new Vector3(x0, y, z - h), new Vector3(x0, y, z + h), new Vector3(x1, y, z + h), new Vector3(x1, y, z - h), cc, cc, cc, cc);
            return this;
        }
        Color32 ec = e;
        Quad(new Vector3(x0, y, z - h), new Vector3(x0, y, z), new Vector3(x1, y, z), new Vector3(x1, y, z - h), ec, cc, cc, ec);
        Quad(new Vector3(x0, y, z), new Vector3(x0, y, z + h), new Vector3(x1, y, z + h), new Vector3(x1, y, z), cc, ec, ec, cc);
        return this;
    }

    /// <summary>An upright strip along the road (a wall of light), from <paramref name="y0"/> to <paramref name="y1"/>, seen from both sides.</summary>
    public BlockMesh Curtain(float x0, float x1, float z, float y0, float y1, Color bottom, Color top)
    {
        Color32 b = bottom, t = top;
        Quad(new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), b, t, t, b);
        Quad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z), b, t, t, b);
        return this;
    }

    /// <summary>The mesh, every vertex scaled by <paramref name="scale"/> (one when left out).</summary>
    public Mesh ToMesh(string name, Vector3? scale = null)
    {
        if (_vertices.Count > 65535) throw new InvalidOperationException($"Mesh '{name}' has {_vertices.Count} vertices; a mesh holds at most 65535.");
        var v = _vertices.ToArray();
        if (scale is { } k)
            for (int i = 0; i < v.Length; i++) v[i] *= k;
        var m = new Mesh(name) { Vertices = v };
        m.Triangles = _triangles.ToArray();
        m.Uv = _uv.ToArray();
        m.Colors = _colors.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    // Corners in order a, b, c, d; wound like the engine's plane (clockwise seen from the front).
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Color32 cc, Color32 cd)
    {
        int o = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc); _colors.Add(cd);
        AddQuadIndices(o);
    }

    private void AddQuadIndices(int o)
    {
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(0, 1)); _uv.Add(new Vector2(1, 1)); _uv.Add(new Vector2(1, 0));
        _triangles.Add(o); _triangles.Add(o + 1); _triangles.Add(o + 2);
        _triangles.Add(o); _triangles.Add(o + 2); _triangles.Add(o + 3);
    }
}
