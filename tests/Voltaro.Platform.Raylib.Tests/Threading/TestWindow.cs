using Voltaro.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>
/// The test run's one window: a hidden 640x360 window with the Raylib renderer and UI backend,
/// opened on the Raylib test thread by the first test that needs it and closed when the test
/// process exits. GLFW does not survive a second window in one process, so there is no other.
/// </summary>
internal static class TestWindow
{
    public const int Width = 640, Height = 360;

    private static RaylibWindow? _window;
    private static RaylibUiBackend? _ui;
    private static RaylibRenderBackend? _renderer;
    private static Exception? _failure;

    /// <summary>The window itself.</summary>
    public static RaylibWindow Window => _window ?? throw new InvalidOperationException("The test window is not open.");

    /// <summary>The UI backend drawing into the window.</summary>
    public static RaylibUiBackend Ui => _ui ?? throw new InvalidOperationException("The test window is not open.");

    /// <summary>Opens the window the first time; later calls only put its renderer back in place. On the Raylib test thread only.</summary>
    public static void Open()
    {
        if (_failure != null) throw new InvalidOperationException("The test window could not be opened earlier in this run.", _failure);
        if (_window == null)
        {
            try
            {
                // The window's own bundle would also open the sound device, which the audio tests
                // open and close themselves with a device of their choosing: window, renderer and UI only.
                _window = new RaylibWindow(Width, Height, msaa: 0, hidden: true, title: "Voltaro tests");
                // Race scenes apply the player's full-screen choice; the tests read this window at its own size.
                Screen.KeepWindowed = true;
                _renderer = new RaylibRenderBackend();
                _ui = new RaylibUiBackend();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RaylibTestThread.Invoke(Close, TimeSpan.FromSeconds(5));
            }
            catch (Exception e)
            {
                _failure = e;
                throw;
            }
        }
        RenderSystem.Backend = _renderer!;
    }

    /// <summary>Clears to <paramref name="background"/>, runs <paramref name="draw"/>, and returns the frame's pixels (RGBA, top row first).</summary>
    public static Raylib_cs.Color[] Frame(Raylib_cs.Color background, Action draw, string? savePath = null)
    {
        RL.BeginDrawing();
        RL.ClearBackground(background);
        draw();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        if (savePath != null) RL.ExportImage(image, savePath);
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        unsafe
        {
            var src = RL.LoadImageColors(image);
            for (int i = 0; i < pixels.Length; i++) pixels[i] = src[i];
            RL.UnloadImageColors(src);
        }
        RL.UnloadImage(image);
        RL.EndDrawing();
        return pixels;
    }

    private static void Close()
    {
        _ui?.Dispose();
        _ui = null;
        // The window releases what the renderer still holds as it closes.
        if (_renderer != null) RenderSystem.Backend = _renderer;
        _window?.Dispose();
        _window = null;
    }
}
