using Voltaro.Platform.Raylib.Tests.Threading;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests;

/// <summary>A table of cases that needs the real window: run on the Raylib test thread with the window open; skipped, with the reason, where no display exists.</summary>
[XunitTestCaseDiscoverer("Voltaro.Platform.Raylib.Tests.Threading.RaylibTheoryDiscoverer", "Voltaro.Platform.Raylib.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = RaylibThreadCase.SkipWithoutDisplay();
}
