using Voltaro.Platform.Audio;
using Voltaro.Platform.Backends;

namespace Voltaro.Platform.Raylib;

/// <summary>Opens the game window with every Raylib backend made for it.</summary>
public static class RaylibPlatform
{
    /// <summary>
    /// Opens a window of <paramref name="width"/> x <paramref name="height"/> pixels and makes its
    /// backends: the renderer, the UI drawing, keyboard, mouse and controller input, and the sound
    /// device (silent when none opens, or when <paramref name="sound"/> is false). Hand
    /// <see cref="RaylibWindow.Backends"/> to the host; disposing the window closes it all.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display or no usable OpenGL.</exception>
    public static RaylibWindow Open(int width = 1280, int height = 720, bool hidden = false, int? msaa = null, bool sound = true)
    {
        var window = new RaylibWindow(width, height, msaa, hidden);
        try
        {
            var render = new RaylibRenderBackend();
            // UI images may show the game's own textures and render targets (the menu's previews).
            var ui = new RaylibUiBackend { TextureResolver = render.UiTexture };
            var audio = sound ? RaylibAudioBackend.Open() : new NullAudioBackend();
            window.Attach(new BackendSet(render, ui, new RaylibInputBackend(), audio, MenusFollowInput: true));
        }
        catch
        {
            window.Dispose();
            throw;
        }
        return window;
    }
}
