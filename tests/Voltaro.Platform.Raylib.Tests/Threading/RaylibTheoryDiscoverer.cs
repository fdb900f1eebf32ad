/*
 * Turns theory tables into test cases that queue themselves to the Raylib test thread, passing on
 * whether the attribute asks for a window.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>Makes every row of <see cref="WindowTheoryAttribute"/> and <see cref="RaylibTheoryAttribute"/> tables run on the Raylib test thread.</summary>
public sealed class RaylibTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    /// <summary>
    /// Used when xUnit can list the rows at discovery: each row becomes a case of its own, with its
    /// arguments stored in it.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute, object[] dataRow) =>
    [
        new RaylibThreadTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
            testMethod, RaylibThreadTestCase.NeedsWindow(theoryAttribute), dataRow),
    ];

    /// <summary>
    /// Used when the rows are not listed at discovery: one case stands for the table and reads its
    /// rows when run.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute) =>
    [
        new RaylibThreadTheoryTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
            testMethod, RaylibThreadTestCase.NeedsWindow(theoryAttribute)),
    ];
}
