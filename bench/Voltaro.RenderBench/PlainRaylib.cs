/*
 * Times a bare draw loop over a scene that already exists, as a baseline for the engine's own
 * frame times. Run first flattens each MeshRenderer into a list of Raylib mesh, material, matrix
 * and uniform values, with dictionaries so that a shared mesh, material or texture is converted
 * once, then draws that list unchanged each frame. It needs an open Raylib window and a main
 * camera beforehand. The camera and the models are both mirrored in z, through Mirror and MirrorZ,
 * which have to agree.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Voltaro.Platform.Core;
using Voltaro.Platform.Raylib;
using Voltaro.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using GameTexture2D = Voltaro.Platform.Rendering.Texture2D;

namespace Voltaro.RenderBench;

/// <summary>
/// The yardstick: the same meshes, textures and shader drawn with plain Raylib calls in scene
/// order, without the engine (no culling, no sorting, no per-draw parameter lookup).
/// </summary>
internal static class PlainRaylib
{
    public static (double Fps, double P50, double P99) Run(int frames)
    {
        var renderers = GameObject.FindObjectsOfType<MeshRenderer>();
        var cam = Camera.Main!;
        var shader = RL.LoadShaderFromMemory(RaylibShaderSources.LitVertex, RaylibShaderSources.LitFragment);
        unsafe
        {
            // DrawMesh binds material maps through these slots, which Raylib fills from its own
            // default names, so they are pointed at this shader's sampler names.
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = RL.GetShaderLocation(shader, "_MainTex");
            shader.Locs[(int)ShaderLocationIndex.MapEmission] = RL.GetShaderLocation(shader, "_EmissionMap");
        }
        var white = RL.LoadTextureFromImage(RL.GenImageColor(1, 1, Raylib_cs.Color.White));
        var uploaded = new Dictionary<Voltaro.Platform.Rendering.Mesh, Raylib_cs.Mesh>();
        var textures = new Dictionary<GameTexture2D, Raylib_cs.Texture2D>();
        var items = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Matrix4x4 Model, Vector4 Color, Vector4 Emission, Vector4 St)>();
        var materials = new Dictionary<Voltaro.Platform.Rendering.Material, Raylib_cs.Material>();
        foreach (var r in renderers)
        {
            // A renderer without a filter or mesh makes the run throw here; it is not skipped.
            var mesh = r.Filter!.SharedMesh!;
            // For the scene Corridor builds, 241 renderers need just 3 uploads: road, tower and
            // car.
            if (!uploaded.TryGetValue(mesh, out var m))
            {
                RaylibRenderBackend.TryBuild(mesh, out m);
                RL.UploadMesh(ref m, false);
                uploaded[mesh] = m;
            }
            var mat = r.SharedMaterial!;
            if (!materials.TryGetValue(mat, out var rm))
            {
                // Each default material has its own map array, so setting textures on it leaves
                // the other materials alone.
                rm = RL.LoadMaterialDefault();
                rm.Shader = shader;
                unsafe
                {
                    rm.Maps[(int)MaterialMapIndex.Albedo].Texture = Tex(mat.MainTexture as GameTexture2D);
                    rm.Maps[(int)MaterialMapIndex.Emission].Texture = Tex(mat.GetTexture(Voltaro.Platform.Rendering.Material.EmissionMapProperty) as GameTexture2D);
                }
                materials[mat] = rm;
            }
            var c = mat.Color;
            var e = mat.GetColor(Voltaro.Platform.Rendering.Material.EmissionColorProperty);
            // System.Numerics keeps translation in the fourth row and Raylib in the fourth column,
            // hence the transpose. The matrix is read once, so an object moved later would still
            // be drawn at its old place.
            items.Add((m, rm, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), new(c.R, c.G, c.B, c.A), new(e.R, e.G, e.B, e.A), mat.GetVector("_MainTex_ST")));
        }

        var eye = cam.Transform.Position;
        var camera3D = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), Mirror(eye + cam.Transform.Forward), new Vector3(0, 1, 0), cam.FieldOfView, CameraProjection.Perspective);
        int locColor = RL.GetShaderLocation(shader, "_Color"), locEm = RL.GetShaderLocation(shader, "_EmissionColor"), locSt = RL.GetShaderLocation(shader, "_MainTex_ST");
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_MoonDirection"), RenderSettings.MoonDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_FogDensity"), RenderSettings.FogDensity, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_WorldSpaceCameraPos"), eye, ShaderUniformDataType.Vec3);
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames + 30; f++)
        {
            // The first 30 frames are warm-up: with frames = 300 the loop runs 330 times, and
            // dropping the samples here leaves 300, the same frames that total covers.
            if (f == 30) { total.Restart(); times.Clear(); }
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.BeginMode3D(camera3D);
            // Plain Raylib is right-handed: mirror z in the model matrices to see the same scene.
            foreach (var it in items)
            {
                RL.SetShaderValue(shader, locColor, it.Color, ShaderUniformDataType.Vec4);
                RL.SetShaderValue(shader, locEm, it.Emission, ShaderUniformDataType.Vec4);
                RL.SetShaderValue(shader, locSt, it.St, ShaderUniformDataType.Vec4);
                // With transposed matrices the left factor applies last, so the model transform
                // comes first and the flip second: a tower at z = 30 is drawn at z = -30.
                RL.DrawMesh(it.Mesh, it.Material, MirrorZ * it.Model);
            }
            RL.EndMode3D();
            RL.EndDrawing();
            // Read after EndDrawing, so a sample includes the buffer swap and any wait in it.
            times.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
        }
        double seconds = total.Elapsed.TotalSeconds;
        times.Sort();
        // With 300 sorted samples these are indices 150 and 297.
        return (frames / seconds, times[times.Count / 2], times[(int)(times.Count * 0.99)]);

        Raylib_cs.Texture2D Tex(GameTexture2D? t)
        {
            // Null also stands for a texture of another type, since the callers cast with "as".
            if (t == null) return white;
            if (textures.TryGetValue(t, out var x)) return x;
            var px = t.GetPixels32();
            unsafe
            {
                // The pin is needed only during the upload, in which OpenGL copies the pixels.
                fixed (Voltaro.Platform.Mathematics.Color32* p = px)
                {
                    uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    x = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            // Only the full-size level was uploaded, and trilinear filtering needs the smaller
            // ones. The call updates the struct by reference, so it has to come before the copy is
            // stored in the dictionary.
            RL.GenTextureMipmaps(ref x);
            RL.SetTextureFilter(x, TextureFilter.Trilinear);
            textures[t] = x;
            return x;
        }
    }

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
