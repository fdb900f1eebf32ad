namespace Voltaro.Platform.Rendering;

/// <summary>Counts from the latest frame, for the developer overlays and the render benchmark.</summary>
public static class RenderStats
{
    /// <summary>Draw calls (meshes and full-screen passes) issued in the latest frame.</summary>
    public static int DrawCalls => RenderSystem.Backend.DrawCalls;

    /// <summary>Renderers that passed culling in the latest camera pass.</summary>
    public static int VisibleRenderers => RenderSystem.LastVisibleCount;

    /// <summary>Renderers outside the view volume (or beyond the draw distance) in the latest camera pass.</summary>
    public static int CulledRenderers => RenderSystem.LastCulledCount;

    /// <summary>Enabled renderers in the scene.</summary>
    public static int Renderers => RenderSystem.RendererCount;
}
