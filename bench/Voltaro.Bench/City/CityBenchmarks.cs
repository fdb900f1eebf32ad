using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Content.City;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Platform.Hosting;

namespace Voltaro.Bench.City;

/// <summary>
/// The city's costs: one building's box mesh, the spawner's start-up (60 buildings with their
/// meshes and colliders, the screens, both rows filled), and a frame of steady flight with the
/// spawner placing ahead and recycling behind. Bytes per frame must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class CityBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        _host = new HeadlessHost(1f / 60f);
        _host.Build(() => CityFlight.Build(RaceLook.Neon));
        // Fly long enough for every pool to reach its working size and for several world shifts.
        _host.StepFrames(3600);
    }

    [Benchmark(Description = "CreateCube 32 x 468 x 16")]
    public object CreateCube() => SpawnBuilds.CreateCube(new Vector3(32f, 468f, 16f), 8f, 4f);

    [Benchmark(Description = "spawner start-up: facades, 60 buildings, screens, both rows")]
    public int StartUp()
    {
        var host = new HeadlessHost(1f / 60f);
        SpawnBuilds spawner = null!;
        host.Build(() => spawner = CityFlight.Build(RaceLook.Neon));
        host.Step();
        return spawner.buildsList.Count;
    }

    [Benchmark(Description = "frame: city flight at 40 units/s with world shifts")]
    public void Frame() => _host.Step();
}
