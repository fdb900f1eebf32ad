using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Voltaro.Platform.Backends;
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
using RlColor = Raylib_cs.Color;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Draws through Raylib: meshes uploaded once per revision, the built-in GLSL 3.30 shaders,
/// render targets, full-screen passes, pixel reads and screenshots. Needs an open
/// <see cref="RaylibWindow"/>; every call comes from the window's thread (see <see cref="RaylibThread"/>),
/// and what is still uploaded when the window closes is released by the window.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly Dictionary<string, RaylibGpuShader?> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RaylibGpuShader?> _screenShaders = new(StringComparer.Ordinal);
    private readonly List<RaylibGpuMesh> _meshes = new();
    private readonly List<RaylibGpuTexture> _textures = new();
    private readonly HashSet<string> _reportedShaders = new(StringComparer.Ordinal);
    private RlTexture _white;
    private int _shaderRevision;
    private bool _inFrame;
    private bool _inCamera;
    private bool _targetBound;
    private CameraPass _pass;
    private int _cameraSerial;
    private RlTexture _shadowTexture;
    private bool _shadowsOn;
    private RaylibGpuShader? _replacement;

    public RaylibRenderBackend()
    {
        RaylibThread.CheckWindow("Making the Raylib renderer");
        var img = RL.GenImageColor(1, 1, RlColor.White);
        _white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        _shaderRevision = RenderData.ShaderRevision;
    }

    public int ScreenWidth
    {
        get
        {
            RaylibThread.CheckWindow("RaylibRenderBackend.ScreenWidth");
            return RL.GetScreenWidth();
        }
    }

    public int ScreenHeight
    {
        get
        {
            RaylibThread.CheckWindow("RaylibRenderBackend.ScreenHeight");
            return RL.GetScreenHeight();
        }
    }

    /// <summary>
    /// Full screen on the desktop is a borderless window over the whole monitor at the monitor's own
    /// resolution: switching is quick, the desktop keeps its video mode, and leaving it gives back
    /// the window's earlier size and place.
    /// </summary>
    public bool FullScreen
    {
        get
        {
            RaylibThread.CheckWindow("RaylibRenderBackend.FullScreen");
            return RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        }
        set
        {
            RaylibThread.CheckWindow("RaylibRenderBackend.FullScreen");
            if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            if (value != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        }
    }

    public int DrawCalls { get; private set; }

    /// <summary>While set, collects the material of every mesh drawn, for the render bench's breakdown.</summary>
    internal List<GameMaterial>? DrawLog;

    /// <summary>
    /// Draws every mesh of the screen's own camera pass with the cheapest stage there is (depth as a
    /// colour): the frame's geometry at the rasteriser's floor, which the render benchmark compares
    /// the real shading against.
    /// </summary>
    internal bool PlainShading { get; set; }

    /// <summary>
    /// Parts the lit stage goes without, so the render benchmark can price each part of it; the game
    /// always draws it whole. A change rebuilds the lit stages at their next draw.
    /// </summary>
    internal LitParts LeftOut
    {
        get => _leftOut;
        set
        {
            if (value == _leftOut) return;
            RaylibThread.CheckWindow("RaylibRenderBackend.LeftOut");
            _leftOut = value;
            ForgetLitShaders();
        }
    }

    private LitParts _leftOut;

    public void SetVSync(int count)
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.SetVSync");
        if (count > 0) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void BeginFrame()
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.BeginFrame");
        if (_shaderRevision != RenderData.ShaderRevision) ForgetContentShaders();
        DrawCalls = 0;
        RL.BeginDrawing();
        _inFrame = true;
    }

    public void EndFrame()
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.EndFrame");
        if (!_inFrame) return;
        RL.EndDrawing();
        _inFrame = false;
    }

    // ---- cameras ----

    public void BeginCamera(in CameraPass pass)
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.BeginCamera");
        _pass = pass;
        _cameraSerial++;
        _inCamera = true;
        _targetBound = false;
        if (pass.Target != null)
        {
            var gpu = Target(pass.Target);
            RL.BeginTextureMode(gpu.Target);
            _targetBound = true;
        }
        int w = pass.Width, h = pass.Height;
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(RaylibColor.ToRl(pass.BackgroundColor));
                break;
            case CameraClearFlags.Skybox:
                RL.ClearBackground(RaylibColor.ToRl(RenderSettings.SkyColorBottom));
                var top = RaylibColor.ToRl(RenderSettings.SkyColorTop);
                var bottom = RaylibColor.ToRl(RenderSettings.SkyColorBottom);
                // An opaque sky replaces what the clear left: blending it would read every pixel back for nothing.
                bool opaqueSky = top.A == 255 && bottom.A == 255;
                if (opaqueSky) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
                RL.DrawRectangleGradientV(0, 0, w, h, top, bottom);
                if (opaqueSky) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                // The colour mask also masks clears: this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.Projection(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlMatrices.View(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFaceFront);
        string? replacement = pass.ReplacementShader ?? (PlainShading && pass.Target == null ? BuiltInShaders.ShadowDepth : null);
        _replacement = replacement != null ? FindShader(replacement, forMeshes: true) : null;
        // The moon's depth map, when this frame has one, for every lit draw of this pass.
        _shadowTexture = _white;
        _shadowsOn = false;
        if (_replacement == null && RenderData.GlobalTextures.GetValueOrDefault(BuiltInShaders.ShadowMap) is GameRenderTexture map
            && RenderData.GlobalVectors.GetValueOrDefault(BuiltInShaders.ShadowParams).X > 0f)
        {
            _shadowTexture = TextureOf(map);
            _shadowsOn = true;
        }
        if (_replacement != null) Rlgl.DisableColorBlend();
    }

    public void EndCamera()
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.EndCamera");
        if (!_inCamera) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (_targetBound) RL.EndTextureMode();
        _targetBound = false;
        _inCamera = false;
    }

    public void Prepare(GpuResource resource)
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.Prepare");
        switch (resource)
        {
            case GameMesh mesh: Upload(mesh); break;
            case GameRenderTexture target: EnsureRenderTexture(target); break;
            case GameTexture texture: TextureOf(texture); break;
        }
    }

    public void DrawMesh(GameMesh mesh, GameMaterial material, in Matrix4x4 model)
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.DrawMesh");
        var gpu = Upload(mesh);
        if (gpu == null) return;
        var mainTexture = material.GetTexture(GameMaterial.MainTexProperty);
        var emissionMap = material.GetTexture(GameMaterial.EmissionMapProperty);
        bool textured = mainTexture != null;
        var shader = _replacement
            ?? (material.ShaderName == GameMaterial.LitShader ? FindShader(LitVariantName(_shadowsOn, textured, EmissionOf(emissionMap, mainTexture)), forMeshes: true) : null)
            ?? (!textured && UntexturedName(material.ShaderName) is { } untextured ? FindShader(untextured, forMeshes: true) : null)
            ?? FindShader(material.ShaderName, forMeshes: true) ?? FindShader(GameMaterial.LitShader, forMeshes: true);
        if (shader == null) return;
        // An opaque stage writes alpha 1, so blending it would give the same colour after reading
        // every pixel back: the software rasteriser spends about a sixth of the lit work on that.
        if (shader.Transparent) { Rlgl.DisableDepthMask(); Rlgl.EnableColorBlend(); }
        else { Rlgl.EnableDepthMask(); Rlgl.DisableColorBlend(); }
        if (shader.CameraSerial != _cameraSerial)
        {
            shader.CameraSerial = _cameraSerial;
            shader.LastMaterial = null;
            ApplyCameraUniforms(shader);
        }
        if (!ReferenceEquals(shader.LastMaterial, material) || shader.LastMaterialRevision != material.Revision)
        {
            shader.LastMaterial = material;
            shader.LastMaterialRevision = material.Revision;
            ApplyMaterial(shader, material);
        }
        // Textures are looked at every draw: a flip-book changes its pixels, not the material.
        unsafe
        {
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = shader.MainTex >= 0 ? TextureOf(mainTexture) : default;
            // A texture the shader does not sample stays unbound: binding it is work for nothing.
            shader.Material.Maps[(int)MaterialMapIndex.Emission].Texture = shader.EmissionMap >= 0 ? TextureOf(emissionMap) : default;
            shader.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = shader.ShadowMap >= 0 ? _shadowTexture : default;
        }
        RL.DrawMesh(gpu.Mesh, shader.Material, GlMatrices.ToGl(model));
        DrawCalls++;
        DrawLog?.Add(material);
    }

    // ---- full-screen passes ----

    public void Blit(GameTexture source, GameRenderTexture? destination, GameMaterial? material)
    {
        RaylibThread.CheckWindow("RaylibRenderBackend.Blit");
        var src = TextureOf(source);
        int w = destination?.Width ?? ScreenWidth, h = destination?.Height ?? ScreenHeight;
        bool bound = false;
        if (destination != null)
        {
            RL.BeginTextureMode(Target(destination).Target);
            bound = true;
        }
        var shader = material != null ? FindShader(material.ShaderName, forMeshes: false) : null;
        // A pass replaces the destination: blending would let the alpha of packed data
        // (the depth texture) or of the image dim what is written.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (shader != null)
        {
            RL.BeginShaderMode(shader.Shader);
            shader.LastMaterial = null;
            ApplyMaterial(shader, material!);
            ApplyGlobals(shader);
            BindExtraTextures(shader, material!);
        }
        // Targets and our textures both keep their bottom row first: a negative source height
        // draws them upright, and the result stays bottom-row-first in the destination.
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        if (shader != null) RL.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (bound) RL.EndTextureMode();
        DrawCalls++;
    }

    private void BindExtraTextures(RaylibGpuShader shader, GameMaterial material)
    {
        foreach (var kv in RenderData.Textures(material))
        {
            if (kv.Key == GameMaterial.MainTexProperty || kv.Value == null) continue;
            int loc = shader.Location(kv.Key);
            if (loc >= 0) RL.SetShaderValueTexture(shader.Shader, loc, TextureOf(kv.Value));
        }
        foreach (var kv in RenderData.GlobalTextures)
        {
            if (kv.Value == null || RenderData.Textures(material).Contains(kv.Key)) continue;
            int loc = shader.Location(kv.Key);
            if (loc >= 0) RL.SetShaderValueTexture(shader.Shader, loc, TextureOf(kv.Value));
        }
    }

    // ---- uniforms ----

    private void ApplyCameraUniforms(RaylibGpuShader s)
    {
        s.Set(s.Location("_MoonDirection"), RenderSettings.MoonDirection);
        var moon = RenderSettings.MoonColor;
        s.Set(s.Location("_MoonColor"), new Vector3(moon.R, moon.G, moon.B));
        var amb = RenderSettings.AmbientLight;
        s.Set(s.Location("_AmbientLight"), new Vector3(amb.R, amb.G, amb.B));
        var fog = RenderSettings.FogColor;
        s.Set(s.Location("_FogColor"), new Vector3(fog.R, fog.G, fog.B));
        s.Set(s.Location("_FogDensity"), RenderSettings.FogEnabled ? QualitySettings.FogDensityFor(RenderSettings.FogDensity) : 0f);
        s.Set(s.Location("_WorldSpaceCameraPos"), _pass.CameraPosition);
        s.SetMatrix(s.Location("_WorldToCamera"), _pass.View);
        s.Set(s.Location("_ProjectionParams"), new Vector4(1f, _pass.NearClip, _pass.FarClip, 1f / _pass.FarClip));
        if (s.ShadowMap >= 0)
        {
            var shadow = RenderData.GlobalVectors.GetValueOrDefault(BuiltInShaders.ShadowParams);
            s.Set(s.Location(BuiltInShaders.ShadowParams), shadow);
            if (shadow.X > 0f) s.SetMatrix(s.Location(BuiltInShaders.WorldToShadow), RenderData.GlobalMatrices.GetValueOrDefault(BuiltInShaders.WorldToShadow, Matrix4x4.Identity));
        }
    }

    private static void ApplyMaterial(RaylibGpuShader s, GameMaterial m)
    {
        // The built-in parameters are always written: uniforms keep the previous draw's values.
        s.Set(s.Color, m.GetColor(GameMaterial.ColorProperty));
        s.Set(s.EmissionColor, m.GetColor(GameMaterial.EmissionColorProperty));
        s.Set(s.MainTexSt, m.GetVector(GameMaterial.MainTexStProperty));
        foreach (var kv in RenderData.Colors(m)) if (kv.Key is not (GameMaterial.ColorProperty or GameMaterial.EmissionColorProperty)) s.Set(s.Location(kv.Key), kv.Value);
        foreach (var kv in RenderData.Floats(m)) s.Set(s.Location(kv.Key), kv.Value);
        foreach (var kv in RenderData.Vectors(m)) if (kv.Key != GameMaterial.MainTexStProperty) s.Set(s.Location(kv.Key), kv.Value);
        foreach (var kv in RenderData.Matrices(m)) s.SetMatrix(s.Location(kv.Key), kv.Value);
    }

    private static void ApplyGlobals(RaylibGpuShader s)
    {
        foreach (var kv in RenderData.GlobalFloats) s.Set(s.Location(kv.Key), kv.Value);
        foreach (var kv in RenderData.GlobalVectors) s.Set(s.Location(kv.Key), kv.Value);
        foreach (var kv in RenderData.GlobalMatrices) s.SetMatrix(s.Location(kv.Key), kv.Value);
    }
}
