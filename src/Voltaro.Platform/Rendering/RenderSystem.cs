namespace Voltaro.Platform.Rendering;

/// <summary>Draws a frame: every enabled camera with its image passes; the UI and GUI come after.</summary>
internal static class RenderSystem
{
    internal static void Reset() { }
    internal static void BeginFrame() { }
    internal static void RenderCameras() { }
    internal static void EndFrame() { }
}
