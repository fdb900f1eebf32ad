/*
 * Builds small scenes for the window tests and reads back what they draw. A test makes the camera,
 * adds boxes through the same host, calls Render on the camera itself, then passes its
 * TargetTexture to Read and single pixels to AssertNear.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>Small scenes for window tests: a camera at the origin looking along +z into a render target.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Tests work out blends from these numbers: half of orange (1, 0.5, 0) over half of this gives
    /// (0.6, 0.45, 0.3).
    /// </summary>
    public static readonly Color Background = new(0.2f, 0.4f, 0.6f, 1f);

    public static Camera MakeCamera(HeadlessHost host, int width, int height, Vector3? position = null)
    {
        // Assigned inside the callback, so Build must run it before returning.
        Camera cam = null!;
        host.Build(() =>
        {
            var go = new GameObject("Camera") { Tag = "MainCamera" };
            go.Transform.Position = position ?? Vector3.Zero;
            cam = go.AddComponent<Camera>();
            cam.BackgroundColor = Background;
            cam.TargetTexture = new RenderTexture(width, height, 24);
        });
        return cam;
    }

    /// <summary>A box that shows only <paramref name="emission"/> (black albedo), so fog and moonlight barely touch it.</summary>
    public static MeshRenderer MakeGlowingBox(HeadlessHost host, Vector3 position, Vector3 size, Color emission, string shader = Material.LitShader)
    {
        MeshRenderer r = null!;
        host.Build(() =>
        {
            var go = new GameObject("Box");
            go.Transform.Position = position;
            go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(size);
            r = go.AddComponent<MeshRenderer>();
            // Other shaders take the colour through Color, where black would hide the box.
            var m = new Material(shader) { Color = shader == Material.LitShader ? Color.Black : emission };
            m.SetColor(Material.EmissionColorProperty, emission);
            r.SharedMaterial = m;
        });
        return r;
    }

    public static Texture2D Read(RenderTexture rt)
    {
        var tex = new Texture2D(rt.Width, rt.Height);
        var previous = RenderTexture.Active;
        // ReadPixels copies from the active target, so rt is made active for the copy and the
        // caller's target put back after.
        RenderTexture.Active = rt;
        tex.ReadPixels(0, 0, rt.Width, rt.Height);
        RenderTexture.Active = previous;
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha; 0.04 allows about 10 of 255 levels.
    /// </summary>
    public static void AssertNear(Color expected, Color actual, float tolerance = 0.04f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }
}
