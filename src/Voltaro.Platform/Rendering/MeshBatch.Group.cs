using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

public sealed partial class MeshBatch
{
    /// <summary>
    /// The merged mesh of one material and shadow mode, with the renderer that draws it. Its
    /// buffers keep the size of the largest rebuild and only the part in use is drawn and uploaded
    /// again. It keeps its members' world boxes, so the
    /// draw order can go by the nearest member instead of the box around the whole street.
    /// </summary>
    internal sealed class Group
    {
        private static readonly Color32 White = new(255, 255, 255, 255);

        public readonly Material Material;
        public readonly ShadowCastingMode Shadows;
        /// <summary>
        /// The meshes the rebuilds take in turn. The software rasteriser is still drawing the last
        /// frame while the next one is prepared; writing into the buffers it reads would make the
        /// game wait for it, so each rebuild fills the buffers that frame did not use. Two are
        /// enough for that, and each more would hold another GPU copy of the busiest road. They
        /// share the arrays here: a mesh is uploaded only after a rebuild has filled it.
        /// </summary>
        private readonly Mesh[] _meshes = new Mesh[2];
        private int _current;
        private readonly MeshFilter _filter;

        /// <summary>The mesh drawn now.</summary>
        public Mesh Mesh => _meshes[_current];
        public readonly MeshRenderer Renderer;

        private Vector3[] _positions = [];
        private Vector3[] _normals = [];
        private Vector2[] _uv = [];
        private Color32[] _colors = [];
        private int[] _triangles = [];
        private Bounds[] _memberBounds = [];
        private int _memberCount;
        private bool _grown;
        private int _v, _t;
        private Vector3 _min, _max;

        public int CountedVertices;
        private int _countedIndices;
        private int _reservedVertices, _reservedIndices, _reservedMembers;

        /// <summary>Vertices written by the latest rebuild.</summary>
        public int VertexCount { get; private set; }

        public Group(MeshBatch batch, Material material, ShadowCastingMode shadows)
        {
            Material = material;
            Shadows = shadows;
            var go = new GameObject("Batch " + material.Name) { Layer = batch.GameObject.Layer };
            go.Transform.SetParent(batch.Transform, keepWorld: false);
            for (int i = 0; i < _meshes.Length; i++) _meshes[i] = new Mesh("Batch " + material.Name);
            _filter = go.AddComponent<MeshFilter>();
            _filter.SharedMesh = Mesh;
            Renderer = go.AddComponent<MeshRenderer>();
            Renderer.SharedMaterial = material;
            Renderer.ShadowCasting = shadows;
            Renderer.Enabled = false;
            Renderer.Merged = this;
        }

        public void BeginReserve() => _reservedVertices = _reservedIndices = _reservedMembers = 0;

        public void Reserve(Mesh mesh)
        {
            _reservedVertices = Math.Min(MaxVertices, _reservedVertices + mesh.VertexCount);
            _reservedIndices += mesh.Triangles.Length;
            _reservedMembers++;
        }

        public void BeginCount() => CountedVertices = _countedIndices = _memberCount = 0;

        public void Count(Mesh mesh)
        {
            CountedVertices += mesh.VertexCount;
            _countedIndices += mesh.Triangles.Length;
            _memberCount++;
        }

        /// <summary>Squared distance from <paramref name="eye"/> to the nearest member's box; 0 with the eye inside one.</summary>
        public float NearestSquaredTo(Vector3 eye)
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i < _memberCount; i++) best = MathF.Min(best, RenderSystem.NearestSquared(eye, _memberBounds[i]));
            return best;
        }

        public void BeginWrite()
        {
            // Room for all the batch's renderers at once when that is known, else for twice what is
            // asked: traffic comes and goes, and a batch that only just fits would grow again at the
            // next busy moment.
            if (CountedVertices > _positions.Length || _reservedVertices > _positions.Length)
            {
                int size = CountedVertices <= _reservedVertices ? _reservedVertices
                    : Math.Min(MaxVertices, Math.Max(CountedVertices * 2, _positions.Length * 2));
                _positions = new Vector3[size];
                _normals = new Vector3[size];
                _uv = new Vector2[size];
                _colors = new Color32[size];
                _grown = true;
            }
            if (_countedIndices > _triangles.Length || _reservedIndices > _triangles.Length)
            {
                _triangles = new int[_countedIndices <= _reservedIndices ? _reservedIndices : Math.Max(_countedIndices * 2, _triangles.Length * 2)];
                _grown = true;
            }
            if (_memberCount > _memberBounds.Length || _reservedMembers > _memberBounds.Length)
                _memberBounds = new Bounds[_memberCount <= _reservedMembers ? _reservedMembers : Math.Max(_memberCount * 2, _memberBounds.Length * 2)];
            _memberCount = 0;
            _v = _t = 0;
            _min = new Vector3(float.PositiveInfinity);
            _max = new Vector3(float.NegativeInfinity);
        }

        /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="toBatch"/> (its mesh units to the batch's); <paramref name="worldBounds"/> is its box in the world.</summary>
        public void Write(Mesh mesh, in Matrix4x4 toBatch, in Bounds worldBounds)
        {
            _memberBounds[_memberCount++] = worldBounds;
            // Normals follow the inverse transpose, so a stretched box keeps its faces' normals square to them.
            var normalMatrix = Matrix4x4.Invert(toBatch, out var inverse) ? Matrix4x4.Transpose(inverse) : toBatch;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colors = mesh.Colors;
            int n = vertices.Length, v0 = _v;
            bool hasNormals = normals.Length == n, hasUv = uv.Length == n, hasColors = colors != null && colors.Length == n;
            for (int k = 0; k < n; k++)
            {
                var p = Vector3.Transform(vertices[k], toBatch);
                _positions[v0 + k] = p;
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
                var normal = Vector3.TransformNormal(hasNormals ? normals[k] : Vector3.UnitY, normalMatrix);
                float length = normal.Length();
                _normals[v0 + k] = length > 1e-12f ? normal / length : Vector3.UnitY;
                _uv[v0 + k] = hasUv ? uv[k] : default;
                _colors[v0 + k] = hasColors ? colors![k] : White;
            }
            var triangles = mesh.Triangles;
            for (int j = 0; j < triangles.Length; j++) _triangles[_t + j] = triangles[j] + v0;
            _v += n;
            _t += triangles.Length;
        }

        public void EndWrite()
        {
            VertexCount = _v;
            _current = (_current + 1) % _meshes.Length;
            if (_grown)
            {
                foreach (var m in _meshes)
                {
                    m.Vertices = _positions;
                    m.Normals = _normals;
                    m.Uv = _uv;
                    m.Colors = _colors;
                    m.Triangles = _triangles;
                }
                _grown = false;
                // The copy this rebuild does not draw gets its GPU buffers now too, while the batch
                // is growing (on the way into a race), not at the first rebuild that takes it in play.
                for (int i = 0; i < _meshes.Length; i++)
                    if (i != _current) Graphics.Prepare(_meshes[i]);
            }
            Mesh.SetDrawnRange(_v, _t);
            _filter.SharedMesh = Mesh;
            var bounds = new Bounds();
            if (_v > 0) bounds.SetMinMax(_min, _max);
            Mesh.Bounds = bounds;
            Renderer.Enabled = _v > 0;
        }
    }
}
