using Voltaro.Platform.Raylib;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>A table of cases that needs a real window: skipped, with the reason, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibWindow.DisplayAvailable(out string reason)) Skip = reason;
    }
}
