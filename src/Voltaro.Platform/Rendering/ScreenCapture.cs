namespace Voltaro.Platform.Rendering;

/// <summary>Pictures of the whole window.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the current frame, UI included, as a PNG at <paramref name="path"/> when the frame ends
    /// (folders are made as needed). A failure is logged; the game goes on.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        RenderSystem.PendingScreenshot = path;
    }
}
