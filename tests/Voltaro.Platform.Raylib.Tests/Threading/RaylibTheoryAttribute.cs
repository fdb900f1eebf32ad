using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests;

/// <summary>A table of cases that calls Raylib without a window (the sound device): run on the Raylib test thread.</summary>
[XunitTestCaseDiscoverer("Voltaro.Platform.Raylib.Tests.Threading.RaylibTheoryDiscoverer", "Voltaro.Platform.Raylib.Tests")]
public sealed class RaylibTheoryAttribute : TheoryAttribute;
