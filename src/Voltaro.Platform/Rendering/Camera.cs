using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// Draws the scene from its object's pose: looking along the object's forward (+z), up = the
/// object's up. Every enabled camera draws each frame in order of <see cref="Depth"/>; its image
/// passes run after it. Screen points are in pixels from the bottom-left of its target.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _orthoSize = 5f;
    private float _depth;

    /// <summary>Vertical field of view in degrees (1..179); default 60.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1f, 179f); }

    /// <summary>Nearest drawn distance in world units; default 0.3 (kept above 0.0001 and below the far plane).</summary>
    public float NearClipPlane { get => _near; set => _near = MathF.Max(value, 0.0001f); }

    /// <summary>Farthest drawn distance in world units; default 1000.</summary>
    public float FarClipPlane { get => _far; set => _far = value; }

    /// <summary>Parallel projection instead of perspective; off by default.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when <see cref="Orthographic"/>; default 5.</summary>
    public float OrthographicSize { get => _orthoSize; set => _orthoSize = MathF.Max(value, 1e-4f); }

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>; default a dark blue.</summary>
    public Color BackgroundColor { get; set; } = new(0.05f, 0.06f, 0.12f, 1f);

    /// <summary>What is cleared before drawing; default <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Draw order among cameras: lower first; default 0.</summary>
    public float Depth
    {
        get => _depth;
        set { _depth = value; RenderSystem.CameraDepthChanged(); }
    }

    /// <summary>Bit mask of object layers drawn (bit n = layer n); default all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null (default) = the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Extra textures to render before the image, for image passes; none by default.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>The depth-and-normals texture of the latest image that ran a pass, when <see cref="DepthTextureMode"/> asks for it; shaders also see it as <c>_CameraDepthNormalsTexture</c>. Depth alone reaches shaders as <c>_CameraDepthTexture</c>.</summary>
    public RenderTexture? DepthTexture { get; internal set; }

    /// <summary>Place among the enabled cameras, -1 while disabled.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    /// <summary>Width over height of the target.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Camera space (x right, y up, z forward, world units) to world space; row-vector convention.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World space to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var m);
            return m;
        }
    }

    /// <summary>Camera space to clip space: depth -1 at the near plane, +1 at the far plane; row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => BuildProjection(Aspect, _far);

    internal Matrix4x4 BuildProjection(float aspect, float far)
    {
        float n = _near, f = MathF.Max(far, n * 1.001f);
        var p = new Matrix4x4();
        if (Orthographic)
        {
            p.M11 = 1f / (_orthoSize * aspect);
            p.M22 = 1f / _orthoSize;
            p.M33 = 2f / (f - n);
            p.M43 = -(f + n) / (f - n);
            p.M44 = 1f;
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
            p.M11 = 1f / (t * aspect);
            p.M22 = 1f / t;
            p.M33 = (f + n) / (f - n);
            p.M34 = 1f;
            p.M43 = -2f * f * n / (f - n);
        }
        return p;
    }

    /// <summary>
    /// The pixel (from the bottom-left) where <paramref name="world"/> appears, with Z = its distance
    /// in front of the camera in world units (negative when behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (clip.Y / w * 0.5f + 0.5f) * PixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through pixel (x, y) from the bottom-left (Z ignored), starting at the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 dir = ViewDirection(screen.X, screen.Y, out Vector3 origin);
        var toWorld = CameraToWorldMatrix;
        Vector3 worldOrigin = Vector3.Transform(origin + dir / dir.Z * _near, toWorld);
        return new Ray(worldOrigin, Vector3.Normalize(Vector3.TransformNormal(dir, toWorld)));
    }

    private Vector3 ViewDirection(float px, float py, out Vector3 origin)
    {
        float nx = px / PixelWidth * 2f - 1f, ny = py / PixelHeight * 2f - 1f;
        if (Orthographic)
        {
            origin = new Vector3(nx * _orthoSize * Aspect, ny * _orthoSize, 0f);
            return Vector3.UnitZ;
        }
        origin = Vector3.Zero;
        float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }

    /// <summary>Draws this camera now into its target, with its image passes, even when disabled.</summary>
    public void Render() => RenderSystem.RenderCamera(this);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main => RenderSystem.FindMainCamera();

    protected override void OnEnable() => RenderSystem.AddCamera(this);

    protected override void OnDisable() => RenderSystem.RemoveCamera(this);

    protected override void OnDestroy() => RenderSystem.RemoveCamera(this);

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (Camera)clone;
        c._fieldOfView = _fieldOfView; c._near = _near; c._far = _far; c._orthoSize = _orthoSize;
        c.Orthographic = Orthographic; c.BackgroundColor = BackgroundColor; c.ClearFlags = ClearFlags;
        c._depth = _depth; c.CullingMask = CullingMask; c.TargetTexture = TargetTexture; c.DepthTextureMode = DepthTextureMode;
    }
}
