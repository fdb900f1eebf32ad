using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// What the render system needs from a graphics library. The render system culls, sorts and
/// picks materials; the backend only uploads and draws. Every call comes from the main thread
/// and none may throw during a frame: bad data is logged and skipped.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Drawing area of the window in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Whether the window covers the monitor.</summary>
    bool FullScreen { get; set; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    int DrawCalls { get; }

    /// <summary>0 = off, n = wait for n refreshes.</summary>
    void SetVSync(int count);

    /// <summary>Starts a frame on the screen.</summary>
    void BeginFrame();

    /// <summary>Clears the pass's target as asked and sets up its matrices; draws follow.</summary>
    void BeginCamera(in CameraPass pass);

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="material"/> at <paramref name="model"/> (mesh to world, row-vector convention).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);

    /// <summary>Gives <paramref name="resource"/> its GPU copy now rather than at its first use; a backend that draws nothing does nothing.</summary>
    void Prepare(GpuResource resource) { }

    /// <summary>Ends the camera's drawing; later 2D drawing goes to the screen again.</summary>
    void EndCamera();

    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/> (null = screen) with <paramref name="material"/> (null = copy).</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Shows the frame.</summary>
    void EndFrame();

    /// <summary>Makes the GPU target of <paramref name="texture"/> if it has none.</summary>
    void EnsureRenderTexture(RenderTexture texture);

    /// <summary>Frees the GPU copy of <paramref name="resource"/> (mesh, texture or target); safe to call twice.</summary>
    void Release(GpuResource resource);

    /// <summary>Frees the GPU copy of every resource that belongs to <paramref name="scene"/> (it is unloading).</summary>
    void ReleaseOwnedBy(Scene scene);

    /// <summary>Copies a rectangle of <paramref name="source"/> (null = screen), from the bottom-left, into <paramref name="destination"/>'s pixels at (destX, destY).</summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Texture2D destination, int destX, int destY);

    /// <summary>Writes what the screen shows now as a PNG at <paramref name="path"/>; false (and a log line) on failure.</summary>
    bool SaveScreenshot(string path);
}
