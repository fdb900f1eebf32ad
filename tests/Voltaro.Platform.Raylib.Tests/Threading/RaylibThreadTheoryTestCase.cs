/*
 * Carries a whole theory table to the Raylib test thread as one queued piece of work, and keeps
 * its window flag through xUnit's serialization.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Voltaro.Platform.Raylib.Tests.Threading;

/// <summary>A table whose rows are only known when it runs, run whole on the Raylib test thread.</summary>
public sealed class RaylibThreadTheoryTestCase : XunitTheoryTestCase
{
    /// <summary>
    /// Not readonly, because Deserialize sets it after the parameterless constructor has run.
    /// </summary>
    private bool _window;

    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public RaylibThreadTheoryTestCase() { }

    public RaylibThreadTheoryTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions,
        ITestMethod testMethod, bool window)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod) => _window = window;

    /// <summary>
    /// The base run, which enumerates the rows, happens inside the queued call, so the data is read
    /// on that thread too, after the attempt to open the window.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        RaylibThreadCase.Run(_window, aggregator, () => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));

    /// <summary>
    /// Must store what Deserialize reads; without the flag, a restored case would not know to open
    /// the window.
    /// </summary>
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
