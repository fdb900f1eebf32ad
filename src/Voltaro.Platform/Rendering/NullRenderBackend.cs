using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Rendering;

/// <summary>
/// The headless renderer: takes every call, draws nothing, and remembers which meshes the latest
/// camera drew so tests can see culling and ordering.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<Mesh> _lastCameraMeshes = new();

    /// <summary>A screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool FullScreen { get; set; }
    public int DrawCalls { get; private set; }

    /// <summary>Meshes in the order the latest camera pass drew them.</summary>
    public IReadOnlyList<Mesh> LastCameraMeshes => _lastCameraMeshes;

    /// <summary>Camera passes begun since the frame started.</summary>
    public int CameraPasses { get; private set; }

    /// <summary>Blits since the frame started.</summary>
    public int Blits { get; private set; }

    public void SetVSync(int count) { }

    public void BeginFrame()
    {
        DrawCalls = 0;
        CameraPasses = 0;
        Blits = 0;
    }

    public void BeginCamera(in CameraPass pass)
    {
        CameraPasses++;
        _lastCameraMeshes.Clear();
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        DrawCalls++;
        _lastCameraMeshes.Add(mesh);
    }

    public void EndCamera() { }

    public void Blit(Texture source, RenderTexture? destination, Material? material) => Blits++;

    public void EndFrame() { }

    public void EnsureRenderTexture(RenderTexture texture) => texture.BackendData ??= this;

    public void Release(GpuResource resource) => resource.BackendData = null;

    // Nothing is uploaded without a window; a render target's stand-in copy stays until released.
    public void ReleaseOwnedBy(Scene scene) { }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Texture2D destination, int destX, int destY)
    {
        var px = destination.Pixels;
        for (int j = 0; j < height; j++)
        {
            int dy = destY + j;
            if ((uint)dy >= (uint)destination.Height) continue;
            for (int i = 0; i < width; i++)
            {
                int dx = destX + i;
                if ((uint)dx < (uint)destination.Width) px[dy * destination.Width + dx] = new Mathematics.Color32(0, 0, 0, 255);
            }
        }
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            File.WriteAllBytes(path, new Texture2D(ScreenWidth, ScreenHeight, TextureFormat.RGB24).EncodeToPng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Services.Log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
