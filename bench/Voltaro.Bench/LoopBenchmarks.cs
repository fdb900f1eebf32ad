using BenchmarkDotNet.Attributes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro.Bench;

/// <summary>
/// The engine's frame with a crowd of behaviours: 1,000 components that each update, and the
/// physics scene of <see cref="LoopScene"/>. Reports mean time and bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        LoopScene.Build();
        // Warm up: starts, first pool growth, first contacts.
        _host.StepFrames(120);
    }

    [Benchmark(Description = "frame: 1,000 behaviours, 200 bodies among 120 static boxes")]
    public void Frame() => _host.Step();
}
