using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Bench.City;

/// <summary>
/// What merging costs the frame that does it: the city's merged towers rebuilt after a tower is
/// raised (the whole street, every facade), and a traffic-sized batch of 200 moving parts rebuilt
/// as it is every frame. Both must allocate nothing once their buffers have grown.
/// </summary>
[MemoryDiagnoser]
public class MeshBatchBenchmarks
{
    private HeadlessHost _host = null!;
    private MeshBatch _city = null!;
    private MeshBatch _traffic = null!;
    private readonly List<Transform> _cars = new();
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        SpawnBuilds spawner = null!;
        _host.Build(() =>
        {
            spawner = CityFlight.Build(RaceLook.Neon);
            _traffic = new GameObject("Traffic").AddComponent<MeshBatch>();
            // About a hover car's worth of triangles each, in two materials like body and lamps.
            var body = Mesh.CreatePlane(4f, 2f, 7, "body");
            var lamps = Mesh.CreateBox(new Vector3(2f, 0.2f, 0.1f), "lamps");
            var lit = new Material(Material.LitShader);
            var glow = new Material(Material.UnlitShader);
            for (int i = 0; i < 100; i++)
            {
                var car = new GameObject("Car");
                car.Transform.Position = new Vector3(i * 5f, 0f, i % 4);
                Part(car.Transform, body, lit);
                Part(car.Transform, lamps, glow);
                _cars.Add(car.Transform);
            }
        });
        _host.StepFrames(600);
        _city = spawner.batch!;
    }

    private void Part(Transform car, Mesh mesh, Material material)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(car, keepWorld: false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.Batch = _traffic;
    }

    [Benchmark(Description = "city: rebuild every facade's merged towers")]
    public int CityRebuild()
    {
        // Touching the batch's own placement makes it rebuild, as raising a tower does.
        _city.Transform.LocalPosition = Vector3.Zero;
        _city.Refresh();
        return _city.RebuildCount;
    }

    [Benchmark(Description = "traffic: 100 cars of two parts moved and merged")]
    public int TrafficRebuild()
    {
        _x += 0.5f;
        for (int i = 0; i < _cars.Count; i++) _cars[i].Position = new Vector3(i * 5f + _x, 0f, i % 4);
        _traffic.Refresh();
        return _traffic.RebuildCount;
    }
}
