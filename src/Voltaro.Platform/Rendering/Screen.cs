namespace Voltaro.Platform.Rendering;

/// <summary>The window's drawing area in pixels (no DPI scaling).</summary>
public static class Screen
{
    /// <summary>Width of the window's drawing area in pixels (the null renderer reports 1280).</summary>
    public static int Width => RenderSystem.Backend.ScreenWidth;

    /// <summary>Height of the window's drawing area in pixels (the null renderer reports 720).</summary>
    public static int Height => RenderSystem.Backend.ScreenHeight;

    /// <summary>Whether the window covers the whole monitor; setting switches at once (ignored while <see cref="KeepWindowed"/>).</summary>
    public static bool FullScreen
    {
        get => RenderSystem.Backend.FullScreen;
        set
        {
            if (value && KeepWindowed) return;
            RenderSystem.Backend.FullScreen = value;
        }
    }

    /// <summary>
    /// Keeps the window at the size it was opened with, whatever the game's settings ask: for tool
    /// runs that capture or measure a window of a given size. Default false; kept across engine resets.
    /// </summary>
    public static bool KeepWindowed { get; set; }
}
