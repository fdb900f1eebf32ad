/*
 * Checks that calls touching the window are refused on a foreign thread and leave the window
 * usable. Each case name from Calls is turned by Call into a delegate, which OtherThread.Run
 * executes away from the window's thread and whose exception it hands back. The test then renders
 * through the same target to show that the refused call had no effect. All cases share the one
 * TestWindow, so a call that slipped through, such as closing it, would spoil the tests that run
 * later.
 */
using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Raylib.Tests.Rendering;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>The window and everything drawn in it refuse calls from any thread but the window's, before they reach the native library.</summary>
public class WindowThreadTests
{
    private static RenderTexture MadeTarget()
    {
        var rt = new RenderTexture(32, 32, 24);
        rt.Create();
        return rt;
    }

    /// <summary>
    /// Plain strings stand for the calls, and each needs an arm of the same name in Call; a name
    /// without one ends in ArgumentOutOfRangeException before any thread is started.
    /// </summary>
    public static TheoryData<string> Calls => new()
    {
        "release a render target",
        "reset the engine with a pooled target",
        "make a render target",
        "begin a frame",
        "read the screen",
        "draw text",
        "measure the window",
        "poll the keyboard",
        "ask whether to close",
        "close the window",
    };

    /// <summary>
    /// Only builds the delegate. For a method group such as TestWindow.Window.Dispose the object is
    /// looked up here, on the caller's thread, and just the method itself runs on the other one.
    /// </summary>
    private static Action Call(string name, RenderTexture target) => name switch
    {
        "release a render target" => target.Release,
        "reset the engine with a pooled target" => () => _ = new HeadlessHost(),
        "make a render target" => () => new RenderTexture(16, 16).Create(),
        "begin a frame" => RenderSystem.Backend.BeginFrame,
        "read the screen" => () => RenderSystem.Backend.ReadPixels(null, 0, 0, 4, 4, new Texture2D(4, 4), 0, 0),
        "draw text" => () => TestWindow.Ui.DrawText("12", Vector2.Zero, 18f, false, Color.White,
            new UiProjection(Matrix4x4.Identity, UiSystem.PerspectiveDistance, new Vector2(TestWindow.Width, TestWindow.Height))),
        "measure the window" => () => _ = RenderSystem.Backend.ScreenWidth,
        "poll the keyboard" => () => new RaylibInputBackend().Poll(new InputSnapshot()),
        "ask whether to close" => () => _ = TestWindow.Window.ShouldClose,
        "close the window" => TestWindow.Window.Dispose,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [WindowTheory]
    [MemberData(nameof(Calls))]
    public void A_call_from_another_thread_is_refused_and_the_window_goes_on_working(string call)
    {
        var host = new HeadlessHost();
        var target = MadeTarget();
        // Leaves a created target in the pool, so that the case that resets the engine has one to
        // deal with on the wrong thread.
        var pooled = RenderTexture.GetTemporary(8, 8);
        pooled.Create();
        RenderTexture.ReleaseTemporary(pooled);

        var refused = OtherThread.Run(Call(call, target));

        var e = Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains($"belongs to thread {Environment.CurrentManagedThreadId}", e.Message);
        // Nothing was released or closed: the target still takes a picture, and the window still shows frames.
        var cam = SceneKit.MakeCamera(host, 32, 32);
        // The scene holds no objects, so a working target shows the plain background at its
        // middle, pixel 16, 16 of 32 by 32.
        cam.TargetTexture = target;
        cam.Render();
        SceneKit.AssertNear(SceneKit.Background, SceneKit.Read(target).GetPixel(16, 16));
        Assert.False(TestWindow.Window.ShouldClose);
        target.Release();
    }

    [WindowFact]
    public void A_second_window_is_refused_while_the_first_is_open()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new RaylibWindow(128, 128, msaa: 0, hidden: true));
        Assert.Contains("already", e.Message);
        Assert.False(TestWindow.Window.ShouldClose);
    }
}
