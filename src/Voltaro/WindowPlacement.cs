using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>
/// The window's size between launches: the size it had when the game last closed outside full
/// screen opens it the next time. Tool runs that ask for a size, or draw a set number of frames,
/// neither read nor keep it.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";

    /// <summary>Smallest window kept; anything smaller in the store (edited, or a broken desktop) opens the default size.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    private int _width, _height;

    /// <summary>The stored size, or <paramref name="width"/> x <paramref name="height"/> when none is stored or it is unusable.</summary>
    public static (int Width, int Height) Stored(int width, int height)
    {
        int w = Preferences.GetInt(WidthKey, 0), h = Preferences.GetInt(HeightKey, 0);
        if (w == 0 && h == 0) return (width, height);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384)
        {
            Log.Warning($"Stored window size {w}x{h} is unusable; {width}x{height} is used.");
            return (width, height);
        }
        return (w, h);
    }

    /// <summary>Notes the window's size in this frame, unless it covers the monitor.</summary>
    public void Track()
    {
        if (Screen.FullScreen) return;
        _width = Screen.Width;
        _height = Screen.Height;
    }

    /// <summary>Keeps the last windowed size seen, written at once: the window is about to close.</summary>
    public void Store()
    {
        if (_width < MinWidth || _height < MinHeight) return;
        Preferences.SetInt(WidthKey, _width);
        Preferences.SetInt(HeightKey, _height);
        Preferences.Save();
    }
}
