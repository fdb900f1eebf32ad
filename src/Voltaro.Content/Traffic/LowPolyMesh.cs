using System.Numerics;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Traffic;

/// <summary>
/// Gathers flat-shaded, vertex-coloured blocks into one mesh, so a vehicle's body or its lights
/// cost one draw. A block is a box whose top face may be narrower, shorter and shifted along z:
/// the wedges and cabins of the traffic are made of such blocks.
/// </summary>
internal sealed class LowPolyMesh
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

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>A plain box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public LowPolyMesh Box(Vector3 center, Vector3 size, Color color) =>
        Block(center, size, new Vector2(size.X, size.Z), 0f, color);

    /// <summary>
    /// A block centred at <paramref name="center"/> with the bottom face of <paramref name="size"/>
    /// (x by z) and a top face of <paramref name="top"/> (x by z) moved <paramref name="topShiftZ"/>
    /// along z: a wedge, a cabin or a tapered hull section.
    /// </summary>
    public LowPolyMesh Block(Vector3 center, Vector3 size, Vector2 top, float topShiftZ, Color color)
    {
        Color32 c = color;
        foreach (var (n, u, w) in Faces)
        {
            int o = vertices.Count;
            Span<Vector3> signs = [n - u - w, n - u + w, n + u + w, n + u - w];
            for (int k = 0; k < 4; k++)
            {
                var s = signs[k];
                bool up = s.Y > 0f;
                float hx = (up ? top.X : size.X) * 0.5f;
                float hz = (up ? top.Y : size.Z) * 0.5f;
                vertices.Add(center + new Vector3(s.X * hx, s.Y * size.Y * 0.5f, s.Z * hz + (up ? topShiftZ : 0f)));
                colors.Add(c);
            }
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(1, 0));
            triangles.Add(o); triangles.Add(o + 1); triangles.Add(o + 2);
            triangles.Add(o); triangles.Add(o + 2); triangles.Add(o + 3);
        }
        return this;
    }

    /// <summary>The same block mirrored across x = 0 as well (wheels' pods, lamps, fins come in pairs).</summary>
    public LowPolyMesh Pair(Vector3 center, Vector3 size, Color color) =>
        Box(center, size, color).Box(center with { X = -center.X }, size, color);

    /// <summary>The mesh, every vertex scaled by <paramref name="scale"/> (one when left out).</summary>
    public Mesh Build(string name, Vector3? scale = null)
    {
        var v = vertices.ToArray();
        if (scale is { } k)
            for (int i = 0; i < v.Length; i++) v[i] *= k;
        var m = new Mesh(name) { Vertices = v };
        m.Triangles = triangles.ToArray();
        m.Uv = uv.ToArray();
        m.Colors = colors.ToArray();
        m.RecalculateNormals();
        m.RecalculateTangents();
        m.RecalculateBounds();
        return m;
    }
}
