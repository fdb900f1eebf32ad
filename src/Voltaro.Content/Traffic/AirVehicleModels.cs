using System.Numerics;
using Voltaro.Content.Meshes;
using Voltaro.Content.Scenes;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Traffic;

/// <summary>
/// The flying vehicles of the sky: a cargo hauler, a twin-rotor courier drone and an advertising
/// airship, all nosed along local +z and big enough to read from a few hundred units, yet none
/// reaches more than 7.6 to either side, so one flying over the road's centre line clears the towers.
/// Their hulls rock and their rotors spin; none has a collider, since nothing on the road reaches them.
/// </summary>
internal static class AirVehicleModels
{
    private static readonly Color NavRed = new(1f, 0.1f, 0.1f);
    private static readonly Color NavGreen = new(0.1f, 1f, 0.3f);
    private static readonly Color Strobe = new(1f, 1f, 1f);
    private static readonly Color Engine = new(0.35f, 0.75f, 1f);

    /// <summary>The templates, switched off, under <paramref name="holder"/>; with a <paramref name="batch"/> every part of every copy is drawn merged through it.</summary>
    public static List<GameObject> Build(RaceLook look, Transform holder, MeshBatch? batch = null)
    {
        var lit = new Material(Material.LitShader) { Name = "SkyHull", Color = Color.White };
        // Sky vehicles are always a few hundred units off in the haze: their lamps are driven well
        // past white so that what the fog leaves of them still glows.
        var lamps = new Material(Material.UnlitShader) { Name = "SkyLamps", Color = new Color(3f, 3f, 3f) };
        var vehicles = new List<GameObject>
        {
            Hauler(look, lit, lamps, holder),
            Drone(look, lit, lamps, holder),
            Airship(look, lit, lamps, holder),
        };
        // Rotors and hulls keep their own objects (they spin and rock); the batch follows them.
        foreach (var v in vehicles)
            foreach (var r in v.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Batch = batch;
        return vehicles;
    }

    private static GameObject Root(string name, Transform holder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, keepWorld: false);
        go.AddComponent<HCVehicle>();
        return go;
    }

    /// <summary>A part with its own mesh, under <paramref name="parent"/> at <paramref name="local"/>.</summary>
    private static GameObject Part(string name, Transform parent, Vector3 local, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.ShadowCasting = ShadowCastingMode.Off;
        return go;
    }

    /// <summary>The rocking hull that carries the body and lamp meshes.</summary>
    private static Transform Hull(Transform root, Mesh body, Mesh lights, Material lit, Material lamps, float front, float side)
    {
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(root, keepWorld: false);
        var wave = hull.AddComponent<HCWave>();
        wave.FrontWave = front;
        wave.SideWave = side;
        Part("Body", hull.Transform, Vector3.Zero, body, lit);
        Part("Lamps", hull.Transform, Vector3.Zero, lights, lamps);
        return hull.Transform;
    }

    private static GameObject Hauler(RaceLook look, Material lit, Material lamps, Transform holder)
    {
        var go = Root("SkyHauler", holder);
        var steel = new Color(0.32f, 0.33f, 0.38f);
        var body = new BlockMesh()
            .Block(new Vector3(0, 0, 2f), new Vector3(6f, 3f, 22f), new Vector2(5f, 20f), -0.5f, steel)
            .Block(new Vector3(0, 0.2f, 13.5f), new Vector3(5f, 2.4f, 3f), new Vector2(3f, 1f), -0.8f, steel * 0.8f)
            .Box(new Vector3(0, 1.9f, 11f), new Vector3(3.4f, 1f, 3f), new Color(0.06f, 0.08f, 0.12f))
            .Box(new Vector3(0, 2.3f, -1f), new Vector3(5f, 2f, 6f), new Color(0.65f, 0.25f, 0.1f))
            .Box(new Vector3(0, 2.3f, 5.5f), new Vector3(5f, 2f, 6f), new Color(0.15f, 0.35f, 0.55f))
            .Pair(new Vector3(4.5f, -0.3f, -6f), new Vector3(3f, 2.4f, 7f), steel * 0.7f)
            .Pair(new Vector3(6.5f, 0.2f, -5f), new Vector3(1.6f, 0.3f, 4f), steel * 0.9f)
            .ToMesh("SkyHaulerBody");
        var lights = new BlockMesh()
            .Box(new Vector3(7.4f, 0.2f, -5f), new Vector3(0.4f, 0.4f, 0.8f), NavGreen)
            .Box(new Vector3(-7.4f, 0.2f, -5f), new Vector3(0.4f, 0.4f, 0.8f), NavRed)
            .Pair(new Vector3(4.5f, -0.3f, -9.6f), new Vector3(2.2f, 1.8f, 0.2f), Engine)
            .Box(new Vector3(0, 3.5f, -3f), new Vector3(0.5f, 0.5f, 0.5f), Strobe)
            .Box(new Vector3(0, -1.55f, 2f), new Vector3(2f, 0.1f, 16f), look.NeonPrimary)
            .ToMesh("SkyHaulerLamps");
        Hull(go.Transform, body, lights, lit, lamps, 0.5f, 1f);
        go.SetActive(false);
        return go;
    }

    private static GameObject Drone(RaceLook look, Material lit, Material lamps, Transform holder)
    {
        var go = Root("SkyDrone", holder);
        var shell = new Color(0.85f, 0.86f, 0.9f);
        var body = new BlockMesh()
            .Block(new Vector3(0, 0, 0), new Vector3(3f, 1.6f, 5f), new Vector2(2.4f, 3.6f), -0.3f, shell)
            .Box(new Vector3(0, -1.4f, 0), new Vector3(2.2f, 1.2f, 2.2f), new Color(0.9f, 0.55f, 0.1f))
            .Pair(new Vector3(3f, 0.3f, 0), new Vector3(3.2f, 0.35f, 0.6f), shell * 0.6f)
            .Pair(new Vector3(4.6f, 0.3f, 0), new Vector3(0.8f, 0.9f, 0.8f), shell * 0.5f)
            .ToMesh("SkyDroneBody");
        var lights = new BlockMesh()
            .Box(new Vector3(0, 0.2f, 2.52f), new Vector3(1.6f, 0.3f, 0.05f), look.NeonSecondary)
            .Box(new Vector3(4.6f, 0.8f, 0), new Vector3(0.3f, 0.2f, 0.3f), NavGreen)
            .Box(new Vector3(-4.6f, 0.8f, 0), new Vector3(0.3f, 0.2f, 0.3f), NavRed)
            .Box(new Vector3(0, -2.02f, 0), new Vector3(1.4f, 0.04f, 1.4f), look.NeonPrimary)
            .ToMesh("SkyDroneLamps");
        var hull = Hull(go.Transform, body, lights, lit, lamps, 2f, 3f);

        var bladeMesh = new BlockMesh()
            .Box(Vector3.Zero, new Vector3(5f, 0.08f, 0.35f), new Color(0.15f, 0.15f, 0.18f))
            .Box(Vector3.Zero, new Vector3(0.35f, 0.08f, 5f), new Color(0.15f, 0.15f, 0.18f))
            .ToMesh("SkyDroneRotor");
        var left = Part("RotorLeft", hull, new Vector3(-4.6f, 0.85f, 0), bladeMesh, lit);
        var right = Part("RotorRight", hull, new Vector3(4.6f, 0.85f, 0), bladeMesh, lit);
        var spin = go.AddComponent<HCRotater>();
        spin.y = true;
        spin.Speed = 900f;
        spin.Rotate = new List<GameObject> { left, right };
        go.SetActive(false);
        return go;
    }

    private static GameObject Airship(RaceLook look, Material lit, Material lamps, Transform holder)
    {
        var go = Root("SkyAirship", holder);
        var skin = new Color(0.5f, 0.5f, 0.56f);
        // An envelope of tapered sections, nose to tail.
        var body = new BlockMesh()
            .Box(new Vector3(0, 0, 14f), new Vector3(9f, 9f, 8f), skin)
            .Box(new Vector3(0, 0, 0), new Vector3(11f, 11f, 20f), skin)
            .Box(new Vector3(0, 0, -14f), new Vector3(9f, 9f, 8f), skin * 0.95f)
            .Box(new Vector3(0, 0, 19.5f), new Vector3(5f, 5f, 3f), skin * 0.9f)
            .Box(new Vector3(0, 0, -19.5f), new Vector3(5f, 5f, 3f), skin * 0.9f)
            .Box(new Vector3(0, -6.5f, 2f), new Vector3(3f, 2f, 8f), new Color(0.2f, 0.2f, 0.24f))
            .Pair(new Vector3(4.5f, 0, -20f), new Vector3(4f, 0.4f, 4f), skin * 0.7f)
            .Box(new Vector3(0, 4.5f, -20f), new Vector3(0.4f, 5f, 4f), skin * 0.7f)
            .ToMesh("SkyAirshipBody");
        // The advertising bands along both flanks and the gondola's windows.
        var lights = new BlockMesh()
            .Pair(new Vector3(5.52f, 1f, 0), new Vector3(0.05f, 3f, 16f), look.NeonSecondary)
            .Pair(new Vector3(5.53f, -2.2f, 0), new Vector3(0.05f, 0.6f, 16f), look.NeonPrimary)
            .Pair(new Vector3(1.52f, -6.3f, 2f), new Vector3(0.05f, 0.6f, 6f), new Color(1f, 0.85f, 0.55f))
            .Box(new Vector3(6.6f, 0, -20f), new Vector3(0.3f, 0.3f, 0.3f), NavGreen)
            .Box(new Vector3(-6.6f, 0, -20f), new Vector3(0.3f, 0.3f, 0.3f), NavRed)
            .ToMesh("SkyAirshipLamps");
        var hull = Hull(go.Transform, body, lights, lit, lamps, 0.3f, 0.6f);

        var propMesh = new BlockMesh()
            .Box(Vector3.Zero, new Vector3(6f, 0.5f, 0.2f), new Color(0.15f, 0.15f, 0.18f))
            .Box(Vector3.Zero, new Vector3(0.5f, 6f, 0.2f), new Color(0.15f, 0.15f, 0.18f))
            .ToMesh("SkyAirshipProp");
        var prop = Part("Propeller", hull, new Vector3(0, 0, -21.3f), propMesh, lit);
        var spin = go.AddComponent<HCRotater>();
        spin.z = true;
        spin.Speed = 240f;
        spin.Rotate = new List<GameObject> { prop };
        go.SetActive(false);
        return go;
    }
}
