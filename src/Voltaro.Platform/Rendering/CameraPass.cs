using System.Numerics;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// One camera drawing into one target, as the render system hands it to the backend. Matrices are
/// in the game's convention (left-handed world, row vectors, camera looking along +z, clip depth
/// -1..1); the backend converts them for its graphics library.
/// </summary>
public readonly struct CameraPass
{
    /// <summary>Target to draw into; null = the screen.</summary>
    public RenderTexture? Target { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public CameraClearFlags ClearFlags { get; init; }
    public Color BackgroundColor { get; init; }
    public Matrix4x4 View { get; init; }
    public Matrix4x4 Projection { get; init; }
    public Vector3 CameraPosition { get; init; }
    public float NearClip { get; init; }
    public float FarClip { get; init; }
    /// <summary>When set, every draw uses this built-in shader instead of its material's (the depth textures).</summary>
    public string? ReplacementShader { get; init; }
}
