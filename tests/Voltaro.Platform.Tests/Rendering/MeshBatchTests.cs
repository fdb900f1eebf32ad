using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class MeshBatchTests
{
    private readonly HeadlessHost _host = new();
    private readonly NullRenderBackend _backend = new(1280, 720);
    private readonly Material _steel = new(Material.LitShader) { Name = "steel" };
    private readonly Material _glow = new(Material.UnlitShader) { Name = "glow" };
    private Camera _camera = null!;
    private MeshBatch _batch = null!;

    public MeshBatchTests()
    {
        RenderSystem.Backend = _backend;
        _host.Build(() =>
        {
            var go = new GameObject("Camera");
            go.Transform.LookAt(Vector3.UnitX);
            _camera = go.AddComponent<Camera>();
            // Placed and turned, so the merged mesh is in the batch's own units, not the world's.
            var batch = new GameObject("Batch");
            batch.Transform.SetPositionAndRotation(new Vector3(5f, 1f, -2f), Rotations.Euler(0f, 90f, 0f));
            _batch = batch.AddComponent<MeshBatch>();
        });
    }

    private MeshRenderer Part(Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, bool batched = true)
    {
        MeshRenderer r = null!;
        _host.Build(() =>
        {
            var go = new GameObject(mesh.Name);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.Transform.LocalScale = scale;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            if (batched) r.Batch = _batch;
        });
        return r;
    }

    private MeshRenderer Box(Vector3 position, Material? material = null) =>
        Part(Mesh.CreateBox(Vector3.One), material ?? _steel, position, Quaternion.Identity, Vector3.One);

    private static Color32[] Rainbow(int n)
    {
        var c = new Color32[n];
        for (int i = 0; i < n; i++) c[i] = new Color32((byte)(i * 10), (byte)(255 - i * 10), 7, 255);
        return c;
    }

    /// <summary>Triangles of the merged mesh that are drawn (its buffers keep room for more).</summary>
    private static int LiveTriangles(Mesh m) => m.DrawnIndexCount / 3;

    private void Frame()
    {
        _host.Step();
        _camera.Render();
    }

    [Fact]
    public void MergedMesh_HoldsEveryPartWhereItStands_AndIsDrawnInsteadOfTheParts()
    {
        var plain = Box(new Vector3(20f, 0f, 0f));
        // A ramp, turned and stretched across its slope: its normals must stay square to its faces.
        var ramp = new Mesh("ramp") { Vertices = [new(0f, 0f, 0f), new(0f, 1f, 1f), new(1f, 0f, 0f), new(1f, 1f, 1f)] };
        ramp.Triangles = [0, 1, 2, 2, 1, 3];
        ramp.RecalculateNormals();
        ramp.RecalculateBounds();
        var tilted = Part(ramp, _steel, new Vector3(30f, 3f, 4f), Rotations.Euler(20f, 35f, 10f), new Vector3(3f, 0.5f, 1.5f));
        var colourful = Mesh.CreateBox(Vector3.One, "colourful");
        colourful.Colors = Rainbow(colourful.VertexCount);
        var lamp = Part(colourful, _glow, new Vector3(25f, 0f, 2f), Quaternion.Identity, Vector3.One);

        Frame();

        var steel = _batch.MeshOf(_steel)!;
        var glow = _batch.MeshOf(_glow)!;
        Assert.Equal([steel, glow], _backend.LastCameraMeshes.OrderBy(m => m == glow));
        Assert.Equal(2, _backend.DrawCalls);
        Assert.Equal(2, _batch.ActiveGroupCount);

        // Every vertex of every part, in joining order, carried into the batch's units.
        var toBatch = _batch.Transform.WorldToLocalMatrix;
        int v = 0;
        foreach (var r in new[] { plain, tilted })
        {
            var src = r.Filter!.SharedMesh!;
            var m = r.Transform.LocalToWorldMatrix * toBatch;
            for (int k = 0; k < src.VertexCount; k++, v++)
                Assert.True(Vector3.Distance(Vector3.Transform(src.Vertices[k], m), steel.Vertices[v]) < 1e-4f, $"vertex {v}");
        }
        Assert.Equal(12 + 2, LiveTriangles(steel));

        // The merged bounds, seen in the world, are the box around the parts' vertices, which lies within the union of the parts' bounds.
        var exact = new Bounds(plain.Transform.TransformPoint(plain.Filter!.SharedMesh!.Vertices[0]), Vector3.Zero);
        foreach (var r in new[] { plain, tilted })
            foreach (var p in r.Filter!.SharedMesh!.Vertices) exact.Encapsulate(r.Transform.TransformPoint(p));
        var union = plain.Bounds;
        union.Encapsulate(tilted.Bounds);
        union.Extents += new Vector3(1e-3f);
        var drawn = _batch.RendererOf(_steel)!.Bounds;
        Assert.True(Vector3.Distance(exact.Min, drawn.Min) < 1e-3f && Vector3.Distance(exact.Max, drawn.Max) < 1e-3f, $"{drawn} against {exact}");
        Assert.True(union.Contains(drawn.Min) && union.Contains(drawn.Max));

        for (int i = 0; i < LiveTriangles(steel) * 3; i += 3)
        {
            int a = steel.Triangles[i], b = steel.Triangles[i + 1], c = steel.Triangles[i + 2];
            var face = Vector3.Normalize(Vector3.Cross(steel.Vertices[b] - steel.Vertices[a], steel.Vertices[c] - steel.Vertices[a]));
            Assert.True(Vector3.Dot(face, steel.Normals[a]) > 0.999f, $"normal of triangle {i / 3} is off its face");
        }

        Assert.Equal(colourful.Colors, glow.Colors![..colourful.VertexCount]);
        Assert.All(steel.Colors![..v], c => Assert.Equal(new Color32(255, 255, 255, 255), c));
        Assert.Equal(colourful.Uv, glow.Uv[..colourful.VertexCount]);
        Assert.False(lamp.IsVisible);
    }

    [Fact]
    public void Rebuilds_FollowMovesMaterialsAndLeavers_AndNothingElse()
    {
        var a = Box(new Vector3(20f, 0f, 0f));
        var b = Box(new Vector3(22f, 0f, 0f));
        Mesh Steel() => _batch.MeshOf(_steel)!;
        Frame();
        int rebuilds = _batch.RebuildCount;
        var drawn = Steel();
        int revision = drawn.Revision;

        Frame();
        Assert.Equal(rebuilds, _batch.RebuildCount);
        Assert.Same(drawn, Steel());
        Assert.Equal(revision, drawn.Revision);

        b.Transform.Position = new Vector3(40f, 0f, 0f);
        Frame();
        Assert.Equal(rebuilds + 1, _batch.RebuildCount);
        Assert.Equal(40.5f, _batch.RendererOf(_steel)!.Bounds.Max.X, 3);
        // The rebuild went into other buffers than the ones the frame before drew from.
        Assert.NotSame(drawn, Steel());
        Assert.Equal(revision, drawn.Revision);
        Assert.Equal([Steel()], _backend.LastCameraMeshes);

        b.SharedMaterial = _glow;
        Frame();
        Assert.Equal(12, LiveTriangles(Steel()));
        Assert.Equal(12, LiveTriangles(_batch.MeshOf(_glow)!));

        a.GameObject.SetActive(false);
        Frame();
        Assert.Equal(0, LiveTriangles(Steel()));
        Assert.False(_batch.RendererOf(_steel)!.Enabled);
        Assert.Equal([_batch.MeshOf(_glow)!], _backend.LastCameraMeshes);
    }

    [Fact]
    public void Recycling_RebuildsInTheSameBuffers()
    {
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) boxes.Add(Box(new Vector3(20f + 3f * i, 0f, 0f)));
        Mesh Steel() => _batch.MeshOf(_steel)!;
        Frame();
        var vertices = Steel().Vertices;
        var triangles = Steel().Triangles;
        var meshes = new HashSet<Mesh>();
        var last = Steel();
        void Rebuilt(int triangles)
        {
            Assert.Equal(triangles, LiveTriangles(Steel()));
            // Rebuilt in every frame, yet never into the buffers the frame before drew from.
            Assert.NotSame(last, Steel());
            Assert.Equal([Steel()], _backend.LastCameraMeshes);
            last = Steel();
            meshes.Add(last);
        }

        // A street in play: the rear box is taken back and raised again at the front, over and over.
        for (int round = 0; round < 50; round++)
        {
            var rear = boxes[round % boxes.Count];
            rear.GameObject.SetActive(false);
            Frame();
            Rebuilt(5 * 12);
            rear.Transform.Position += new Vector3(18f, 0f, 0f);
            rear.GameObject.SetActive(true);
            Frame();
            Rebuilt(6 * 12);
        }

        Assert.Same(vertices, Steel().Vertices);
        Assert.Same(triangles, Steel().Triangles);
        // Two GPU copies taken in turns, however long the street is recycled.
        Assert.Equal(2, meshes.Count);
        Assert.Equal(6, _batch.MemberCount);
    }

    [Fact]
    public void A_pool_of_hidden_copies_sizes_the_buffers_once_for_all_of_them()
    {
        // A waiting pool, as the traffic keeps: copies made hidden, then shown one after another
        // as the road gets busier. The buffers must not grow again while the pool is drawn from.
        var template = Box(new Vector3(20f, 0f, 0f));
        _host.Build(() => template.GameObject.SetActive(false));
        var pool = new List<GameObject>();
        _host.Build(() =>
        {
            for (int i = 0; i < 12; i++)
            {
                var copy = GameObject.Instantiate(template.GameObject);
                copy.Transform.Position = new Vector3(20f + 3f * i, 0f, 0f);
                pool.Add(copy);
            }
        });
        _host.Build(() => pool[0].SetActive(true));
        Frame();
        var vertices = _batch.MeshOf(_steel)!.Vertices;
        var triangles = _batch.MeshOf(_steel)!.Triangles;
        Assert.True(vertices.Length >= 13 * 24, $"room for {vertices.Length} vertices");

        for (int i = 1; i < pool.Count; i++)
        {
            _host.Build(() => pool[i].SetActive(true));
            Frame();
            Assert.Equal((i + 1) * 12, LiveTriangles(_batch.MeshOf(_steel)!));
        }
        Assert.Same(vertices, _batch.MeshOf(_steel)!.Vertices);
        Assert.Same(triangles, _batch.MeshOf(_steel)!.Triangles);

        // Copies destroyed leave the batch.
        _host.Build(() => { foreach (var copy in pool) GameObject.Destroy(copy); });
        Frame();
        Assert.Equal(0, _batch.MemberCount);
    }

    [Fact]
    public void Renderers_repainted_in_play_have_room_in_every_material_they_may_show()
    {
        // Pooled towers, as the city keeps: made hidden and unpainted, then painted with one of a
        // few facades at each placing. No facade's buffers may grow whichever way they are painted.
        var facades = new[] { _steel, new Material(Material.LitShader) { Name = "brick" }, new Material(Material.LitShader) { Name = "glass" } };
        var towers = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var r = Box(new Vector3(20f + 3f * i, 0f, 0f));
            _host.Build(() =>
            {
                r.SharedMaterial = null;
                r.GameObject.SetActive(false);
            });
            _batch.MayShow(r, facades);
            towers.Add(r);
        }
        // The first placing paints one tower; the others still wait.
        _host.Build(() =>
        {
            towers[0].SharedMaterial = facades[1];
            towers[0].GameObject.SetActive(true);
        });
        Frame();
        var room = facades.Select(f => _batch.MeshOf(f)?.Vertices).ToList();
        Assert.All(room, v => Assert.True(v != null && v.Length >= towers.Count * 24, $"room for {v?.Length} vertices"));

        // Every tower placed, then all painted alike with each facade in turn, then mixed.
        int[][] paintings = [[0, 0, 0, 0, 0, 0], [1, 1, 1, 1, 1, 1], [2, 2, 2, 2, 2, 2], [0, 1, 2, 2, 1, 0]];
        foreach (var painting in paintings)
        {
            _host.Build(() =>
            {
                for (int i = 0; i < towers.Count; i++)
                {
                    towers[i].SharedMaterial = facades[painting[i]];
                    towers[i].GameObject.SetActive(true);
                }
            });
            Frame();
            for (int f = 0; f < facades.Length; f++)
            {
                Assert.Equal(12 * painting.Count(p => p == f), LiveTriangles(_batch.MeshOf(facades[f])!));
                Assert.Same(room[f], _batch.MeshOf(facades[f])!.Vertices);
            }
        }
    }

    public static TheoryData<string> LoneParts => new() { "transparent", "too big for one draw" };

    [Theory]
    [MemberData(nameof(LoneParts))]
    public void PartsThatCannotMerge_DrawOnTheirOwn(string kind)
    {
        var merged = Box(new Vector3(20f, 0f, 0f));
        var lone = kind == "transparent"
            ? Box(new Vector3(22f, 0f, 0f), new Material(Material.TransparentShader))
            // 256 x 256 vertices: one more than 16-bit indices reach.
            : Part(Mesh.CreatePlane(1f, 1f, 255, "big"), _steel, new Vector3(22f, 0f, 0f), Quaternion.Identity, Vector3.One);

        Frame();

        Assert.True(_batch.DrawsOnItsOwn(lone));
        Assert.False(_batch.DrawsOnItsOwn(merged));
        Assert.Contains(lone.Filter!.SharedMesh!, _backend.LastCameraMeshes);
        Assert.Contains(_batch.MeshOf(_steel)!, _backend.LastCameraMeshes);

        lone.GameObject.SetActive(false);
        Frame();
        Assert.DoesNotContain(lone.Filter!.SharedMesh!, _backend.LastCameraMeshes);
    }

    [Fact]
    public void CopiesJoinTheBatch_AndPartsDrawThemselvesOnceItIsGone()
    {
        var template = Box(new Vector3(20f, 0f, 0f));
        _host.Build(() => template.GameObject.SetActive(false));
        GameObject copy = null!;
        _host.Build(() => copy = GameObject.Instantiate(template.GameObject));
        _host.Build(() => copy.SetActive(true));
        Frame();
        Assert.Equal(1, _batch.MemberCount);
        Assert.Same(_batch, copy.GetComponent<MeshRenderer>()!.Batch);
        Assert.Equal([_batch.MeshOf(_steel)!], _backend.LastCameraMeshes);

        _host.Build(() => GameObject.Destroy(_batch.GameObject));
        Frame();
        Assert.Equal([template.Filter!.SharedMesh!], _backend.LastCameraMeshes);
    }

    [Fact]
    public void A_merged_mesh_comes_in_the_near_first_order_by_its_nearest_part()
    {
        // The merged box reaches from behind the camera to 30 ahead and holds the eye, yet both of
        // its parts stand farther than the lone box; whatever the lone box hides need not be shaded.
        Box(new Vector3(30f, 0f, 0f));
        Box(new Vector3(-30f, 0f, 0f));
        var lone = Box(new Vector3(10f, 0f, 0f), new Material(Material.LitShader));
        _host.Build(() => lone.Batch = null);

        Frame();

        Assert.Equal([lone.Filter!.SharedMesh!, _batch.MeshOf(_steel)!], _backend.LastCameraMeshes);
    }
}
