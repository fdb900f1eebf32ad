using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Content.Scenes;
using Voltaro.Content.Traffic;
using Voltaro.Game.Flow;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Bench.Traffic;

/// <summary>
/// The race scene's traffic on its own: four lane spawners with their cars on rigid bodies and the
/// air traffic, behind a camera that flies down the road at 60 units per second and is shifted back
/// by 300 with the cars, as the player's car does. Once warm, a frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        _host.Build(() =>
        {
            var root = new GameObject("Race");
            var pause = new GameObject("Pause").AddComponent<Pause>();
            var carGo = new GameObject("Car");
            carGo.Transform.SetPositionAndRotation(new Vector3(0f, Car.LowLevel, 0f), Rotations.Euler(0f, 90f, 0f));
            carGo.AddComponent<Rigidbody>().IsKinematic = true;
            var car = carGo.AddComponent<Car>();
            car.pause = pause;
            // Only its list of spawners is wanted here; the flyer below stands in for its flight.
            car.Enabled = false;
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(-12f, Car.LowLevel + 4f, 0f);
            var myCamera = cam.AddComponent<MyCamera>();
            var flyer = cam.AddComponent<RoadFlyer>();
            flyer.car = car;
            TrafficDressing.Dress(new RaceSceneContext(RaceLook.Neon, SceneManager.ActiveScene, root, pause, car, myCamera));
        });
        // Past the start-up fill and a few world shifts, with every pool at its working size.
        _host.StepFrames(3600);
    }

    /// <summary>One frame of the loop: spawners, traffic cars and their physics, air traffic.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Flies the camera and the car down the road and shifts them and the lane cars back past x = 300.</summary>
    private sealed class RoadFlyer : Behaviour
    {
        public Car car = null!;

        protected override void Update()
        {
            var t = Transform;
            t.Position += new Vector3(60f * Time.DeltaTime, 0f, 0f);
            car.Transform.Position = t.Position + new Vector3(12f, -4f, 0f);
            if (car.Transform.Position.X <= 300f) return;
            var back = new Vector3(300f, 0f, 0f);
            t.Position -= back;
            car.Transform.Position -= back;
            foreach (var s in car.spawnCars)
                for (int i = 0; i < s.carsList.Count; i++) s.carsList[i].trans.Position -= back;
        }
    }
}
