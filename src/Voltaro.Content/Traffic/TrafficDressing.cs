using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Traffic;

/// <summary>
/// Puts the traffic into a race scene: at each of the car's two flight levels a spawner of lanes
/// going the player's way on the right-hand side (−z) and one of oncoming lanes on the left (+z),
/// and air traffic: streams over the road between the tower rows and streams crossing it high
/// above the towers.
/// </summary>
public static class TrafficDressing
{
    /// <summary>Lanes per spawner: half the road's lanes each way, on the road's own lane centres.</summary>
    internal const int LanesPerSide = RaceSceneRoad.LaneCount / 2;

    /// <summary>
    /// Gap scale of the lanes: three times the stock spacing, a car about every 80 to 100 units of a
    /// lane. A player at full speed then meets the next car of a lane every second and a half or so,
    /// time enough to change lane or level, while the road still looks busy.
    /// </summary>
    internal const float GapScale = 6f;

    public static void Dress(RaceSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var root = ctx.Root.Transform;

        // Every car and sky vehicle is drawn through one batch: a merged mesh for the bodies and
        // one for the lamps of all of them, rebuilt each frame as they move.
        var batchObject = new GameObject("TrafficBatch");
        batchObject.Transform.SetParent(root, keepWorld: false);
        var batch = batchObject.AddComponent<MeshBatch>();

        var holder = new GameObject("TrafficTemplates");
        holder.Transform.SetParent(root, keepWorld: false);
        var cars = TrafficCarModels.Build(ctx.Look, holder.Transform, batch);

        float startX = ctx.Camera.Transform.Position.X;
        // Lane 0 of each spawner is the outer, slowest lane; further lanes step in towards the
        // centre line: the player's way on the right (−z), oncoming traffic on the left.
        float right = RaceSceneRoad.LaneCentre(0), left = RaceSceneRoad.LaneCentre(RaceSceneRoad.LaneCount - 1);
        foreach (float level in new[] { Car.LowLevel, Car.HighLevel })
        {
            ctx.Car.spawnCars.Add(Spawner(ctx, cars, root, reverse: false, new Vector3(startX, level, right), level));
            ctx.Car.spawnCars.Add(Spawner(ctx, cars, root, reverse: true, new Vector3(startX, level, left), level));
        }

        var skyHolder = new GameObject("AirTrafficTemplates");
        skyHolder.Transform.SetParent(root, keepWorld: false);
        AirTraffic(root, AirVehicleModels.Build(ctx.Look, skyHolder.Transform, batch));
    }

    private static SpawnCars Spawner(RaceSceneContext ctx, List<GameObject> templates, Transform root, bool reverse, Vector3 position, float level)
    {
        var go = new GameObject((reverse ? "SpawnCarsOncoming" : "SpawnCars") + (level == Car.LowLevel ? "Low" : "High"));
        go.Transform.SetParent(root, keepWorld: false);
        // Forward points along the lanes' travel: +x for the player's way, −x for oncoming traffic.
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, reverse ? -90f : 90f, 0f));
        var s = go.AddComponent<SpawnCars>();
        s.myCamera = ctx.Camera;
        s.car_player = ctx.Car.Transform;
        s.isReverse = reverse;
        s.countRoads = LanesPerSide;
        s.widthRoad = RaceSceneRoad.LaneWidth;
        s.timeSpawn = GapScale;
        // Every spawner shares the pool by template index: the same list, in the same order.
        s.carTemplates = templates;
        return s;
    }

    /// <summary>
    /// The sky streams, (position, heading in degrees about y). Streams crossing the road fly above
    /// the tallest tower tops (about 175), so nothing passes through a building; streams along the
    /// road keep over its centre line, inside the gap between the tower rows (their near faces stand
    /// 10 or more from it), low enough to be seen from the car under the towers' edges. Each flies
    /// 1000 units from 100 behind its point.
    /// </summary>
    private static readonly (Vector3 Position, float Heading)[] SkyStreams =
    [
        (new Vector3(1000f, 70f, -0.5f), -90f),
        (new Vector3(1000f, 105f, 0.5f), -90f),
        (new Vector3(-300f, 85f, 0f), 90f),
        (new Vector3(-300f, 125f, 0f), 90f),
        (new Vector3(480f, 250f, 450f), 180f),
        (new Vector3(600f, 195f, -450f), 0f),
        (new Vector3(760f, 230f, 450f), 180f),
        (new Vector3(900f, 205f, -450f), 0f),
    ];

    private static void AirTraffic(Transform root, List<GameObject> templates)
    {
        var go = new GameObject("AirTraffic");
        go.Transform.SetParent(root, keepWorld: false);
        go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < SkyStreams.Length; i++)
        {
            var sp = new GameObject("SkyLane" + i);
            sp.Transform.SetParent(go.Transform, keepWorld: false);
            sp.Transform.LocalPosition = SkyStreams[i].Position;
            sp.Transform.LocalRotation = Rotations.Euler(0f, SkyStreams[i].Heading, 0f);
        }
        var t = go.AddComponent<HCTraffic>();
        t.Vehicle = templates;
        // Waves every 2.5 to 5 s keep each stream a steady string of vehicles rather than bunches,
        // and the cap then rarely bites.
        t.MinSpawnInterval = 2.5f;
        t.MaxSpawnInterval = 5f;
        // Small enough that a vehicle over the road keeps clear of the towers.
        t.MaxStartScatter = 1.5f;
        foreach (var v in templates)
            if (v.GetComponent<HCVehicle>() is { } hv) hv.CarLife = 700f;
    }
}
