using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;

namespace Voltaro.Bench.Physics;

/// <summary>
/// The simulation under a city-like load: a few hundred static tower boxes, a score of moving
/// cars, pooled cars leaving and coming back, and the world shift moving everything at once.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<GameObject> _towers = new();
    private readonly List<Rigidbody> _cars = new();
    private GameObject _pooled = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        host.Build(() =>
        {
            var road = new GameObject("road");
            road.Transform.Position = new Vector3(0f, -0.5f, 0f);
            road.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 30f);
            for (int i = 0; i < 300; i++)
            {
                var t = new GameObject("tower");
                t.Transform.Position = new Vector3(i * 6f - 900f, 20f, (i % 2 == 0 ? 1 : -1) * 30f);
                t.AddComponent<BoxCollider>().Size = new Vector3(5f, 40f, 5f);
                _towers.Add(t);
            }
            for (int i = 0; i < 20; i++)
            {
                var c = new GameObject("car");
                c.Transform.Position = new Vector3(i * 8f, 0.6f, (i % 4 - 1.5f) * 4f);
                c.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 2f);
                var rb = c.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(20f, 0f, 0f);
                _cars.Add(rb);
            }
            _pooled = _cars[0].GameObject;
        });
        for (int i = 0; i < 50; i++) PhysicsWorld.Step(0.02f);
    }

    /// <summary>One fixed step of the whole scene.</summary>
    [Benchmark]
    public void Step() => PhysicsWorld.Step(0.02f);

    /// <summary>A pooled car leaves for a step and comes back for the next: must allocate nothing once warm.</summary>
    [Benchmark]
    public void PoolCycleTwoSteps()
    {
        _pooled.SetActive(false);
        PhysicsWorld.Step(0.02f);
        _pooled.SetActive(true);
        _pooled.Transform.Position = new Vector3(50f, 0.6f, 0f);
        PhysicsWorld.Step(0.02f);
    }

    /// <summary>The world shift: every tower and car moved back by 300 along the road, then a step.</summary>
    [Benchmark]
    public void WorldShiftAndStep()
    {
        var shift = new Vector3(-300f, 0f, 0f);
        for (int i = 0; i < _towers.Count; i++) _towers[i].Transform.Position += shift;
        for (int i = 0; i < _cars.Count; i++) _cars[i].Transform.Position += shift;
        PhysicsWorld.Step(0.02f);
        for (int i = 0; i < _towers.Count; i++) _towers[i].Transform.Position -= shift;
        for (int i = 0; i < _cars.Count; i++) _cars[i].Transform.Position -= shift;
    }

    /// <summary>A ray down onto the road between towers.</summary>
    [Benchmark]
    public bool Raycast() => Voltaro.Platform.Physics.Physics.Raycast(new Vector3(10f, 5f, 8f), -Vector3.UnitY, out _, 50f);
}
