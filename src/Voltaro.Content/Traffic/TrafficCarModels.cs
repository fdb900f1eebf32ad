using System.Numerics;
using Voltaro.Content.Meshes;
using Voltaro.Content.Scenes;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Traffic;

/// <summary>
/// The hover cars of the lane traffic: low-poly bodies nosed along their local +z, headlights in
/// front, tail lights behind and a glowing skirt underneath, each on a rigid body with a box collider.
/// Every car is shorter than the shortest gap of a lane (5 units).
/// </summary>
internal static class TrafficCarModels
{
    /// <summary>
    /// The bodies are drawn at a comfortable width and slimmed across by this, so that a car keeps
    /// clear of a player flying on the line between two lanes: half a car and half the player's car
    /// fit within half a lane.
    /// </summary>
    internal static readonly Vector3 Slim = new(0.82f, 1f, 1f);

    private static readonly Color HeadLamp = new(1f, 0.95f, 0.78f);
    private static readonly Color TailLamp = new(1f, 0.08f, 0.12f);
    private static readonly Color Glass = new(0.05f, 0.08f, 0.14f);
    private static readonly Color Trim = new(0.12f, 0.12f, 0.15f);

    /// <summary>
    /// The templates, switched off, under <paramref name="holder"/>; the same list must go to every
    /// lane spawner. With a <paramref name="batch"/> every copy is drawn merged through it.
    /// </summary>
    public static List<GameObject> Build(RaceLook look, Transform holder, MeshBatch? batch = null)
    {
        var lit = new Material(Material.LitShader) { Name = "TrafficBody", Color = Color.White };
        var lamps = new Material(Material.UnlitShader) { Name = "TrafficLamps", Color = Color.White };
        var rng = new StandardRandom(look.ContentSeed * 7919 + 3);
        Color Livery(params Color[] choices) => choices[rng.Next(choices.Length)];

        return new List<GameObject>
        {
            Car("TrafficCoupe", Coupe(Livery(new Color(0.75f, 0.1f, 0.12f), new Color(0.85f, 0.85f, 0.9f), new Color(0.15f, 0.3f, 0.75f))),
                CoupeLamps(look.NeonPrimary), new Vector3(1.9f, 0.9f, 3.8f), lit, lamps, holder, batch),
            Car("TrafficVan", Van(Livery(new Color(0.9f, 0.62f, 0.12f), new Color(0.3f, 0.32f, 0.36f), new Color(0.2f, 0.55f, 0.45f))),
                VanLamps(look.NeonSecondary), new Vector3(2.1f, 1.5f, 4.3f), lit, lamps, holder, batch),
            Car("TrafficCab", Cab(Livery(new Color(0.95f, 0.8f, 0.1f), new Color(0.1f, 0.1f, 0.12f), new Color(0.55f, 0.15f, 0.6f))),
                CabLamps(look.NeonPrimary), new Vector3(2f, 1.1f, 4f), lit, lamps, holder, batch),
        };
    }

    private static GameObject Car(string name, Mesh body, Mesh lights, Vector3 box, Material lit, Material lamps, Transform holder, MeshBatch? batch)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, keepWorld: false);
        go.AddComponent<MeshFilter>().SharedMesh = body;
        var br = go.AddComponent<MeshRenderer>();
        br.SharedMaterial = lit;
        br.Batch = batch;

        var glow = new GameObject(name + "Lights");
        glow.Transform.SetParent(go.Transform, keepWorld: false);
        glow.AddComponent<MeshFilter>().SharedMesh = lights;
        var lr = glow.AddComponent<MeshRenderer>();
        lr.SharedMaterial = lamps;
        lr.ShadowCasting = ShadowCastingMode.Off;
        lr.Batch = batch;

        go.AddComponent<BoxCollider>().Size = box * Slim;
        var rb = go.AddComponent<Rigidbody>();
        // Light enough that a hit sends it spinning and the wreck's own push (30 along the road,
        // an ever stronger pull down) brakes it in about half a second and drops it out of the city
        // in a few. Gravity stays off: a driving car holds its height exactly, and the wreck's pull
        // down stands in for it.
        rb.Mass = 1f;
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0.05f;
        var npc = go.AddComponent<Car_NPC>();
        npc.rb = rb;
        go.SetActive(false);
        return go;
    }

    private static Mesh Coupe(Color paint) => new BlockMesh()
        // Low wedge: the nose is thinner than the tail.
        .Block(new Vector3(0, -0.15f, 0), new Vector3(1.9f, 0.4f, 3.8f), new Vector2(1.8f, 3.5f), -0.1f, paint)
        .Block(new Vector3(0, 0.2f, -0.35f), new Vector3(1.6f, 0.32f, 1.9f), new Vector2(1.2f, 1.1f), -0.2f, Glass)
        .Box(new Vector3(0, 0.1f, -1.75f), new Vector3(1.95f, 0.12f, 0.4f), Trim)
        .Pair(new Vector3(0.98f, -0.2f, 0.2f), new Vector3(0.12f, 0.25f, 2.6f), paint * 0.6f)
        .ToMesh("TrafficCoupeBody", Slim);

    private static Mesh CoupeLamps(Color skirt) => new BlockMesh()
        .Pair(new Vector3(0.62f, -0.1f, 1.91f), new Vector3(0.5f, 0.12f, 0.05f), HeadLamp)
        .Box(new Vector3(0, -0.05f, -1.91f), new Vector3(1.6f, 0.1f, 0.05f), TailLamp)
        .Box(new Vector3(0, -0.37f, 0), new Vector3(1.3f, 0.04f, 2.8f), skirt)
        .ToMesh("TrafficCoupeLamps", Slim);

    private static Mesh Van(Color paint) => new BlockMesh()
        .Block(new Vector3(0, 0.05f, -0.2f), new Vector3(2.1f, 1.3f, 3.9f), new Vector2(2f, 3.7f), -0.05f, paint)
        .Block(new Vector3(0, -0.1f, 1.95f), new Vector3(2f, 1f, 0.6f), new Vector2(1.9f, 0.2f), -0.2f, paint * 0.85f)
        .Block(new Vector3(0, 0.3f, 1.55f), new Vector3(1.9f, 0.45f, 0.3f), new Vector2(1.8f, 0.1f), -0.1f, Glass)
        .Box(new Vector3(0, 0.75f, -0.3f), new Vector3(1.4f, 0.12f, 2.6f), Trim)
        .Pair(new Vector3(1.06f, -0.45f, -0.2f), new Vector3(0.1f, 0.3f, 3.6f), Trim)
        .ToMesh("TrafficVanBody", Slim);

    private static Mesh VanLamps(Color skirt) => new BlockMesh()
        .Pair(new Vector3(0.7f, -0.25f, 2.26f), new Vector3(0.4f, 0.18f, 0.05f), HeadLamp)
        .Pair(new Vector3(0.85f, 0.1f, -2.16f), new Vector3(0.25f, 0.9f, 0.05f), TailLamp)
        .Box(new Vector3(0, -0.65f, -0.1f), new Vector3(1.5f, 0.04f, 3.2f), skirt)
        .Box(new Vector3(0, 0.82f, 0.6f), new Vector3(1.2f, 0.03f, 0.08f), skirt)
        .ToMesh("TrafficVanLamps", Slim);

    private static Mesh Cab(Color paint) => new BlockMesh()
        .Block(new Vector3(0, -0.1f, 0), new Vector3(2f, 0.5f, 4f), new Vector2(1.9f, 3.6f), 0f, paint)
        .Block(new Vector3(0, 0.38f, -0.15f), new Vector3(1.7f, 0.46f, 2.3f), new Vector2(1.4f, 1.5f), -0.1f, Glass)
        // Roof sign and the twin fins of a courier cab.
        .Box(new Vector3(0, 0.7f, -0.2f), new Vector3(0.7f, 0.2f, 0.35f), Trim)
        .Pair(new Vector3(0.7f, 0.35f, -1.75f), new Vector3(0.1f, 0.5f, 0.5f), paint * 0.7f)
        .ToMesh("TrafficCabBody", Slim);

    private static Mesh CabLamps(Color skirt) => new BlockMesh()
        .Pair(new Vector3(0.65f, -0.12f, 2.01f), new Vector3(0.45f, 0.14f, 0.05f), HeadLamp)
        .Pair(new Vector3(0.7f, -0.05f, -2.01f), new Vector3(0.45f, 0.16f, 0.05f), TailLamp)
        .Box(new Vector3(0, 0.81f, -0.2f), new Vector3(0.6f, 0.04f, 0.3f), skirt)
        .Pair(new Vector3(1.01f, -0.3f, 0f), new Vector3(0.04f, 0.06f, 3.2f), skirt)
        .ToMesh("TrafficCabLamps", Slim);
}
