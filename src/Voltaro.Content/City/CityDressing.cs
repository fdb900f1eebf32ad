using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.City;

/// <summary>
/// Raises a race scene's city: one building spawner with the scene's building classes, screens,
/// plane and decoration set, following the chase camera and known to the car so the world shift
/// carries the placed towers along.
/// </summary>
public static class CityDressing
{
    /// <summary>The road's centre line across the road; the two rows stand either side of it.</summary>
    public const float RoadCentreZ = 0f;

    /// <summary>Builds the spawner for <paramref name="ctx"/>'s look and wires it to the scene's camera and car.</summary>
    public static void Dress(RaceSceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var spawner = Raise(ctx.Look, ctx.Root.Transform, ctx.Camera);
        if (!ctx.Car.spawnBuilds.Contains(spawner)) ctx.Car.spawnBuilds.Add(spawner);
    }

    /// <summary>
    /// Makes the spawner object under <paramref name="parent"/> with everything it needs from
    /// <paramref name="look"/>. The towers rise when the spawner starts, before the scene's first frame.
    /// </summary>
    public static SpawnBuilds Raise(RaceLook look, Transform? parent, MyCamera camera)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(camera);
        var root = new GameObject("City");
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = new Vector3(0f, 0f, RoadCentreZ);
        // Facing +x like the car: each row's boxes then run along the road with their +z face toward it.
        root.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        var spawner = root.AddComponent<SpawnBuilds>();
        spawner.myCamera = camera;
        spawner.buildingClasses.AddRange(FacadeMaterials.Classes(look));
        // Both rows are in view together down the street, so one merged mesh per facade loses no culling worth having.
        var batch = new GameObject("City batch");
        batch.Transform.SetParent(root.Transform, keepWorld: false);
        spawner.batch = batch.AddComponent<MeshBatch>();

        // Templates sit out of sight under the spawner; each stays inactive, only its clones are shown.
        var templates = new GameObject("City templates");
        templates.Transform.SetParent(root.Transform, keepWorld: false);
        templates.SetActive(false);
        spawner.monitorTemplates.AddRange(CityTemplates.Screens(look, templates.Transform, spawner.batch));
        spawner.quad = CityTemplates.Plane(look, templates.Transform);
        spawner.randomPartsTemplates.Add(CityTemplates.RoofSet(look, templates.Transform, 0));
        return spawner;
    }
}
