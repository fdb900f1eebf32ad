using Voltaro.Platform.Raylib;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>A test that needs a real window: skipped, with the reason, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out string reason)) Skip = reason;
    }
}
