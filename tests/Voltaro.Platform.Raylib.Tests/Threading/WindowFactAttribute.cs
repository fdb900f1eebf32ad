using Voltaro.Platform.Raylib.Tests.Threading;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests;

/// <summary>A test that needs the real window: run on the Raylib test thread with the window open; skipped, with the reason, where no display exists.</summary>
[XunitTestCaseDiscoverer("Voltaro.Platform.Raylib.Tests.Threading.RaylibFactDiscoverer", "Voltaro.Platform.Raylib.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = RaylibThreadCase.SkipWithoutDisplay();
}
