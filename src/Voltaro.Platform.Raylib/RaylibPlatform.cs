using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Raylib;

/// <summary>Opens the game window and puts every Raylib backend in place of the headless ones.</summary>
public static class RaylibPlatform
{
    private static RaylibInputAudio? _inputAudio;
    private static RaylibUiBackend? _ui;

    /// <summary>
    /// Closes the sound device, frees the UI font atlases and puts the headless input, audio and UI
    /// back. Disposing the window does this too; calling it again does nothing.
    /// </summary>
    public static void Shutdown()
    {
        _inputAudio?.Dispose();
        _inputAudio = null;
        _ui?.Dispose();
        _ui = null;
    }

    /// <summary>
    /// Opens a window of <paramref name="width"/> x <paramref name="height"/> pixels and installs the
    /// Raylib renderer (and, as they are added, input, audio and UI). Dispose the window to close
    /// it; the headless backends come back then.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display or no usable OpenGL.</exception>
    public static RaylibWindow Install(int width = 1280, int height = 720, bool hidden = false, int? msaa = null)
    {
        var window = new RaylibWindow(width, height, msaa, hidden);
        try
        {
            var renderer = new RaylibRenderBackend();
            RenderSystem.Backend = renderer;
            QualitySettings.VSyncCount = QualitySettings.VSyncCount;
            _inputAudio?.Dispose();
            _inputAudio = RaylibInputAudio.Install();
            _ui = RaylibUiBackend.Install();
            // UI images may show the game's own textures and render targets (the menu's previews).
            _ui.TextureResolver = renderer.UiTexture;
            // The menus take the mouse, the arrow keys and the controller from the input just installed.
            UiSystem.InputSource = new InputUiSource();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        return window;
    }
}
