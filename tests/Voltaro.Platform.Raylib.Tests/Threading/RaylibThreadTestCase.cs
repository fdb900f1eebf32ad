using Xunit.Abstractions;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>One test (or one row of a table) run whole on the Raylib test thread, with the window opened first when it needs one.</summary>
public sealed class RaylibThreadTestCase : XunitTestCase
{
    private bool _window;

    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public RaylibThreadTestCase() { }

    public RaylibThreadTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions,
        ITestMethod testMethod, bool window, object[]? testMethodArguments = null)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod, testMethodArguments) => _window = window;

    /// <summary>True for the window attributes, false for the ones that only need the thread.</summary>
    internal static bool NeedsWindow(IAttributeInfo attribute) =>
        (attribute as IReflectionAttributeInfo)?.Attribute is WindowFactAttribute or WindowTheoryAttribute;

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        RaylibThreadCase.Run(_window, aggregator, () => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));

    public override void Serialize(IXunitSerializationInfo data)
    {
        base.Serialize(data);
        RaylibThreadCase.Save(data, _window);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        base.Deserialize(data);
        _window = RaylibThreadCase.Load(data);
    }
}
