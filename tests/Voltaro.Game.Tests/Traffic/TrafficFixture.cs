using System.Numerics;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;

namespace Voltaro.Game.Tests.Traffic;

/// <summary>Small road scenes for the traffic tests: a camera, a player-car stand-in and lane spawners.</summary>
internal sealed class TrafficFixture
{
    public readonly HeadlessHost Host;
    public MyCamera Camera = null!;
    public Transform Player = null!;
    public readonly List<GameObject> Templates = new();

    public TrafficFixture()
    {
        Host = new HeadlessHost();
        // The pool outlives an engine reset the way it outlives nothing in a game; start clean.
        SpawnCars.ForgetPool();
    }

    /// <summary>
    /// Builds a camera at the origin, a player facing +x and <paramref name="templateCount"/> car
    /// templates; with <paramref name="bodies"/> each template drives on its own rigid body, without
    /// them the cars stand where they are placed so placement can be read exactly.
    /// </summary>
    public void Build(int templateCount, bool bodies, Action<TrafficFixture>? more = null)
    {
        Host.Build(() =>
        {
            var cam = new GameObject("Camera");
            Camera = cam.AddComponent<MyCamera>();
            var player = new GameObject("Player");
            player.Transform.Rotation = Rotations.Euler(0, 90, 0);
            Player = player.Transform;
            for (int i = 0; i < templateCount; i++) Templates.Add(CarTemplate("Car" + i, bodies));
            more?.Invoke(this);
        });
    }

    public static GameObject CarTemplate(string name, bool body)
    {
        var go = new GameObject(name);
        var npc = go.AddComponent<Car_NPC>();
        if (body)
        {
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3.5f);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            npc.rb = rb;
        }
        // Templates wait switched off, as they do in a scene.
        go.SetActive(false);
        return go;
    }

    public SpawnCars Spawner(bool reverse, Vector3 position, int lanes = 4)
    {
        var go = new GameObject(reverse ? "SpawnCarsReverse" : "SpawnCars");
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Euler(0, reverse ? -90 : 90, 0);
        var s = go.AddComponent<SpawnCars>();
        s.myCamera = Camera;
        s.car_player = Player;
        s.isReverse = reverse;
        s.countRoads = lanes;
        s.carTemplates = new List<GameObject>(Templates);
        return s;
    }

    /// <summary>The cars of <paramref name="lane"/> (matched by their z), oldest first.</summary>
    public static List<Transform> LaneCars(SpawnCars s, int lane)
    {
        float sigma = s.isReverse ? -1f : 1f;
        float z = s.Transform.Position.Z + sigma * s.widthRoad * lane;
        var list = new List<Transform>();
        foreach (var c in s.carsList)
            if (MathF.Abs(c.trans.Position.Z - z) < 1e-3f) list.Add(c.trans);
        return list;
    }
}
