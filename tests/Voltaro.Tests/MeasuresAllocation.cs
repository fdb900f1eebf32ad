namespace Voltaro.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates over a span of frames run alone: a collection set
/// off by a test beside them retires the thread's allocation buffer and counts its unused rest as
/// allocated, and a span that must come to 0 cannot be measured again.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuresAllocation
{
    public const string Name = "Measures allocation";
}
