using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests;

/// <summary>A test that calls Raylib without a window (the sound device): run on the Raylib test thread, where the window's calls are made too.</summary>
[XunitTestCaseDiscoverer("Voltaro.Platform.Raylib.Tests.Threading.RaylibFactDiscoverer", "Voltaro.Platform.Raylib.Tests")]
public sealed class RaylibFactAttribute : FactAttribute;
