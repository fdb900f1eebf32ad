using Raylib_cs;
using Voltaro.Platform.Backends;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// The game's native window, titled "Voltaro", resizable, with an OpenGL 3.3 context. A process
/// opens one, on the thread that then drives it, and keeps it to the end: it is used and closed on
/// that thread only, and no second window opens after it closed (see <see cref="RaylibThread"/>).
/// Multisampling is chosen when the window is made (from the quality level).
/// </summary>
public sealed class RaylibWindow : IWindow
{
    private bool _disposed;
    private readonly NativeHeapTrimmer _trimmer;

    /// <summary>Opens a window of <paramref name="width"/> x <paramref name="height"/> pixels (at least 64 x 64).</summary>
    /// <param name="width">Drawing area width in pixels.</param>
    /// <param name="height">Drawing area height in pixels.</param>
    /// <param name="msaa">Samples per pixel: 0 or 4; null = the current quality level's choice.</param>
    /// <param name="hidden">Keep the window hidden (tests and captures).</param>
    /// <param name="title">The window's title bar text.</param>
    /// <exception cref="WindowUnavailableException">No display or no usable OpenGL.</exception>
    /// <exception cref="InvalidOperationException">A window is open, or one was already opened and closed in this process.</exception>
    public RaylibWindow(int width = 1280, int height = 720, int? msaa = null, bool hidden = false, string title = "Voltaro")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 64);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 64);
        if (!DisplayAvailable(out string reason)) throw new WindowUnavailableException(reason);
        RaylibThread.Window.Claim();

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if ((msaa ?? QualitySettings.Current.Msaa) >= 4) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            RaylibThread.Window.GiveUp();
            throw new WindowUnavailableException("The window could not be opened: the display refused an OpenGL 3.3 context. Check the graphics driver, or run with --headless.");
        }
        // Escape is the game's menu key; only closing the window ends the game.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Msaa = (flags & ConfigFlags.Msaa4xHint) != 0 ? 4 : 0;
        // From the first context on, what the drawing and the runtime's threads free goes back now and then.
        _trimmer = NativeHeapTrimmer.Start();
    }

    /// <summary>The backends made for this window (<see cref="RaylibPlatform.Open"/>), for the host to install; null for a bare window.</summary>
    public BackendSet? Backends { get; private set; }

    internal void Attach(BackendSet backends) => Backends = backends;

    /// <summary>Samples per pixel the window was made with.</summary>
    public int Msaa { get; }

    public bool ShouldClose
    {
        get
        {
            if (_disposed) return false;
            RaylibThread.CheckWindow("RaylibWindow.ShouldClose");
            return Raylib_cs.Raylib.WindowShouldClose();
        }
    }

    /// <summary>True when a window can be opened here; otherwise <paramref name="reason"/> says why.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                reason = "No display found (DISPLAY and WAYLAND_DISPLAY are unset). Start the game from a desktop session, under xvfb-run, or with --headless.";
                return false;
            }
        }
        reason = "";
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        RaylibThread.CheckWindow("Closing the window");
        _disposed = true;
        if (Backends is { } backends)
        {
            // Nothing draws or plays through them any more; then the sound device, the font atlases
            // and every GPU object go while the context they were made in still exists.
            Engine.Uninstall(backends);
            backends.Audio.Dispose();
            (backends.Ui as IDisposable)?.Dispose();
            (backends.Render as RaylibRenderBackend)?.ReleaseAll();
        }
        Raylib_cs.Raylib.CloseWindow();
        _trimmer.Dispose();
        RaylibThread.Window.End();
    }
}
