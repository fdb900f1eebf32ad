using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Draws a frame: every enabled camera in depth order, culled and sorted, then its image passes;
/// the UI and GUI come after. Talks to the graphics library only through <see cref="Backend"/>.
/// </summary>
internal static class RenderSystem
{
    /// <summary>Name under which a camera's depth-and-normals texture is visible to shaders.</summary>
    internal const string DepthNormalsTextureName = Backends.BuiltInShaders.DepthNormalsTexture;
    internal const string CameraDepthTextureName = Backends.BuiltInShaders.CameraDepthTexture;
    internal const string DepthNormalsShader = Backends.BuiltInShaders.DepthNormals;
    internal const string ShadowDepthShader = Backends.BuiltInShaders.ShadowDepth;
    internal const string ShadowMapName = Backends.BuiltInShaders.ShadowMap;
    internal const string WorldToShadowName = Backends.BuiltInShaders.WorldToShadow;
    internal const string ShadowParamsName = Backends.BuiltInShaders.ShadowParams;

    /// <summary>One engine's drawing: its renderers, cameras and the buffers a frame sorts in.</summary>
    internal sealed class State
    {
        internal RenderTexture? ShadowMap;
        internal int FrameSerial;
        internal ShadowMapState Shadow;
        internal IRenderBackend Backend = new NullRenderBackend();
        internal readonly List<MeshRenderer> Renderers = new();
        internal readonly List<Camera> Cameras = new();
        internal DrawItem[] Opaque = new DrawItem[256];
        internal DrawItem[] Transparent = new DrawItem[64];
        internal int OpaqueCount;
        internal int TransparentCount;
        internal readonly Vector4[] Planes = new Vector4[6];
        internal readonly BloomEffect Bloom = new();
        internal bool CamerasDirty;
        internal bool InCamera;
        internal int LastScreenWidth;
        internal int LastScreenHeight;
        internal string? PendingScreenshot;
        internal int LastVisibleCount;
        internal int LastCulledCount;
    }

    private static State S => Engine.Current.RenderState;

    private static ref RenderTexture? _shadowMap => ref S.ShadowMap;

    private static ref IRenderBackend _backend => ref S.Backend;
    private static List<MeshRenderer> Renderers => S.Renderers;
    internal static List<Camera> Cameras => S.Cameras;
    private static Vector4[] Planes => S.Planes;
    private static BloomEffect Bloom => S.Bloom;
    private static ref bool _camerasDirty => ref S.CamerasDirty;
    private static ref bool _inCamera => ref S.InCamera;

    /// <summary>The graphics library in use; the null renderer until a window installs its own. Engine reset keeps it.</summary>
    internal static IRenderBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            RenderTexture.ClearPool();
            _backend = value;
        }
    }

    /// <summary>Renderers that passed culling in the latest camera pass.</summary>
    internal static int LastVisibleCount { get => S.LastVisibleCount; private set => S.LastVisibleCount = value; }

    /// <summary>Renderers dropped by culling in the latest camera pass.</summary>
    internal static int LastCulledCount { get => S.LastCulledCount; private set => S.LastCulledCount = value; }

    internal static int RendererCount => Renderers.Count;

    /// <summary>Gives back the GPU targets of a retired engine: its shadow map and pooled targets.</summary>
    internal static void ReleaseTargets()
    {
        _shadowMap?.Release();
        _shadowMap = null;
        S.Shadow = default;
        RenderTexture.ClearPool();
    }

    internal static void AddRenderer(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    internal static void RemoveRenderer(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        int last = Renderers.Count - 1;
        if (i != last)
        {
            Renderers[i] = Renderers[last];
            Renderers[i].RegistryIndex = i;
        }
        Renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        r.IsVisible = false;
    }

    internal static void AddCamera(Camera c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = Cameras.Count;
        Cameras.Add(c);
        _camerasDirty = true;
    }

    internal static void RemoveCamera(Camera c)
    {
        if (c.RegistryIndex < 0) return;
        Cameras.Remove(c);
        c.RegistryIndex = -1;
        var cameras = Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].RegistryIndex = i;
    }

    internal static Camera? FindMainCamera()
    {
        var cameras = Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i].Tag == "MainCamera") return cameras[i];
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) return cameras[i];
        return null;
    }

    private static ref int _lastScreenWidth => ref S.LastScreenWidth;
    private static ref int _lastScreenHeight => ref S.LastScreenHeight;

    internal static void BeginFrame()
    {
        // Pooled targets follow the window size; after a resize the old sizes are dead weight.
        int w = _backend.ScreenWidth, h = _backend.ScreenHeight;
        if (w != _lastScreenWidth || h != _lastScreenHeight)
        {
            if (_lastScreenWidth != 0) RenderTexture.ClearPool();
            _lastScreenWidth = w;
            _lastScreenHeight = h;
        }
        S.FrameSerial++;
        var renderers = Renderers;
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;
        try { _backend.BeginFrame(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void RenderCameras()
    {
        if (_camerasDirty) SortCameras();
        var cameras = Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled) RenderCamera(cam);
        }
    }

    /// <summary>Where the screen goes at the end of this frame, if anywhere.</summary>
    internal static ref string? PendingScreenshot => ref S.PendingScreenshot;

    internal static void EndFrame()
    {
        if (PendingScreenshot != null)
        {
            string path = PendingScreenshot;
            PendingScreenshot = null;
            try { _backend.SaveScreenshot(path); }
            catch (Exception e) { Log.Exception(e); }
        }
        try { _backend.EndFrame(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void SortCameras()
    {
        // Insertion sort: stable, so cameras of equal depth keep the order they were enabled in.
        var cameras = Cameras;
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        for (int i = 0; i < cameras.Count; i++) cameras[i].RegistryIndex = i;
        _camerasDirty = false;
    }

    /// <summary>Marks the camera order stale (a camera's depth changed).</summary>
    internal static void CameraDepthChanged() => _camerasDirty = true;

    /// <summary>One camera: culling, the optional depth texture, the image, then its image passes.</summary>
    internal static void RenderCamera(Camera cam)
    {
        if (_inCamera)
        {
            Log.Warning($"Camera '{cam.Name}' asked to render while another camera renders; skipped.");
            return;
        }
        _inCamera = true;
        var previousActive = RenderTexture.Active;
        RenderTexture? colour = null, depth = null, scaled = null;
        try
        {
            var quality = QualitySettings.Current;
            RenderTexture? target = cam.TargetTexture;
            int width = cam.PixelWidth, height = cam.PixelHeight;
            // Bloom belongs to the picture on the screen, not to off-screen captures.
            bool bloom = quality.Bloom && target == null;
            bool userPasses = HasEnabledPasses(cam);
            bool hasPasses = userPasses || bloom;
            float scale = target == null ? quality.RenderScale : 1f;
            bool downscaled = scale < 0.999f;
            int drawW = Math.Max(1, (int)(width * scale)), drawH = Math.Max(1, (int)(height * scale));

            var view = cam.WorldToCameraMatrix;
            float aspect = width / (float)height;
            var projection = cam.BuildProjection(aspect, cam.FarClipPlane);
            float cullFar = MathF.Min(cam.FarClipPlane, quality.DrawDistance);
            var cullMatrix = view * cam.BuildProjection(aspect, cullFar);
            Vector3 eye = cam.Transform.Position;

            if (quality.ShadowMapSize > 0 && QualitySettings.ShadowDistance > 0f) RenderShadows(cam, quality.ShadowMapSize, MathF.Min(QualitySettings.ShadowDistance, cullFar));
            else Shader.SetGlobalVector(ShadowParamsName, Vector4.Zero);

            Cull(cam, cullMatrix, eye);

            // Depth textures are for the passes: a camera whose passes are all off draws the scene once.
            // The image's own depth serves passes that need no normals, without a second drawing.
            bool ownDepth = userPasses && (cam.DepthTextureMode & DepthTextureMode.Depth) != 0;
            if ((cam.DepthTextureMode & DepthTextureMode.DepthNormals) != 0 && userPasses)
            {
                depth = RenderTexture.GetTemporary(drawW, drawH, 24);
                DrawPass(new CameraPass
                {
                    Target = depth, Width = drawW, Height = drawH, ClearFlags = CameraClearFlags.SolidColor,
                    BackgroundColor = new Mathematics.Color(0.5f, 0.5f, 1f, 1f), View = view, Projection = projection,
                    CameraPosition = eye, NearClip = cam.NearClipPlane, FarClip = cam.FarClipPlane, ReplacementShader = DepthNormalsShader,
                }, opaqueOnly: true);
                cam.DepthTexture = depth;
                Shader.SetGlobalTexture(DepthNormalsTextureName, depth);
            }
            Shader.SetGlobalVector("_ProjectionParams", new Vector4(1f, cam.NearClipPlane, cam.FarClipPlane, 1f / cam.FarClipPlane));
            float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            Shader.SetGlobalVector("_FrustumParams", new Vector4(tanHalf * aspect, tanHalf, cam.Orthographic ? 1f : 0f, cam.OrthographicSize));

            // Passes and a reduced resolution both need the image in a target of its own first.
            RenderTexture? drawTarget = target;
            if (hasPasses || downscaled)
            {
                colour = RenderTexture.GetTemporary(drawW, drawH, 24, readableDepth: ownDepth);
                drawTarget = colour;
            }
            DrawPass(new CameraPass
            {
                Target = drawTarget, Width = drawTarget?.Width ?? width, Height = drawTarget?.Height ?? height,
                ClearFlags = cam.ClearFlags, BackgroundColor = cam.BackgroundColor, View = view, Projection = projection,
                CameraPosition = eye, NearClip = cam.NearClipPlane, FarClip = cam.FarClipPlane,
            }, opaqueOnly: false);

            if (colour != null)
            {
                if (ownDepth) Shader.SetGlobalTexture(CameraDepthTextureName, colour.DepthBuffer);
                RenderTexture result = userPasses ? RunPasses(cam, colour, out scaled) : colour;
                // The glow is added on the way out: a copy after it would be one more full-screen layer.
                if (bloom) Bloom.Apply(result, target);
                else Graphics.Blit(result, target);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, cam);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(colour);
            RenderTexture.ReleaseTemporary(scaled);
            RenderTexture.ReleaseTemporary(depth);
            RenderTexture.Active = previousActive;
            _inCamera = false;
        }
    }

    /// <summary>Frames one shadow map serves: drawn every other frame, a moving caster's shadow lags a frame behind at most.</summary>
    internal const int ShadowMapFrames = 2;

    /// <summary>Share of the shadow reach the middle of the view may move (the camera flying or turning) before a kept map is drawn again at once.</summary>
    internal const float ShadowMapDrift = 0.05f;

    /// <summary>What the shadow map in use was drawn for, and the matrix it was drawn with.</summary>
    internal struct ShadowMapState
    {
        internal Camera? Camera;
        internal int Frame;
        internal int Size;
        internal float Reach;
        internal Vector3 Centre;
        internal Vector3 Moon;
        internal Matrix4x4 WorldToShadow;
        internal Vector4 Params;
        /// <summary>Times the map has been drawn, for the tests.</summary>
        internal int Draws;
    }

    /// <summary>
    /// Moonlight shadows: the casters within <paramref name="reach"/> of the camera are drawn, seen
    /// along the moonlight, into a depth map that the lit shader compares against. The map is kept
    /// for <see cref="ShadowMapFrames"/> frames of the same camera: it is drawn in the light's own
    /// matrix, so the shadows of the still city stay exact wherever the car has gone meanwhile. It is
    /// drawn again at once when the camera jumps or turns away, the moon turns or the level changes its size.
    /// </summary>
    private static void RenderShadows(Camera cam, int size, float reach)
    {
        var s = S;
        ref var kept = ref s.Shadow;
        Vector3 eye = cam.Transform.Position;
        Vector3 dir = RenderSettings.MoonDirection;
        float half = reach * 0.5f;
        Vector3 centre = eye + cam.Transform.Forward * half;
        float drift = reach * ShadowMapDrift;
        if (_shadowMap != null && _shadowMap.IsOnGpu && kept.Size == size && ReferenceEquals(kept.Camera, cam)
            && s.FrameSerial - kept.Frame < ShadowMapFrames && kept.Reach == reach && kept.Moon == dir
            && Vector3.DistanceSquared(kept.Centre, centre) < drift * drift)
        {
            SetShadowGlobals(kept.WorldToShadow, kept.Params);
            return;
        }
        if (_shadowMap == null || _shadowMap.Width != size)
        {
            _shadowMap?.Release();
            _shadowMap = new RenderTexture(size, size, 24) { Name = "Shadow map", FilterMode = FilterMode.Point, KeepAcrossLoads = true };
        }
        var viewCentre = centre;
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var rotation = Mathematics.Rotations.LookRotation(dir, up);
        // The map's centre moves in whole texels across the light: a shadow edge then falls on the
        // same texels from one drawing to the next instead of crawling as the car flies.
        float texel = reach / size;
        Vector3 across = Vector3.Transform(Vector3.UnitX, rotation), upward = Vector3.Transform(Vector3.UnitY, rotation);
        float cx = Vector3.Dot(centre, across), cy = Vector3.Dot(centre, upward);
        centre += across * (MathF.Round(cx / texel) * texel - cx) + upward * (MathF.Round(cy / texel) * texel - cy);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre - dir * reach * 2f);
        Matrix4x4.Invert(pose, out var view);
        float near = 0.1f, far = reach * 4f;
        var proj = new Matrix4x4
        {
            M11 = 1f / half, M22 = 1f / half, M33 = 2f / (far - near), M43 = -(far + near) / (far - near), M44 = 1f,
        };
        var vp = view * proj;
        SetPlanes(vp);

        // The engine's state once for the loop: every facade read is a lookup of the current engine.
        s.OpaqueCount = s.TransparentCount = 0;
        float reachSq = reach * reach;
        var renderers = s.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.ShadowCasting == ShadowCastingMode.Off) continue;
            var mesh = r.Filter?.SharedMesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null || material.IsTransparent || mesh.Triangles.Length == 0) continue;
            var b = r.Bounds;
            if (Vector3.DistanceSquared(eye, b.Center) - b.Extents.LengthSquared() > reachSq || !InsideFrustum(s.Planes, b)) continue;
            Append(ref s.Opaque, ref s.OpaqueCount, new DrawItem { Mesh = mesh, Material = material, Model = r.Transform.LocalToWorldMatrix });
        }
        DrawPass(new CameraPass
        {
            Target = _shadowMap, Width = size, Height = size, ClearFlags = CameraClearFlags.SolidColor,
            BackgroundColor = Mathematics.Color.White, View = view, Projection = proj, CameraPosition = centre - dir * reach * 2f,
            NearClip = near, FarClip = far, ReplacementShader = ShadowDepthShader,
        }, opaqueOnly: true);
        // x: how much of the moonlight a shadow takes away; y: depth bias against acne.
        var shadowParams = new Vector4(0.75f, 1.5f / (far - near) + 0.0015f, 0f, 0f);
        kept = new ShadowMapState
        {
            Camera = cam, Frame = s.FrameSerial, Size = size, Reach = reach, Centre = viewCentre, Moon = dir,
            WorldToShadow = vp, Params = shadowParams, Draws = kept.Draws + 1,
        };
        SetShadowGlobals(vp, shadowParams);
    }

    private static void SetShadowGlobals(in Matrix4x4 worldToShadow, Vector4 shadowParams)
    {
        Shader.SetGlobalTexture(ShadowMapName, _shadowMap);
        Shader.SetGlobalMatrix(WorldToShadowName, worldToShadow);
        Shader.SetGlobalVector(ShadowParamsName, shadowParams);
    }

    private static bool HasEnabledPasses(Camera cam)
    {
        var comps = cam.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ImagePass p && p.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Chains the camera's enabled passes, ping-ponging between two targets; returns the one holding the result.</summary>
    private static RenderTexture RunPasses(Camera cam, RenderTexture source, out RenderTexture? spare)
    {
        spare = RenderTexture.GetTemporary(source.Width, source.Height, 0);
        RenderTexture src = source, dst = spare;
        var comps = cam.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ImagePass p || !p.IsActiveAndEnabled) continue;
            try
            {
                RenderTexture.Active = dst;
                p.OnRenderImage(src, dst);
            }
            catch (Exception e)
            {
                // A failing pass must not black out the picture: carry the image through unchanged.
                Log.Exception(e, p);
                Graphics.Blit(src, dst);
            }
            (src, dst) = (dst, src);
        }
        return src;
    }

    private static void SetPlanes(in Matrix4x4 m)
    {
        // Planes of the view volume from the combined matrix (row vectors: the columns hold them).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Planes[0] = c4 + c1; Planes[1] = c4 - c1;
        Planes[2] = c4 + c2; Planes[3] = c4 - c2;
        Planes[4] = c4 + c3; Planes[5] = c4 - c3;
    }

    private static void Cull(Camera cam, in Matrix4x4 m, Vector3 eye)
    {
        SetPlanes(m);
        var s = S;
        s.OpaqueCount = s.TransparentCount = 0;
        int culled = 0;
        int mask = cam.CullingMask;
        var renderers = s.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0) continue;
            var mesh = r.Filter?.SharedMesh;
            var material = r.SharedMaterial;
            if (mesh == null || material == null || mesh.Triangles.Length == 0) continue;
            var b = r.Bounds;
            if (!InsideFrustum(s.Planes, b)) { culled++; continue; }
            r.IsVisible = true;
            var item = new DrawItem
            {
                Mesh = mesh, Material = material, Model = r.Transform.LocalToWorldMatrix,
                DistanceSquared = Vector3.DistanceSquared(eye, b.Center),
                NearestSquared = r.SortDistanceSquared(eye, b),
            };
            if (material.IsTransparent) Append(ref s.Transparent, ref s.TransparentCount, item);
            else Append(ref s.Opaque, ref s.OpaqueCount, item);
        }
        s.Opaque.AsSpan(0, s.OpaqueCount).Sort(DrawItem.NearFirst);
        s.Transparent.AsSpan(0, s.TransparentCount).Sort(DrawItem.FarFirst);
        LastVisibleCount = s.OpaqueCount + s.TransparentCount;
        LastCulledCount = culled;
    }

    /// <summary>Squared distance from <paramref name="point"/> to the nearest point of <paramref name="b"/>; 0 inside.</summary>
    internal static float NearestSquared(Vector3 point, in Bounds b)
    {
        Vector3 outside = Vector3.Max(Vector3.Abs(point - b.Center) - b.Extents, Vector3.Zero);
        return outside.LengthSquared();
    }

    private static bool InsideFrustum(Vector4[] planes, in Bounds b)
    {
        for (int p = 0; p < 6; p++)
        {
            Vector4 pl = planes[p];
            float reach = MathF.Abs(pl.X) * b.Extents.X + MathF.Abs(pl.Y) * b.Extents.Y + MathF.Abs(pl.Z) * b.Extents.Z;
            if (pl.X * b.Center.X + pl.Y * b.Center.Y + pl.Z * b.Center.Z + pl.W + reach < 0f) return false;
        }
        return true;
    }

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static void DrawPass(in CameraPass pass, bool opaqueOnly)
    {
        var s = S;
        var backend = s.Backend;
        backend.BeginCamera(pass);
        try
        {
            var opaque = s.Opaque;
            for (int i = 0, n = s.OpaqueCount; i < n; i++)
            {
                ref readonly var d = ref opaque[i];
                backend.DrawMesh(d.Mesh, d.Material, d.Model);
            }
            if (!opaqueOnly)
            {
                var transparent = s.Transparent;
                for (int i = 0, n = s.TransparentCount; i < n; i++)
                {
                    ref readonly var d = ref transparent[i];
                    backend.DrawMesh(d.Mesh, d.Material, d.Model);
                }
            }
        }
        finally
        {
            backend.EndCamera();
        }
    }
}
