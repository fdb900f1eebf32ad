using Voltaro.Platform.Raylib;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>One hidden 640x360 window with the Raylib renderer for a test class; none where there is no display.</summary>
public sealed class RenderWindowFixture : IDisposable
{
    public RenderWindowFixture()
    {
        if (RaylibWindow.DisplayAvailable(out _)) Window = RaylibPlatform.Install(640, 360, hidden: true, msaa: 0);
    }

    public RaylibWindow? Window { get; }

    public void Dispose() => Window?.Dispose();
}
