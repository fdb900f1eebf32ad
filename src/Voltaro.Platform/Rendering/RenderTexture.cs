using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// An off-screen colour target of 8 bits per channel with an optional depth buffer. A camera
/// draws into it when it is the camera's <see cref="Camera.TargetTexture"/>; materials can sample it.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>One engine's pooled targets and read source.</summary>
    internal sealed class State
    {
        internal readonly List<RenderTexture> TemporaryPool = new();
        internal RenderTexture? Active;
    }

    private static State S => Engine.Current.RenderTextureState;

    private static List<RenderTexture> TemporaryPool => S.TemporaryPool;
    private readonly int _width;
    private readonly int _height;

    /// <summary>
    /// A target of <paramref name="width"/> x <paramref name="height"/> pixels with a <paramref name="depth"/>-bit
    /// depth buffer (0, 16, 24 or 32; 0 = none). With <paramref name="readableDepth"/> the depth buffer
    /// is a texture shaders can sample as <see cref="DepthBuffer"/>.
    /// </summary>
    public RenderTexture(int width, int height, int depth = 24, bool readableDepth = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 16384);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 16384);
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "Depth bits must be 0, 16, 24 or 32.");
        if (readableDepth && depth == 0) throw new ArgumentException("A readable depth buffer needs depth bits.", nameof(readableDepth));
        _width = width;
        _height = height;
        Depth = depth;
        ReadableDepth = readableDepth;
        WrapMode = TextureWrapMode.Clamp;
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Bits of the depth buffer; 0 = none.</summary>
    public int Depth { get; }

    /// <summary>Whether the depth buffer can be sampled through <see cref="DepthBuffer"/>.</summary>
    public bool ReadableDepth { get; }

    private RenderTextureDepth? _depthBuffer;

    /// <summary>The depth buffer as a texture a material can sample (red: 0 near .. 1 far); null unless <see cref="ReadableDepth"/>.</summary>
    public Texture? DepthBuffer => ReadableDepth ? _depthBuffer ??= new RenderTextureDepth(this) : null;

    /// <summary>True when it came from <see cref="GetTemporary"/> and has not been handed back.</summary>
    internal bool InTemporaryUse;

    /// <summary>
    /// The current read source for <see cref="Texture2D.ReadPixels"/> and the target of the GUI pass
    /// when set; null means the screen. Blits set it to their destination.
    /// </summary>
    public static RenderTexture? Active { get => S.Active; set => S.Active = value; }

    /// <summary>Makes the GPU target now rather than at first use.</summary>
    public void Create() => RenderSystem.Backend.EnsureRenderTexture(this);

    /// <summary>Frees the GPU target, like <see cref="GpuResource.Release"/>, and stops reading from it.</summary>
    public new void Release()
    {
        if (ReferenceEquals(Active, this)) Active = null;
        base.Release();
    }

    /// <summary>A target of this size from a pool, for passes within one frame; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, bool readableDepth = false)
    {
        var temporaryPool = TemporaryPool;
        for (int i = 0; i < temporaryPool.Count; i++)
        {
            var rt = temporaryPool[i];
            if (!rt.InTemporaryUse && rt._width == width && rt._height == height && rt.Depth == depth && rt.ReadableDepth == readableDepth)
            {
                rt.InTemporaryUse = true;
                return rt;
            }
        }
        var made = new RenderTexture(width, height, depth, readableDepth) { Name = "Temporary", InTemporaryUse = true, KeepAcrossLoads = true };
        TemporaryPool.Add(made);
        return made;
    }

    /// <summary>Returns a target taken with <see cref="GetTemporary"/> to the pool; null is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture != null) texture.InTemporaryUse = false;
    }

    /// <summary>Frees every pooled target (on engine reset and when the window size changes).</summary>
    internal static void ClearPool()
    {
        foreach (var rt in TemporaryPool) RenderSystem.Backend.Release(rt);
        TemporaryPool.Clear();
    }

    internal static int PoolCount => TemporaryPool.Count;
}
