using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>The GPU keeps the only drawn copy of a mesh; the game's arrays are what refills and re-uploads start from.</summary>
public sealed class MeshUploadTests
{
    [WindowFact]
    public void A_mesh_rewritten_in_place_and_one_released_draw_from_the_games_arrays()
    {
        var host = new HeadlessHost();
        var cam = SceneKit.MakeCamera(host, 320, 200);
        var box = SceneKit.MakeGlowingBox(host, new Vector3(0, 0, 5), Vector3.One, Color.White, Material.UnlitShader);
        var mesh = box.GetComponent<MeshFilter>()!.SharedMesh!;
        var v = mesh.Vertices;
        var colours = new Color32[v.Length];
        Array.Fill(colours, new Color32(0, 255, 0, 255));
        mesh.Colors = colours;
        // The row through the middle: where the box covers it, and the colour at the centre.
        (int Left, int Right, Color Centre) Row()
        {
            cam.Render();
            var image = SceneKit.Read(cam.TargetTexture!);
            int left = -1, right = -1;
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, 100);
                if (MathF.Abs(c.B - SceneKit.Background.B) < 0.1f) continue;
                if (left < 0) left = x;
                right = x;
            }
            return (left, right, image.GetPixel(160, 100));
        }
        var first = Row();
        SceneKit.AssertNear(Color.Green, first.Centre);

        // The same arrays changed in place: the buffers are refilled, positions and colours both.
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0.3f, 0, 0);
        Array.Fill(colours, new Color32(255, 0, 0, 255));
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        var moved = Row();
        SceneKit.AssertNear(Color.Red, moved.Centre);
        Assert.True(Math.Abs(moved.Left - first.Left) > 5 && Math.Abs(moved.Right - first.Right) > 5, $"the box spans {first} then {moved}");

        // Released, it is made again from the game's arrays.
        mesh.Release();
        Assert.False(mesh.IsOnGpu);
        Assert.Equal(moved, Row());
        Assert.True(mesh.IsOnGpu);
    }

    // No stage reads tangents: a mesh that has them is drawn from the same buffers as one without,
    // and refills in place all the same.
    [WindowFact]
    public void A_mesh_with_tangents_draws_and_lights_as_it_does_without_them()
    {
        var host = new HeadlessHost();
        var cam = SceneKit.MakeCamera(host, 160, 100);
        var box = SceneKit.MakeGlowingBox(host, new Vector3(0.2f, -0.1f, 3.5f), Vector3.One, new Color(0.05f, 0.02f, 0f));
        box.SharedMaterial!.Color = new Color(0.9f, 0.7f, 0.5f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f);
        var mesh = box.GetComponent<MeshFilter>()!.SharedMesh!;
        Color32[] Drawn()
        {
            cam.Render();
            return SceneKit.Read(cam.TargetTexture!).GetPixels32();
        }
        Assert.Empty(mesh.Tangents);
        var without = Drawn();
        Color32 background = without[0];
        // Lit faces turned differently: the box shows, in more than one shade.
        var shades = without.Where(c => c != background).Distinct().Count();
        Assert.True(shades > 2, $"{shades} shades");

        mesh.RecalculateTangents();
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        Assert.Equal(without, Drawn());

        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0.25f, 0, 0);
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        var moved = Drawn();
        Assert.NotEqual(without, moved);
        mesh.Tangents = [];
        Assert.Equal(moved, Drawn());
    }

    // A merged mesh keeps room for more than it draws; its buffers are made empty and only the drawn
    // part is written, so what it draws later must arrive through the refills alone.
    [WindowFact]
    public void A_mesh_drawing_part_of_its_arrays_shows_that_part_and_then_what_it_grows_to()
    {
        var host = new HeadlessHost();
        var cam = SceneKit.MakeCamera(host, 320, 200);
        var box = SceneKit.MakeGlowingBox(host, new Vector3(0, 0, 5), Vector3.One, Color.White, Material.UnlitShader);
        var one = Mesh.CreateBox(new Vector3(0.6f, 0.6f, 0.6f));
        // Two boxes side by side in one mesh, as a batch merges them: left red, right green.
        var mesh = new Mesh("Two boxes");
        int n = one.VertexCount;
        var v = new Vector3[2 * n];
        var normals = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        var colours = new Color32[2 * n];
        var tri = new int[2 * one.Triangles.Length];
        for (int b = 0; b < 2; b++)
        {
            for (int i = 0; i < n; i++)
            {
                v[b * n + i] = one.Vertices[i] + new Vector3(b == 0 ? -0.8f : 0.8f, 0, 0);
                normals[b * n + i] = one.Normals[i];
                uv[b * n + i] = one.Uv[i];
                colours[b * n + i] = b == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 255, 0, 255);
            }
            for (int i = 0; i < one.Triangles.Length; i++) tri[b * one.Triangles.Length + i] = one.Triangles[i] + b * n;
        }
        mesh.Vertices = v;
        mesh.Triangles = tri;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Colors = colours;
        mesh.RecalculateBounds();
        mesh.SetDrawnRange(n, one.Triangles.Length);
        box.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        (Color Left, Color Right) Sides()
        {
            cam.Render();
            var image = SceneKit.Read(cam.TargetTexture!);
            return (image.GetPixel(130, 100), image.GetPixel(190, 100));
        }

        var first = Sides();
        SceneKit.AssertNear(Color.Red, first.Left);
        SceneKit.AssertNear(SceneKit.Background, first.Right);

        mesh.SetDrawnRange(2 * n, tri.Length);
        var both = Sides();
        SceneKit.AssertNear(Color.Red, both.Left);
        SceneKit.AssertNear(Color.Green, both.Right);
    }
}
