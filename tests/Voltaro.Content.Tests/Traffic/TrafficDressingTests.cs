using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Content.Traffic;
using Voltaro.Game.Flow;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Timing;

namespace Voltaro.Content.Tests.Traffic;

public sealed class TrafficDressingTests
{
    /// <summary>Flies the camera down the road and shifts it and the lane cars back past x = 300, as the player's car does.</summary>
    private sealed class RoadFlyer : Behaviour
    {
        public Car car = null!;
        public float speed = 60f;

        protected override void Update()
        {
            var t = Transform;
            t.Position += new Vector3(speed * Time.DeltaTime, 0f, 0f);
            if (t.Position.X <= 300f) return;
            var back = new Vector3(300f, 0f, 0f);
            t.Position -= back;
            foreach (var s in car.spawnCars)
                for (int i = 0; i < s.carsList.Count; i++) s.carsList[i].trans.Position -= back;
        }
    }

    private static (Car Car, HCTraffic Sky) Race(HeadlessHost host, float cameraSpeed = 60f)
    {
        SpawnCars.ForgetPool();
        Car car = null!;
        host.Build(() =>
        {
            var root = new GameObject("Race");
            var pause = new GameObject("Pause").AddComponent<Pause>();
            var carGo = new GameObject("Car");
            carGo.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            carGo.AddComponent<Rigidbody>().IsKinematic = true;
            car = carGo.AddComponent<Car>();
            car.pause = pause;
            car.Enabled = false;
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(-12f, Car.LowLevel + 4f, 0f);
            var myCamera = cam.AddComponent<MyCamera>();
            var flyer = cam.AddComponent<RoadFlyer>();
            flyer.car = car;
            flyer.speed = cameraSpeed;
            TrafficDressing.Dress(new RaceSceneContext(RaceLook.Amber, SceneManager.ActiveScene, root, pause, car, myCamera));
        });
        host.Step();
        return (car, FindSky());
    }

    private static HCTraffic FindSky()
    {
        foreach (var go in SceneManager.ActiveScene.GetRootGameObjects())
            foreach (var t in go.GetComponentsInChildren<HCTraffic>(includeInactive: true)) return t;
        throw new InvalidOperationException("no air traffic");
    }

    [Fact]
    public void Dressing_puts_lanes_each_way_at_both_levels_on_one_template_list_and_a_sky_of_streams()
    {
        var host = new HeadlessHost();
        var (car, sky) = Race(host);

        Assert.Equal(4, car.spawnCars.Count);
        var templates = car.spawnCars[0].carTemplates;
        Assert.True(templates.Count >= 3);
        var laneZ = new Dictionary<float, List<float>>();
        foreach (var s in car.spawnCars)
        {
            Assert.Same(templates, s.carTemplates);
            Assert.NotNull(s.myCamera);
            Assert.Equal(s.isReverse ? -1f : 1f, s.Transform.Forward.X, 4);
            float y = s.Transform.Position.Y;
            Assert.True(y == Car.LowLevel || y == Car.HighLevel);
            if (!laneZ.TryGetValue(y, out var zs)) laneZ[y] = zs = new List<float>();
            for (int i = 0; i < s.countRoads; i++) zs.Add(s.Transform.Position.Z + (s.isReverse ? -1f : 1f) * s.widthRoad * i);
            Assert.NotEmpty(s.carsList);
        }
        Assert.Equal(2, laneZ.Count);
        var roadLanes = Enumerable.Range(0, RaceSceneRoad.LaneCount).Select(RaceSceneRoad.LaneCentre).ToList();
        foreach (var zs in laneZ.Values)
        {
            // At each level the two directions fill the road's own lanes, one each.
            zs.Sort();
            Assert.Equal(roadLanes.Count, zs.Count);
            for (int i = 0; i < zs.Count; i++) Assert.Equal(roadLanes[i], zs[i], 3);
        }
        foreach (var t in templates)
        {
            var box = t.GetComponent<BoxCollider>()!;
            Assert.NotNull(t.GetComponent<Car_NPC>()!.rb);
            // Shorter than the shortest gap in a lane, and clear of a player on the line between lanes.
            Assert.True(box.Size.Z < 5f);
            Assert.True(box.Size.X / 2f + RaceSceneCars.ColliderSize.X / 2f < RaceSceneRoad.LaneWidth / 2f, $"{t.Name} is {box.Size.X} wide");
        }

        Assert.False(sky.locked);
        Assert.True(sky.SpawnPoints.Count >= 4);
        Assert.True(sky.Vehicle.Count >= 3);
        Assert.All(sky.Vehicle, v => Assert.True(v.GetComponentsInChildren<HCWave>(true).Count + v.GetComponentsInChildren<HCRotater>(true).Count > 0));
        // No vehicle passes through a tower: a stream either flies above the tallest one (131 storeys
        // of 6 standing around y −220 top out near 173), or runs along the road over its centre,
        // clear of the rows whose near faces stand 10 or more from it, even with a rotor's reach and
        // the scatter around its point.
        float reach = 0f;
        foreach (var v in sky.Vehicle)
            foreach (var f in v.GetComponentsInChildren<MeshFilter>(true))
                reach = MathF.Max(reach, MathF.Abs(f.Transform.Position.X - v.Transform.Position.X) + f.SharedMesh!.Bounds.Extents.X);
        foreach (var p in sky.SpawnPoints)
        {
            bool over = p.Position.Y - sky.MaxStartScatter > 175f;
            bool alongRoad = MathF.Abs(p.Forward.Z) < 1e-4f && MathF.Abs(p.Position.Z) + sky.MaxStartScatter + reach < 10f;
            Assert.True(over || alongRoad, $"{p.GameObject.Name} at {p.Position} heading {p.Forward}, vehicles reaching {reach} aside");
        }
    }

    [Fact]
    public void Three_minutes_of_flight_wreck_no_car_by_itself_and_the_pools_stay_bounded()
    {
        var host = new HeadlessHost(1f / 60f);
        var (car, sky) = Race(host);
        int templates = car.spawnCars[0].carTemplates.Count;
        int Cars() { int n = 0; foreach (var s in car.spawnCars) n += s.GetComponentsInChildren<Car_NPC>(true).Count; return n; }

        int maxInFlight = 0, maxOnRoad = 0, skyAfterOne = 0;
        for (int i = 1; i <= 3 * 60 * 60; i++)
        {
            host.Step();
            maxInFlight = Math.Max(maxInFlight, sky.VehicleCount);
            int road = 0;
            foreach (var s in car.spawnCars) road += s.carsList.Count;
            maxOnRoad = Math.Max(maxOnRoad, road);
            if (i == 60 * 60) skyAfterOne = sky.VehicleContainer!.Transform.ChildCount;
        }

        foreach (var s in car.spawnCars)
            foreach (var c in s.carsList)
                Assert.False(c.trans.GameObject.GetComponent<Car_NPC>()!.isDamaged, $"{c.trans.GameObject.Name} at {c.trans.Position} was wrecked");
        // Cars are reused: a template's pool only grows to the most cars of that template ever on
        // the road at once, so the total stays within the templates times the busiest road.
        Assert.InRange(maxOnRoad, 12, 120);
        Assert.True(Cars() <= templates * maxOnRoad + templates * templates, $"{Cars()} cars for at most {maxOnRoad} on the road");
        // The sky's pool never runs dry under its cap, so no vehicle is made after start-up.
        Assert.Equal(skyAfterOne, sky.VehicleContainer!.Transform.ChildCount);
        Assert.True(maxInFlight < sky.MaxVehicleCount + sky.SpawnPoints.Count, $"{maxInFlight} in flight");
    }

    [Fact]
    public void A_car_that_hits_something_tumbles_drops_below_the_city_and_is_taken_off_the_road()
    {
        var host = new HeadlessHost(1f / 60f);
        // The same traffic every run: the lane cars draw from clock-seeded generators.
        Platform.Randomness.SystemRandom.FixedClock = 5;
        Platform.Randomness.Random.InitState(5);
        var (car, _) = Race(host, cameraSpeed: 0f);
        var spawner = car.spawnCars.First(s => !s.isReverse && s.Transform.Position.Y == Car.LowLevel);
        var victim = spawner.carsList.Select(c => c.trans).Where(t => t.Position.X > 20f).OrderBy(t => t.Position.X).First();
        var npc = victim.GameObject.GetComponent<Car_NPC>()!;
        Rigidbody rammer = null!;
        host.Build(() =>
        {
            // A heavy car from behind, 40 faster, a little off the traffic car's centre line.
            var go = new GameObject("Rammer");
            go.Transform.Position = victim.Position + new Vector3(-6f, 0.3f, 0.9f);
            go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            rammer = go.AddComponent<Rigidbody>();
            rammer.IsKinematic = true;
            rammer.Velocity = new Vector3(npc.speed * 48f + 40f, 0f, 0f);
        });

        float maxSpin = 0f, lowest = float.MaxValue;
        bool wrecked = false, tookOff = false;
        for (int i = 0; i < 60 * 10 && !tookOff; i++)
        {
            host.Step();
            wrecked |= npc.isDamaged;
            if (wrecked) rammer.Velocity = Vector3.Zero;
            maxSpin = MathF.Max(maxSpin, npc.rb!.AngularVelocity.Length());
            // A pooled car stays where it was taken off.
            lowest = MathF.Min(lowest, victim.Position.Y);
            tookOff = !victim.GameObject.ActiveSelf;
        }

        Assert.True(wrecked, "the hit did not wreck the car");
        Assert.True(maxSpin > 0.5f, $"the wreck spun at most {maxSpin} rad/s");
        Assert.True(tookOff, $"the wreck was still on the road, lowest at y {lowest}");
        Assert.True(lowest < -300f, $"taken off at y {lowest}");
    }
}
