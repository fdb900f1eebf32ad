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
}
