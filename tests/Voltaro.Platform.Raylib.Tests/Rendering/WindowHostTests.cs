/*
 * Builds a GameHost on the already opened test window with the window's own backends, then checks
 * which ones the engine holds and that a bounded run advances the frame count.
 */
using Voltaro.Platform.Audio;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Raylib.Tests.Threading;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

public sealed class WindowHostTests
{
    [WindowFact]
    public void The_window_s_backends_go_in_with_the_host_in_one_step_and_frames_run_through_them()
    {
        // Throws if the window has not been opened yet.
        var window = TestWindow.Window;
        var host = new GameHost(window, window.Backends!);

        var installed = host.Engine.Backends;
        Assert.IsType<RaylibRenderBackend>(installed.Render);
        Assert.IsType<RaylibUiBackend>(installed.Ui);
        Assert.IsType<RaylibInputBackend>(installed.Input);
        // This window was opened without sound; the game's window opens the device.
        Assert.IsType<NullAudioBackend>(installed.Audio);
        Assert.True(installed.MenusFollowInput);

        // The limit ends the loop, which would otherwise wait for the window to close.
        host.Run(maxFrames: 3);
        Assert.Equal(3, Time.FrameCount);
    }
}
