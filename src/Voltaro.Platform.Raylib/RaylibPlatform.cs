using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Raylib;

/// <summary>Opens the game window and puts every Raylib backend in place of the headless ones.</summary>
public static class RaylibPlatform
{
    private static RaylibInputAudio? _inputAudio;

    /// <summary>Closes the sound device and puts the headless input and audio back; call before disposing the window.</summary>
    public static void Shutdown()
    {
        _inputAudio?.Dispose();
        _inputAudio = null;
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
            RenderSystem.Backend = new RaylibRenderBackend();
            QualitySettings.VSyncCount = QualitySettings.VSyncCount;
            _inputAudio?.Dispose();
            _inputAudio = RaylibInputAudio.Install();
            RaylibUiBackend.Install();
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
