namespace Voltaro.Platform.Rendering;

/// <summary>The window's drawing area in pixels (no DPI scaling).</summary>
public static class Screen
{
    /// <summary>Width of the window's drawing area in pixels (the null renderer reports 1280).</summary>
    public static int Width => RenderSystem.Backend.ScreenWidth;

    /// <summary>Height of the window's drawing area in pixels (the null renderer reports 720).</summary>
    public static int Height => RenderSystem.Backend.ScreenHeight;

    /// <summary>Whether the window covers the whole monitor; setting switches at once.</summary>
    public static bool FullScreen
    {
        get => RenderSystem.Backend.FullScreen;
        set => RenderSystem.Backend.FullScreen = value;
    }
}
