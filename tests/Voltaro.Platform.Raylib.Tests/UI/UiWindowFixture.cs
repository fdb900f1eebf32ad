using Voltaro.Platform.Raylib;
using Voltaro.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Voltaro.Platform.Raylib.Tests.UI;

/// <summary>One small window and UI backend for the whole test class (the window is process-wide).</summary>
public sealed class UiWindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    public readonly RaylibUiBackend Backend;

    public UiWindowFixture()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "ui test");
        Backend = RaylibUiBackend.Install();
    }

    /// <summary>Clears to <paramref name="background"/>, runs <paramref name="draw"/>, and returns the frame's pixels (RGBA, top row first).</summary>
    public Raylib_cs.Color[] Frame(Raylib_cs.Color background, Action draw, string? savePath = null)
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

    public void Dispose()
    {
        Backend.Dispose();
        RL.CloseWindow();
    }
}
