using Xunit.Abstractions;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>Makes the cases of <see cref="WindowFactAttribute"/> and <see cref="RaylibFactAttribute"/> run on the Raylib test thread.</summary>
public sealed class RaylibFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new RaylibThreadTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
            testMethod, RaylibThreadTestCase.NeedsWindow(factAttribute));
}
