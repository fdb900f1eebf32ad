/*
 * Builds a small city scene in a headless host for the city tests. The constructor only assembles
 * the scene: the host exists first, then the generator is seeded, then camera, spawner, class,
 * materials and screen templates are made. Nothing is spawned until Started steps the host, so a
 * test can still change Spawner settings in between. Afterwards tests move the camera, step the
 * host and read the spawner's lists.
 */
using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.Tests.City;

/// <summary>A spawner turned +90° about y with a bare camera, one or more classes and inactive screen templates.</summary>
internal sealed class CityFixture
{
    public readonly HeadlessHost Host = new();
    public SpawnBuilds Spawner = null!;
    public MyCamera Camera = null!;
    public readonly List<Material> Materials = new();

    public CityFixture(int seed = 7, int screenTemplates = 1, int materials = 1, float cameraX = 0f, float classWidth = 8f)
    {
        // Comes after Host is created, because the generator belongs to the engine; seeding
        // earlier would not reach this scene's draws.
        RandomScript.Reseed(seed);
        Host.Build(() =>
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = new Vector3(cameraX, 0, 0);
            Camera = cam.AddComponent<MyCamera>();

            var root = new GameObject("City");
            // With this quarter turn a row laid out in the spawner's own space runs along world x,
            // the axis the camera moves on.
            root.Transform.Rotation = Rotations.Euler(0, 90, 0);
            Spawner = root.AddComponent<SpawnBuilds>();
            Spawner.myCamera = Camera;
            var cls = new ClassBuildings { width = classWidth };
            for (int i = 0; i < materials; i++) Materials.Add(new Material { Name = "facade" + i });
            cls.materials.AddRange(Materials);
            Spawner.buildingClasses.Add(cls);
            for (int i = 0; i < screenTemplates; i++)
            {
                var screen = new GameObject("screen" + i);
                screen.SetActive(false);
                Spawner.monitorTemplates.Add(screen);
            }
        });
    }

    /// <summary>Runs start-up (and the first frame step).</summary>
    public CityFixture Started()
    {
        Host.Step();
        return this;
    }

    public void MoveCamera(float x) => Camera.trans.Position = new Vector3(x, 0, 0);

    public static int CountNamed(string name)
    {
        int n = 0;
        // Pooled objects are inactive, so they must be included or the count would miss them.
        foreach (var go in GameObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (go.GameObject.Name == name) n++;
        return n;
    }
}
