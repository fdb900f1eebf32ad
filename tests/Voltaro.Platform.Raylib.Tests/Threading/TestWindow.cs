using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>
/// The test run's one window: a hidden 640x360 window with its Raylib backends, opened on the
/// Raylib test thread by the first test that needs it and closed when the test process exits.
/// GLFW does not survive a second window in one process, so there is no other.
/// </summary>
internal static class TestWindow
{
    public const int Width = 640, Height = 360;

    private static RaylibWindow? _window;
    private static Exception? _failure;

    /// <summary>The window itself.</summary>
    public static RaylibWindow Window => _window ?? throw new InvalidOperationException("The test window is not open.");

    /// <summary>The UI backend drawing into the window.</summary>
    public static RaylibUiBackend Ui => (RaylibUiBackend)Window.Backends!.Ui;

    /// <summary>
    /// Opens the window the first time, then gives the test an engine drawing into it; the test's
    /// own hosts keep drawing there. Input stays scripted, so tests press the keys. On the Raylib
    /// test thread only.
    /// </summary>
    public static void Open()
    {
        if (_failure != null) throw new InvalidOperationException("The test window could not be opened earlier in this run.", _failure);
        if (_window == null)
        {
            try
            {
                // The sound tests open and close the device themselves, each with a device of its own choosing.
                _window = RaylibPlatform.Open(Width, Height, hidden: true, msaa: 0, sound: false);
                // Race scenes apply the player's full-screen choice; the tests read this window at its own size.
                Screen.KeepWindowed = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RaylibTestThread.Invoke(Close, TimeSpan.FromSeconds(5));
            }
            catch (Exception e)
            {
                _failure = e;
                throw;
            }
        }
        _ = new HeadlessHost(backends: _window.Backends! with { Input = new ScriptedInput(), MenusFollowInput = false });
    }

    /// <summary>Clears to <paramref name="background"/>, runs <paramref name="draw"/>, and returns the frame's pixels (RGBA, top row first).</summary>
    public static Raylib_cs.Color[] Frame(Raylib_cs.Color background, Action draw, string? savePath = null)
    {
        RL.BeginDrawing();
        RL.ClearBackground(background);
        draw();
        // The UI backend holds letters back until its run of drawing ends, as the game's UI ends it.
        Ui.EndFrame();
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
        _window?.Dispose();
        _window = null;
    }
}
