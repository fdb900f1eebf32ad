using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Triangle geometry in mesh units. Arrays are held by reference: after changing one in place,
/// assign it again or call <see cref="MarkChanged"/> so the renderer uploads the new data.
/// Front faces wind clockwise when seen from outside (the game's left-handed world), so the
/// normal of triangle (a, b, c) is cross(b - a, c - a).
/// </summary>
public sealed class Mesh : GpuResource
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color32[]? _colors;
    private int _drawnVertices = -1;
    private int _drawnIndices = -1;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Shown in logs and tools.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Grows on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Revision { get; private set; }

    /// <summary>Vertex positions in mesh units. Setting a shorter array than before drops the triangles, as they may point past its end.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < _vertices.Length) _triangles = [];
            _vertices = value;
            Revision++;
        }
    }

    /// <summary>Vertex indices, three per triangle; each must be below the vertex count.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': triangle index count {value.Length} is not a multiple of 3.", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"Mesh '{Name}': triangle index {value[i]} at {i} is outside the {_vertices.Length} vertices; set Vertices first.", nameof(value));
            _triangles = value;
            Revision++;
        }
    }

    /// <summary>Texture coordinates, one per vertex (empty = none), (0, 0) at the bottom-left of a texture.</summary>
    public Vector2[] Uv { get => _uv; set { ArgumentNullException.ThrowIfNull(value); _uv = value; Revision++; } }

    /// <summary>Unit normals, one per vertex (empty = none).</summary>
    public Vector3[] Normals { get => _normals; set { ArgumentNullException.ThrowIfNull(value); _normals = value; Revision++; } }

    /// <summary>Tangents with the bitangent sign in W, one per vertex (empty = none).</summary>
    public Vector4[] Tangents { get => _tangents; set { ArgumentNullException.ThrowIfNull(value); _tangents = value; Revision++; } }

    /// <summary>Optional vertex colours, multiplied into the material colour; null = white.</summary>
    public Color32[]? Colors { get => _colors; set { _colors = value; Revision++; } }

    /// <summary>The box around all vertices in mesh units; <see cref="RecalculateBounds"/> sets it.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>
    /// Triangle indices drawn, from the first: all of them unless <see cref="SetDrawnRange"/> says
    /// fewer. A merged mesh keeps room to grow past what it holds now and leaves the rest out.
    /// </summary>
    public int DrawnIndexCount => _drawnIndices < 0 ? _triangles.Length : Math.Min(_drawnIndices, _triangles.Length);

    /// <summary>Vertices the drawn triangles use, from the first: all of them unless <see cref="SetDrawnRange"/> says fewer. Only these are uploaded again after a change.</summary>
    public int DrawnVertexCount => _drawnVertices < 0 ? _vertices.Length : Math.Min(_drawnVertices, _vertices.Length);

    /// <summary>
    /// Draws only the first <paramref name="indices"/> triangle indices, which use only the first
    /// <paramref name="vertices"/> vertices; the arrays keep their length.
    /// </summary>
    public void SetDrawnRange(int vertices, int indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertices, _vertices.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(indices, _triangles.Length);
        if (indices % 3 != 0) throw new ArgumentException($"Mesh '{Name}': drawn index count {indices} is not a multiple of 3.", nameof(indices));
        _drawnVertices = vertices;
        _drawnIndices = indices;
        Revision++;
    }

    /// <summary>Tells the renderer that an array was changed in place.</summary>
    public void MarkChanged() => Revision++;

    /// <summary>Drops all geometry.</summary>
    public void Clear()
    {
        _vertices = []; _triangles = []; _uv = []; _normals = []; _tangents = []; _colors = null;
        _drawnVertices = _drawnIndices = -1;
        Bounds = default;
        Revision++;
    }

    /// <summary>
    /// Per-vertex normals as the normalised sum of the face normals of the triangles that use the
    /// vertex, weighted by area. Vertices split per face therefore get flat normals.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Revision++;
    }

    /// <summary>
    /// Tangents along increasing U, orthogonal to the normals, with W = +1 or -1 for the
    /// bitangent's handedness. Needs normals and texture coordinates; without UVs it does nothing.
    /// </summary>
    public void RecalculateTangents()
    {
        int count = _vertices.Length;
        if (_uv.Length != count || count == 0) return;
        if (_normals.Length != count) RecalculateNormals();
        var tan = new Vector3[count];
        var bit = new Vector3[count];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 e1 = _vertices[b] - _vertices[a], e2 = _vertices[c] - _vertices[a];
            Vector2 d1 = _uv[b] - _uv[a], d2 = _uv[c] - _uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            Vector3 t = (e1 * d2.Y - e2 * d1.Y) * r;
            Vector3 s = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bit[a] += s; bit[b] += s; bit[c] += s;
        }
        var result = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 nrm = _normals[i];
            Vector3 t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            if (t.LengthSquared() < 1e-12f) t = AnyPerpendicular(nrm);
            t = Vector3.Normalize(t);
            // Left-handed world: the bitangent is cross(t, n) for a positive sign.
            float w = Vector3.Dot(Vector3.Cross(t, nrm), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        _tangents = result;
        Revision++;
    }

    private static Vector3 AnyPerpendicular(Vector3 n) =>
        MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);

    /// <summary>Sets <see cref="Bounds"/> to the exact box around the vertices (empty box at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin, four vertices per face so each face
    /// is flat and maps the whole texture (0..1) on its own. Normals and bounds are set (tangents only on asking: no stage reads them).
    /// </summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        Vector3 h = size * 0.5f;
        // Each face: its outward normal, and the two in-face axes (u to the right, v up as seen from outside).
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        var v = new Vector3[24];
        var uv = new Vector2[24];
        var tri = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, w) = faces[f];
            Vector3 c = n * h, du = u * h, dv = w * h;
            int o = f * 4;
            v[o] = c - du - dv; uv[o] = new Vector2(0, 0);
            v[o + 1] = c - du + dv; uv[o + 1] = new Vector2(0, 1);
            v[o + 2] = c + du + dv; uv[o + 2] = new Vector2(1, 1);
            v[o + 3] = c + du - dv; uv[o + 3] = new Vector2(1, 0);
            int t = f * 6;
            tri[t] = o; tri[t + 1] = o + 1; tri[t + 2] = o + 2;
            tri[t + 3] = o; tri[t + 4] = o + 2; tri[t + 5] = o + 3;
        }
        return Finish(new Mesh(name), v, tri, uv);
    }

    /// <summary>A unit-centred quad of <paramref name="width"/> x <paramref name="height"/> in the x-y plane, facing -z (towards a camera looking along +z).</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f, string name = "Quad")
    {
        float x = width * 0.5f, y = height * 0.5f;
        Vector3[] v = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        return Finish(new Mesh(name), v, [0, 1, 2, 0, 2, 3], uv);
    }

    /// <summary>A flat grid in the x-z plane facing up, centred on the origin, with <paramref name="segments"/> cells per side; UVs span 0..1.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int segments = 1, string name = "Plane")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(segments, 255);
        int side = segments + 1;
        var v = new Vector3[side * side];
        var uv = new Vector2[v.Length];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float s = i / (float)segments, t = j / (float)segments;
                v[j * side + i] = new Vector3((s - 0.5f) * width, 0, (t - 0.5f) * depth);
                uv[j * side + i] = new Vector2(s, t);
            }
        var tri = new int[segments * segments * 6];
        int k = 0;
        for (int j = 0; j < segments; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * side + i, b = a + side, c = b + 1, d = a + 1;
                // Clockwise seen from above (+y) in the left-handed world.
                tri[k++] = a; tri[k++] = b; tri[k++] = c;
                tri[k++] = a; tri[k++] = c; tri[k++] = d;
            }
        return Finish(new Mesh(name), v, tri, uv);
    }

    private static Mesh Finish(Mesh m, Vector3[] v, int[] tri, Vector2[] uv)
    {
        m.Vertices = v;
        m.Triangles = tri;
        m.Uv = uv;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
