using System.Runtime.InteropServices;
using Raylib_cs;
using Voltaro.Platform.Backends;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using GameShader = Voltaro.Platform.Rendering.Shader;
using GameMesh = Voltaro.Platform.Rendering.Mesh;
using GameMaterial = Voltaro.Platform.Rendering.Material;
using GameTexture = Voltaro.Platform.Rendering.Texture;
using GameTexture2D = Voltaro.Platform.Rendering.Texture2D;
using GameRenderTexture = Voltaro.Platform.Rendering.RenderTexture;
using GameColor32 = Voltaro.Platform.Mathematics.Color32;

namespace Voltaro.Platform.Raylib;

public sealed partial class RaylibRenderBackend
{
    /// <summary>Raylib's indices are 16-bit.</summary>
    internal const int MaxVerticesPerMesh = 65535;

    // ---- shaders ----

    // Trimmed builds of the lit stage, picked per draw by what the frame and the material use:
    // with or without shadows, then with or without a main texture, then by where the glow comes from.
    private static readonly string[] LitVariants = LitVariantNames();

    private const string UnlitUntextured = GameMaterial.UnlitShader + " (no texture)";
    private const string TransparentUntextured = GameMaterial.TransparentShader + " (no texture)";

    private static string[] LitVariantNames()
    {
        var names = new string[12];
        for (int i = 0; i < names.Length; i++)
        {
            var (shadows, textured, emission) = LitVariantOf(i);
            var left = new List<string>();
            if (!shadows) left.Add("no shadows");
            if (!textured) left.Add("no texture");
            if (emission == LitEmission.Colour) left.Add("no emission map");
            if (emission == LitEmission.MainTexture) left.Add("emission in the main texture");
            names[i] = left.Count == 0 ? GameMaterial.LitShader : $"{GameMaterial.LitShader} ({string.Join(", ", left)})";
        }
        return names;
    }

    private static (bool Shadows, bool Textured, LitEmission Emission) LitVariantOf(int index) =>
        (index < 6, index % 6 < 3, (LitEmission)(index % 3));

    /// <summary>
    /// The lit build for a draw: the shadow lookup only when this pass has a shadow map, the main
    /// texture only when the material has one, the emission texture only when it has one, sampled
    /// once when it is the main texture.
    /// </summary>
    internal static string LitVariantName(bool shadows, bool textured, LitEmission emission) =>
        LitVariants[(shadows ? 0 : 6) + (textured ? 0 : 3) + (int)emission];

    internal static LitEmission EmissionOf(GameTexture? emissionMap, GameTexture? mainTexture) =>
        emissionMap == null ? LitEmission.Colour : ReferenceEquals(emissionMap, mainTexture) ? LitEmission.MainTexture : LitEmission.Map;

    /// <summary>The unlit or transparent build for a material without a main texture, which reads white rather than sampling; null for any other shader.</summary>
    internal static string? UntexturedName(string shader) => shader switch
    {
        GameMaterial.UnlitShader => UnlitUntextured,
        GameMaterial.TransparentShader => TransparentUntextured,
        _ => null,
    };

    private RaylibGpuShader? FindShader(string name, bool forMeshes)
    {
        var table = forMeshes ? _shaders : _screenShaders;
        if (table.TryGetValue(name, out var found)) return found;
        var made = MakeShader(name, forMeshes);
        table[name] = made;
        return made;
    }

    private RaylibGpuShader? MakeShader(string name, bool forMeshes)
    {
        string? vs = forMeshes ? RaylibShaderSources.MeshVertex : null, fs;
        bool transparent = false;
        switch (name)
        {
            case GameMaterial.UnlitShader: fs = RaylibShaderSources.UnlitFragment; break;
            case GameMaterial.TransparentShader: fs = RaylibShaderSources.TransparentFragment; transparent = true; break;
            case BuiltInShaders.DepthNormals: fs = RaylibShaderSources.DepthNormalsFragment; break;
            case BuiltInShaders.ShadowDepth: fs = RaylibShaderSources.ShadowDepthFragment; break;
            case BuiltInShaders.BloomBright: fs = RaylibShaderSources.BloomBrightFragment; vs = null; break;
            case BuiltInShaders.BloomBlur: fs = RaylibShaderSources.BloomBlurFragment; vs = null; break;
            case BuiltInShaders.BloomComposite: fs = RaylibShaderSources.BloomCompositeFragment; vs = null; break;
            case UnlitUntextured: fs = RaylibShaderSources.UnlitUntexturedFragment; break;
            case TransparentUntextured: fs = RaylibShaderSources.TransparentUntexturedFragment; transparent = true; break;
            // The lit builds, the full one under the lit shader's own name.
            case var _ when Array.IndexOf(LitVariants, name) is int v and >= 0:
                var (shadows, textured, emission) = LitVariantOf(v);
                fs = RaylibShaderSources.LitVariant(shadows, emission, textured && !_leftOut.HasFlag(LitParts.Texture), fog: !_leftOut.HasFlag(LitParts.Fog));
                if (forMeshes) vs = RaylibShaderSources.LitVertexVariant(shadows);
                break;
            default:
                var src = RenderData.FindShader(name);
                if (src == null)
                {
                    Report(name, $"Shader '{name}' is not known; drawing with {GameMaterial.LitShader} instead.");
                    return null;
                }
                fs = src.FragmentSource;
                vs = src.VertexSource ?? (forMeshes ? RaylibShaderSources.MeshVertex : null);
                transparent = src.Transparent;
                break;
        }
        var sh = RL.LoadShaderFromMemory(vs, fs);
        if (!RL.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Report(name, $"Shader '{name}' did not compile (see the graphics log above); drawing with {GameMaterial.LitShader} instead.");
            return null;
        }
        return new RaylibGpuShader(name, sh, forMeshes, transparent);
    }

    private void Report(string key, string message)
    {
        if (_reportedShaders.Add(key)) Log.Error(message);
    }

    // The lit builds made so far, for the next draws to build them again.
    private void ForgetLitShaders()
    {
        foreach (string name in LitVariants)
            if (_shaders.Remove(name, out var shader)) shader?.Unload();
    }

    private void ForgetContentShaders()
    {
        _shaderRevision = RenderData.ShaderRevision;
        foreach (var table in new[] { _shaders, _screenShaders })
        {
            var stale = new List<string>();
            foreach (var kv in table)
                if (kv.Value == null || RenderData.FindShader(kv.Key) != null) stale.Add(kv.Key);
            foreach (var key in stale)
            {
                table[key]?.Unload();
                table.Remove(key);
            }
        }
        _reportedShaders.Clear();
    }

    // ---- meshes ----

    private RaylibGpuMesh? Upload(GameMesh mesh)
    {
        var gpu = GpuSlot.Copy(mesh) as RaylibGpuMesh;
        if (gpu != null && GpuSlot.Revision(mesh) == mesh.Revision) return gpu.Failed ? null : gpu;
        if (gpu == null)
        {
            gpu = new RaylibGpuMesh(mesh);
            GpuSlot.Keep(mesh, gpu, -1);
            _meshes.Add(gpu);
        }
        GpuSlot.SetRevision(mesh, mesh.Revision);
        // A mesh rewritten at the same size (a merged batch) refills the buffers it has.
        if (gpu.Uploaded && TryRefill(mesh, gpu)) return gpu;
        if (gpu.Uploaded) { RL.UnloadMesh(gpu.Mesh); gpu.Uploaded = false; }
        int count = mesh.Vertices.Length;
        gpu.HasUv = mesh.Uv.Length == count;
        gpu.HasNormals = mesh.Normals.Length == count;
        gpu.HasColors = mesh.Colors is { } colors && colors.Length == count;
        if (mesh.DrawnVertexCount < count && count <= MaxVerticesPerMesh && mesh.Triangles.Length > 0
            && gpu.HasUv && gpu.HasNormals && gpu.HasColors)
        {
            // A merged mesh with room to grow: buffers made empty and only the drawn part written, so
            // the room stays untouched memory until traffic fills it.
            gpu.Failed = !TryBuildEmpty(mesh, gpu);
            return gpu.Failed ? null : gpu;
        }
        gpu.Failed = !TryBuild(mesh, out gpu.Mesh);
        if (gpu.Failed) return null;
        RL.UploadMesh(ref gpu.Mesh, false);
        // The buffers are made at full size; the draw takes only the drawn part.
        gpu.CapacityTriangles = gpu.Mesh.TriangleCount;
        gpu.Mesh.TriangleCount = mesh.DrawnIndexCount / 3;
        DropVertexCopies(ref gpu.Mesh);
        gpu.Uploaded = true;
        return gpu;
    }

    // Raylib's slots for a mesh's buffers, and the attribute locations its shaders are linked with
    // (the slot of each part); the slot table is made larger than any Raylib has, and zeroed.
    private const int BufferSlots = 16, GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>
    /// Makes the GPU buffers of a merged mesh with position, texture coordinates, normals and
    /// colours at the full size of its arrays without filling them (memory nothing has written to is
    /// not held), laid out as Raylib lays its own, then writes the drawn part. Raylib's own upload
    /// would copy the whole of every array in.
    /// </summary>
    private static unsafe bool TryBuildEmpty(GameMesh mesh, RaylibGpuMesh gpu)
    {
        int n = mesh.Vertices.Length, indices = mesh.Triangles.Length;
        var m = new Raylib_cs.Mesh(n, indices / 3);
        m.AllocIndices();
        m.VboId = (uint*)RL.MemAlloc(BufferSlots * sizeof(uint));
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        void Attribute(int slot, int components, int type, bool normalized, int bytes)
        {
            m.VboId[slot] = Rlgl.LoadVertexBuffer(null, n * bytes, false);
            Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, 0, 0);
            Rlgl.EnableVertexAttribute((uint)slot);
        }
        Attribute(Raylib_cs.Mesh.VboIdIndexVertices, 3, GlFloat, false, 3 * sizeof(float));
        Attribute(Raylib_cs.Mesh.VboIdIndexTexCoords, 2, GlFloat, false, 2 * sizeof(float));
        Attribute(Raylib_cs.Mesh.VboIdIndexNormals, 3, GlFloat, false, 3 * sizeof(float));
        Attribute(Raylib_cs.Mesh.VboIdIndexColors, 4, GlUnsignedByte, true, 4);
        m.VboId[Raylib_cs.Mesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        gpu.Mesh = m;
        gpu.CapacityTriangles = indices / 3;
        gpu.Uploaded = true;
        if (m.VaoId != 0 && m.VboId[Raylib_cs.Mesh.VboIdIndexIndices] != 0 && TryRefill(mesh, gpu)) return true;
        RL.UnloadMesh(gpu.Mesh);
        gpu.Uploaded = false;
        return false;
    }

    /// <summary>
    /// Frees Raylib's copy of the vertex arrays once they are in the GPU's buffers: the game's mesh
    /// keeps its own, and refills go from those. The 16-bit indices stay, as Raylib draws indexed
    /// only while it has them, and a refill converts the game's indices into them.
    /// </summary>
    private static unsafe void DropVertexCopies(ref Raylib_cs.Mesh m)
    {
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.Tangents); m.Tangents = null;
        RL.MemFree(m.Colors); m.Colors = null;
    }

    /// <summary>
    /// Copies the drawn part of <paramref name="mesh"/> into the buffers it has when they are of the
    /// same size and carry the same parts; false when it must be built anew.
    /// </summary>
    private static unsafe bool TryRefill(GameMesh mesh, RaylibGpuMesh gpu)
    {
        ref var m = ref gpu.Mesh;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        bool colors = mesh.Colors is { } c && c.Length == v.Length;
        bool uv = mesh.Uv.Length == v.Length, normals = mesh.Normals.Length == v.Length;
        if (m.VertexCount != v.Length || gpu.CapacityTriangles * 3 != tri.Length || v.Length == 0 || m.Indices == null
            || gpu.HasColors != colors || gpu.HasUv != uv || gpu.HasNormals != normals) return false;
        int n = mesh.DrawnVertexCount, indices = mesh.DrawnIndexCount;
        // A part the mesh lacks keeps the stand-in values it was built with.
        if (n > 0)
        {
            fixed (void* p = v) RL.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexVertices, p, n * 3 * sizeof(float), 0);
            if (uv) fixed (void* p = mesh.Uv) RL.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, p, n * 2 * sizeof(float), 0);
            if (normals) fixed (void* p = mesh.Normals) RL.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexNormals, p, n * 3 * sizeof(float), 0);
            if (colors) fixed (void* p = mesh.Colors) RL.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, p, n * 4, 0);
        }
        if (indices > 0)
        {
            var idx = new Span<ushort>(m.Indices, indices);
            for (int i = 0; i < indices; i++) idx[i] = (ushort)tri[i];
            RL.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexIndices, m.Indices, indices * sizeof(ushort), 0);
        }
        m.TriangleCount = indices / 3;
        return true;
    }

    /// <summary>
    /// Raylib's arrays for the mesh: position, texture coordinates and normals always (the stages
    /// declare them), colours when the mesh has them. Tangents stay behind: no stage reads them.
    /// </summary>
    internal static bool TryBuild(GameMesh mesh, out Raylib_cs.Mesh m)
    {
        m = default;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        if (v.Length > MaxVerticesPerMesh)
        {
            Log.Error($"Mesh '{mesh.Name}' has {v.Length} vertices; at most {MaxVerticesPerMesh} fit 16-bit indices. Split it; it is not drawn.");
            return false;
        }
        if (v.Length == 0 || tri.Length == 0) return false;
        m = new Raylib_cs.Mesh(v.Length, tri.Length / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocIndices();
        if (mesh.Colors is { } colors && colors.Length == v.Length) m.AllocColors();
        Fill(mesh, ref m);
        return true;
    }

    /// <summary>Copies the drawn part of the mesh's arrays into the native arrays <paramref name="m"/> has for them (made zeroed).</summary>
    private static void Fill(GameMesh mesh, ref Raylib_cs.Mesh m)
    {
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        int n = mesh.DrawnVertexCount, indices = mesh.DrawnIndexCount;
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(v.AsSpan(0, n)).CopyTo(m.VerticesAs<float>());
        var uvOut = m.TexCoordsAs<float>();
        if (mesh.Uv.Length == v.Length) MemoryMarshal.Cast<System.Numerics.Vector2, float>(mesh.Uv.AsSpan(0, n)).CopyTo(uvOut);
        else uvOut.Clear();
        var nOut = m.NormalsAs<float>();
        if (mesh.Normals.Length == v.Length) MemoryMarshal.Cast<System.Numerics.Vector3, float>(mesh.Normals.AsSpan(0, n)).CopyTo(nOut);
        // Every vertex gets the stand-in, drawn or not yet: refills leave a part the mesh lacks as it was built.
        else for (int i = 0; i < v.Length; i++) { nOut[i * 3] = 0; nOut[i * 3 + 1] = 1; nOut[i * 3 + 2] = 0; }
        if (mesh.Colors is { } colors && colors.Length == v.Length)
            MemoryMarshal.Cast<GameColor32, byte>(colors.AsSpan(0, n)).CopyTo(m.ColorsAs<byte>());
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < indices; i++) idx[i] = (ushort)tri[i];
    }

    // ---- textures and targets ----

    /// <summary>
    /// The GPU texture of a game texture or render target that a UI image holds, made or updated as
    /// needed; null for any other handle. A render target is stored upside down: the UI flips it.
    /// </summary>
    public RlTexture? UiTexture(object handle) => handle is GameTexture t ? TextureOf(t) : null;

    private RlTexture TextureOf(GameTexture? texture)
    {
        switch (texture)
        {
            case GameRenderTexture rt: return Target(rt).Target.Texture;
            case RenderTextureDepth d: return Target(d.Target).Target.Depth;
            case GameTexture2D t2: return Upload(t2);
            default: return _white;
        }
    }

    private unsafe RlTexture Upload(GameTexture2D t)
    {
        var gpu = GpuSlot.Copy(t) as RaylibGpuTexture;
        if (gpu != null && GpuSlot.Revision(t) == t.Revision) return gpu.Texture;
        if (gpu == null)
        {
            gpu = new RaylibGpuTexture(t);
            GpuSlot.Keep(t, gpu, -1);
            _textures.Add(gpu);
        }
        GpuSlot.SetRevision(t, t.Revision);
        var pixels = RenderData.Pixels(t);
        int levels = t.FilterMode == Rendering.FilterMode.Trilinear ? MipChain.Levels(t.Width, t.Height) : 1;
        if (gpu.Texture.Id != 0 && levels == 1 && gpu.Texture.Mipmaps == 1 && gpu.Width == t.Width && gpu.Height == t.Height)
        {
            fixed (GameColor32* p = pixels) RL.UpdateTexture(gpu.Texture, p);
        }
        else
        {
            // A new texture whenever it has mipmaps: the levels go up with it, averaged here, so the
            // rasteriser never draws into a texture that the frames then sample.
            if (gpu.Texture.Id != 0) RL.UnloadTexture(gpu.Texture);
            var chain = levels > 1 ? System.Buffers.ArrayPool<GameColor32>.Shared.Rent(MipChain.Texels(t.Width, t.Height)) : null;
            try
            {
                if (chain != null) MipChain.Build(pixels, t.Width, t.Height, chain, t.GlowInAlpha);
                fixed (GameColor32* p = chain ?? pixels)
                {
                    uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                    gpu.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            finally
            {
                if (chain != null) System.Buffers.ArrayPool<GameColor32>.Shared.Return(chain);
            }
            gpu.Width = t.Width;
            gpu.Height = t.Height;
            gpu.Filter = (Rendering.FilterMode)(-1);
            gpu.Wrap = (Rendering.TextureWrapMode)(-1);
        }
        ApplySampling(gpu, t);
        RenderData.Uploaded(t);
        return gpu.Texture;
    }

    private static void ApplySampling(RaylibGpuTexture gpu, GameTexture t)
    {
        if (gpu.Filter != t.FilterMode)
        {
            gpu.Filter = t.FilterMode;
            RL.SetTextureFilter(gpu.IsTarget ? gpu.Target.Texture : gpu.Texture, t.FilterMode switch
            {
                Rendering.FilterMode.Point => TextureFilter.Point,
                Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
                _ => TextureFilter.Bilinear,
            });
        }
        if (gpu.Wrap != t.WrapMode)
        {
            gpu.Wrap = t.WrapMode;
            RL.SetTextureWrap(gpu.IsTarget ? gpu.Target.Texture : gpu.Texture, t.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
    }

    private RaylibGpuTexture Target(GameRenderTexture rt)
    {
        EnsureRenderTexture(rt);
        var gpu = (RaylibGpuTexture)GpuSlot.Copy(rt)!;
        ApplySampling(gpu, rt);
        return gpu;
    }

    public void EnsureRenderTexture(GameRenderTexture texture)
    {
        RaylibThread.CheckWindow("Making a render target");
        if (GpuSlot.Copy(texture) is RaylibGpuTexture) return;
        // Raylib's own targets always carry a depth buffer; one asked for without (a blit's or the
        // bloom's, a kept picture) is made with its colour alone, which saves its size in memory.
        var target = texture.Depth == 0 ? LoadTarget(texture.Width, texture.Height, depthTexture: false)
            : texture.ReadableDepth ? LoadTarget(texture.Width, texture.Height, depthTexture: true)
            : RL.LoadRenderTexture(texture.Width, texture.Height);
        bool made = texture.Depth == 0 ? target.Id != 0 : RL.IsRenderTextureValid(target);
        if (!made) Log.Error($"Render target {texture.Width}x{texture.Height} could not be made; drawing into it does nothing.");
        var gpu = new RaylibGpuTexture(texture) { Target = target, IsTarget = true, Width = texture.Width, Height = texture.Height };
        GpuSlot.Keep(texture, gpu, texture.Revision);
        _textures.Add(gpu);
    }

    /// <summary>
    /// A target like Raylib's own, but with its depth in a texture instead of a render buffer, so a
    /// pass after the image can read the depth it was drawn with, or with no depth at all. Unloading
    /// it frees its parts the same way; a target that could not be completed comes back empty.
    /// </summary>
    private static unsafe RenderTexture2D LoadTarget(int width, int height, bool depthTexture)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0;
        if (depthTexture)
        {
            depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            // Raylib's own targets mark their depth with format 19, and count a target valid only with one.
            Depth = depthTexture ? new RlTexture { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 } : default,
        };
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return default;
    }

    public void Release(GpuResource resource)
    {
        RaylibThread.CheckWindow("Releasing a GPU resource");
        switch (GpuSlot.Copy(resource))
        {
            case RaylibGpuMesh m:
                _meshes.Remove(m);
                Free(m);
                break;
            case RaylibGpuTexture t:
                _textures.Remove(t);
                Free(t);
                break;
        }
    }

    public void ReleaseOwnedBy(Scene scene)
    {
        RaylibThread.CheckWindow("Releasing a scene's GPU resources");
        int kept = 0;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            if (ReferenceEquals(m.Resource.Owner, scene)) Free(m);
            else _meshes[kept++] = m;
        }
        _meshes.RemoveRange(kept, _meshes.Count - kept);
        kept = 0;
        for (int i = 0; i < _textures.Count; i++)
        {
            var t = _textures[i];
            if (ReferenceEquals(t.Resource.Owner, scene)) Free(t);
            else _textures[kept++] = t;
        }
        _textures.RemoveRange(kept, _textures.Count - kept);
    }

    /// <summary>GPU meshes held now.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>GPU textures and render targets held now.</summary>
    public int UploadedTextures => _textures.Count;

    // Each free leaves the resource without a copy, so its next use uploads it again.
    private static void Free(RaylibGpuMesh m)
    {
        if (m.Uploaded) RL.UnloadMesh(m.Mesh);
        m.Uploaded = false;
        GpuSlot.Forget(m.Resource);
    }

    private static void Free(RaylibGpuTexture t)
    {
        if (t.IsTarget) { if (t.Target.Id != 0) RL.UnloadRenderTexture(t.Target); }
        else if (t.Texture.Id != 0) RL.UnloadTexture(t.Texture);
        GpuSlot.Forget(t.Resource);
    }

    // ---- reading back ----

    public unsafe void ReadPixels(GameRenderTexture? source, int x, int y, int width, int height, GameTexture2D destination, int destX, int destY)
    {
        RaylibThread.CheckWindow("Reading pixels back");
        Rlgl.DrawRenderBatchActive();
        Image img;
        bool bottomFirst;
        if (source != null)
        {
            img = RL.LoadImageFromTexture(Target(source).Target.Texture);
            bottomFirst = true; // a target's rows are stored as GL keeps them, bottom first
        }
        else
        {
            img = RL.LoadImageFromScreen();
            bottomFirst = false; // the screen image comes flipped to top first
        }
        try
        {
            if (img.Data == null || img.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Log.Error("ReadPixels: the source could not be read as 8-bit RGBA.");
                return;
            }
            var src = (GameColor32*)img.Data;
            var dst = RenderData.Pixels(destination);
            for (int j = 0; j < height; j++)
            {
                int sy = y + j, dy = destY + j;
                if ((uint)sy >= (uint)img.Height || (uint)dy >= (uint)destination.Height) continue;
                int row = bottomFirst ? sy : img.Height - 1 - sy;
                for (int i = 0; i < width; i++)
                {
                    int sx = x + i, dx = destX + i;
                    if ((uint)sx >= (uint)img.Width || (uint)dx >= (uint)destination.Width) continue;
                    dst[dy * destination.Width + dx] = src[row * img.Width + sx];
                }
            }
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public bool SaveScreenshot(string path)
    {
        RaylibThread.CheckWindow("Saving a screenshot");
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot folder for '{path}' could not be made: {e.Message}");
            return false;
        }
        // Pending 2D draws (the HUD) live in the batch until flushed.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        if (!ok) Log.Error($"Screenshot could not be written to '{path}'.");
        return ok;
    }

    /// <summary>Frees every GPU object this renderer made (before the window closes).</summary>
    internal void ReleaseAll()
    {
        RaylibThread.CheckWindow("Releasing the renderer's GPU objects");
        foreach (var s in _shaders.Values) s?.Unload();
        foreach (var s in _screenShaders.Values) s?.Unload();
        _shaders.Clear();
        _screenShaders.Clear();
        foreach (var m in _meshes) Free(m);
        _meshes.Clear();
        foreach (var t in _textures) Free(t);
        _textures.Clear();
        RL.UnloadTexture(_white);
    }
}
