/*
 * Builds the hover-car bodies as child objects of the car and hands them back as a list, which the
 * race scene stores on the car. For each index, the build loop lets one shape method add boxes to
 * a hull mesh and a glow mesh, lays the under-glow strip itself, then wraps the three meshes in
 * objects under one body. The shape methods keep no state: they only append to the builders they
 * are given, so all boxes must be in before the meshes are made. All bodies sit at the parent's
 * origin, and nothing here picks which one shows.
 */
using System.Numerics;
using Voltaro.Content.Meshes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// The five selectable hover-car bodies, low-poly from boxes: a lit hull, dark glass, glowing
/// strips and lights, and a soft under-glow where the hover pads push on the air. The nose
/// points along the body's +z, which the car's attitude turns to +x.
/// </summary>
public static class RaceSceneCars
{
    /// <summary>
    /// Sets the number of passes in the build loop. Raising it alone only repeats the last shape,
    /// because an index without its own case falls to the default.
    /// </summary>
    public const int Count = 5;

    /// <summary>The car's collision box, which every body fits.</summary>
    public static readonly Vector3 ColliderSize = new(2.1f, 0.9f, 4.4f);

    private static readonly Color Tail = new(1f, 0.12f, 0.2f);
    private static readonly Color Head = new(0.95f, 0.97f, 1f);
    /// <summary>
    /// Goes into the hull mesh as a box colour, so glass is lit like the paint and needs no
    /// material of its own.
    /// </summary>
    private static readonly Color Glass = new(0.08f, 0.1f, 0.2f);

    /// <summary>
    /// Entry i of the result is the body named CarBody plus i, so reordering the cases changes
    /// which car an index selects. Materials and meshes are made anew on each call.
    /// </summary>
    public static List<GameObject> Build(RaceLook look, Transform parent)
    {
        // The three materials are shared by all bodies, so a change to one shows on every car.
        // White leaves the paint to the colours given to the boxes.
        var hull = new Material(Material.LitShader) { Name = "CarHull", Color = Color.White };
        hull.SetColor(Material.EmissionColorProperty, new Color(0.06f, 0.06f, 0.08f));
        // A tint above 1 lifts the strips past their own colour: a red of 1 comes out as 1.3.
        var glow = new Material(Material.UnlitShader) { Name = "CarGlow", Color = new Color(1.3f, 1.3f, 1.3f) };
        var under = new Material(Material.TransparentShader) { Name = "CarUnderGlow", Color = Color.White };

        var bodies = new List<GameObject>(Count);
        for (int i = 0; i < Count; i++)
        {
            // New builders on each pass keep one body's boxes out of the next. There are three
            // because each mesh is drawn with a different material.
            var h = new BlockMesh();
            var g = new BlockMesh();
            var u = new BlockMesh();
            // Even bodies (0, 2, 4) take the primary neon and odd ones the secondary; the
            // under-glow gets the other of the two, so it contrasts with the strips.
            Color neon = i % 2 == 0 ? look.NeonPrimary : look.NeonSecondary;
            Color neon2 = i % 2 == 0 ? look.NeonSecondary : look.NeonPrimary;
            switch (i)
            {
                case 0: Dart(h, g, new Color(0.82f, 0.84f, 0.9f), neon); break;
                case 1: Brick(h, g, new Color(0.95f, 0.55f, 0.1f), neon); break;
                case 2: Needle(h, g, new Color(0.2f, 0.22f, 0.3f), neon); break;
                case 3: Twin(h, g, new Color(0.6f, 0.1f, 0.25f), neon); break;
                default: Manta(h, g, new Color(0.1f, 0.45f, 0.55f), neon); break;
            }
            // Under-glow: a soft pool of the body's second colour beneath it.
            u.Strip(-2.4f, 2.4f, 0f, 3.2f, -0.62f, neon2.WithAlpha(0.55f), neon2.WithAlpha(0f));
            // A quarter turn about y carries the strip's 4.8 length from x to z and its 3.2 width
            // onto x. The pool then reaches past the 2.1 by 4.4 collision box by 0.55 at each side
            // and 0.2 at each end.
            var shape = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            var body = new GameObject("CarBody" + i);
            // Without keeping the world pose, the body takes on the car's position and heading, so
            // the shapes can be written in car-local coordinates.
            body.Transform.SetParent(parent, keepWorld: false);
            Part(body, "Hull", h.ToMesh("CarHull" + i), hull);
            Part(body, "Glow", g.ToMesh("CarGlow" + i), glow);
            // The strip is laid along x; turn it under the car's length.
            Part(body, "UnderGlow", u.ToMesh("CarUnderGlow" + i), under).Transform.LocalRotation = shape;
            bodies.Add(body);
        }
        return bodies;
    }

    private static GameObject Part(GameObject body, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(body.Transform, keepWorld: false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        // The under-glow is light, so it must not throw a shadow on the road beneath it.
        if (material.IsTransparent) r.ShadowCasting = ShadowCastingMode.Off;
        return go;
    }

    /// <summary>
    /// A positive angle lowers the +z end, which is how the wedge's nose slopes down.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Rotations.Euler(degrees, 0, 0);
    private static Quaternion Yaw(float degrees) => Rotations.Euler(0, degrees, 0);

    /// <summary>
    /// The front and back values are box centres, and the boxes are 0.06 deep, so they belong about
    /// at the hull's end faces. The van's hull ends at 2 and its lights at 2.01 reach 2.04, leaving
    /// 0.04 in view.
    /// </summary>
    private static void Lights(BlockMesh g, float halfWidth, float front, float back, float y)
    {
        g.Box(new Vector3(-halfWidth, y, front), new Vector3(0.45f, 0.12f, 0.06f), Head);
        g.Box(new Vector3(halfWidth, y, front), new Vector3(0.45f, 0.12f, 0.06f), Head);
        // One bar spans both sides: a half width of 0.6 gives a bar 1.5 wide.
        g.Box(new Vector3(0, y, back), new Vector3(halfWidth * 2f + 0.3f, 0.1f, 0.06f), Tail);
    }

    private static void Pads(BlockMesh g, float x, float z, Color neon)
    {
        // Mirrors one positive offset into four pads. Their undersides lie at -0.45, which is 0.17
        // above the under-glow at -0.62.
        foreach (float sx in new[] { -x, x })
            foreach (float sz in new[] { -z, z })
                g.Box(new Vector3(sx, -0.42f, sz), new Vector3(0.5f, 0.06f, 0.7f), neon);
    }

    // A sleek wedge: long low hull, sloped nose, cockpit bubble, small tail fin.
    private static void Dart(BlockMesh h, BlockMesh g, Color paint, Color neon)
    {
        h.Box(new Vector3(0, -0.1f, -0.2f), new Vector3(1.9f, 0.5f, 3.4f), paint);
        // Starts at about z 1.1 while the main hull runs to 1.5; the overlap keeps the tilt from
        // opening a gap.
        h.Box(new Vector3(0, -0.18f, 1.75f), new Vector3(1.7f, 0.32f, 1.3f), paint, Pitch(8f));
        h.Box(new Vector3(0, 0.28f, -0.35f), new Vector3(1.2f, 0.4f, 1.7f), Glass);
        h.Box(new Vector3(0, 0.45f, -1.75f), new Vector3(0.12f, 0.5f, 0.7f), paint, Pitch(-18f));
        // Spans 0.94 to 1.00 against a hull side at 0.95, so the strip is rooted in the hull and
        // 0.05 stands out.
        g.Box(new Vector3(-0.97f, -0.05f, 0f), new Vector3(0.06f, 0.12f, 3.6f), neon);
        g.Box(new Vector3(0.97f, -0.05f, 0f), new Vector3(0.06f, 0.12f, 3.6f), neon);
        // Twin thrusters under the tail light.
        g.Box(new Vector3(-0.5f, -0.24f, -1.92f), new Vector3(0.45f, 0.16f, 0.06f), neon);
        g.Box(new Vector3(0.5f, -0.24f, -1.92f), new Vector3(0.45f, 0.16f, 0.06f), neon);
        Lights(g, 0.6f, 2.38f, -1.93f, -0.02f);
        Pads(g, 0.6f, 1.2f, neon);
    }

    // A chunky hover van: tall square body, roof light bar.
    private static void Brick(BlockMesh h, BlockMesh g, Color paint, Color neon)
    {
        h.Box(new Vector3(0, 0f, 0f), new Vector3(2f, 0.75f, 4f), paint);
        // The stack overlaps slightly: glass starts at 0.35 under a hull top of 0.375, and the
        // roof at 0.74 under a glass top of 0.75. A change in one height has to move the parts
        // above it.
        h.Box(new Vector3(0, 0.55f, -0.3f), new Vector3(1.8f, 0.4f, 2.4f), Glass);
        h.Box(new Vector3(0, 0.78f, -0.3f), new Vector3(1.85f, 0.08f, 2.5f), paint);
        g.Box(new Vector3(0, 0.86f, 0.7f), new Vector3(1.4f, 0.08f, 0.16f), neon);
        g.Box(new Vector3(-1.01f, -0.15f, 0f), new Vector3(0.04f, 0.12f, 3.8f), neon);
        g.Box(new Vector3(1.01f, -0.15f, 0f), new Vector3(0.04f, 0.12f, 3.8f), neon);
        Lights(g, 0.7f, 2.01f, -2.01f, 0.12f);
        Pads(g, 0.7f, 1.3f, neon);
    }

    // A racer: narrow fuselage, side pods, a wide rear wing on struts.
    private static void Needle(BlockMesh h, BlockMesh g, Color paint, Color neon)
    {
        h.Box(new Vector3(0, -0.05f, 0.2f), new Vector3(0.9f, 0.45f, 4f), paint);
        h.Box(new Vector3(-0.8f, -0.15f, -0.4f), new Vector3(0.55f, 0.35f, 2.4f), paint);
        h.Box(new Vector3(0.8f, -0.15f, -0.4f), new Vector3(0.55f, 0.35f, 2.4f), paint);
        h.Box(new Vector3(0, 0.25f, 0.1f), new Vector3(0.7f, 0.3f, 1.3f), Glass);
        h.Box(new Vector3(0, 0.5f, -1.9f), new Vector3(2.1f, 0.08f, 0.5f), paint);
        // The struts top out at 0.475, just inside the wing, whose underside is at 0.46.
        h.Box(new Vector3(-0.7f, 0.25f, -1.9f), new Vector3(0.08f, 0.45f, 0.3f), paint);
        h.Box(new Vector3(0.7f, 0.25f, -1.9f), new Vector3(0.08f, 0.45f, 0.3f), paint);
        g.Box(new Vector3(0, 0.55f, -1.9f), new Vector3(2.12f, 0.04f, 0.1f), neon);
        g.Box(new Vector3(0, 0.19f, 1.4f), new Vector3(0.06f, 0.04f, 1.8f), neon);
        Lights(g, 0.3f, 2.21f, -1.62f, -0.05f);
        Pads(g, 0.8f, 1.0f, neon);
    }

    // Two hulls joined by a cabin deck, engines glowing at their backs.
    private static void Twin(BlockMesh h, BlockMesh g, Color paint, Color neon)
    {
        h.Box(new Vector3(-0.72f, -0.12f, 0f), new Vector3(0.6f, 0.5f, 4.2f), paint);
        h.Box(new Vector3(0.72f, -0.12f, 0f), new Vector3(0.6f, 0.5f, 4.2f), paint);
        // The deck is 1.2 wide across a 0.84 gap, so it runs 0.18 into each hull.
        h.Box(new Vector3(0, 0f, -0.2f), new Vector3(1.2f, 0.3f, 2.6f), paint);
        h.Box(new Vector3(0, 0.3f, -0.3f), new Vector3(0.9f, 0.35f, 1.5f), Glass);
        g.Box(new Vector3(-0.72f, -0.12f, -2.12f), new Vector3(0.45f, 0.35f, 0.06f), neon);
        g.Box(new Vector3(0.72f, -0.12f, -2.12f), new Vector3(0.45f, 0.35f, 0.06f), neon);
        g.Box(new Vector3(-0.72f, 0.15f, 0.4f), new Vector3(0.62f, 0.04f, 2.6f), neon);
        g.Box(new Vector3(0.72f, 0.15f, 0.4f), new Vector3(0.62f, 0.04f, 2.6f), neon);
        // Lights are placed by hand because the tail bar sits at the deck's back, near -1.5,
        // between hulls that run on to -2.1.
        g.Box(new Vector3(-0.72f, -0.05f, 2.12f), new Vector3(0.4f, 0.12f, 0.06f), Head);
        g.Box(new Vector3(0.72f, -0.05f, 2.12f), new Vector3(0.4f, 0.12f, 0.06f), Head);
        g.Box(new Vector3(0, 0f, -1.52f), new Vector3(1.1f, 0.08f, 0.06f), Tail);
        Pads(g, 0.72f, 1.4f, neon);
    }

    // A flat ray: wide swept wings from a slim body.
    private static void Manta(BlockMesh h, BlockMesh g, Color paint, Color neon)
    {
        h.Box(new Vector3(0, -0.05f, 0.1f), new Vector3(1.0f, 0.42f, 4.1f), paint);
        // Opposite yaws mirror the wings and sweep them back: over the 1.1 width the outer edge
        // falls about 0.41 behind the inner one.
        h.Box(new Vector3(-0.75f, -0.15f, -0.5f), new Vector3(1.1f, 0.12f, 2.2f), paint, Yaw(-22f));
        h.Box(new Vector3(0.75f, -0.15f, -0.5f), new Vector3(1.1f, 0.12f, 2.2f), paint, Yaw(22f));
        h.Box(new Vector3(0, 0.24f, 0.3f), new Vector3(0.75f, 0.3f, 1.5f), Glass);
        // Shares its wing's yaw to stay parallel with its edges, and rises 0.015 above the wing's
        // top at -0.09.
        g.Box(new Vector3(-1.0f, -0.1f, -1.2f), new Vector3(0.5f, 0.05f, 0.05f), neon, Yaw(-22f));
        g.Box(new Vector3(1.0f, -0.1f, -1.2f), new Vector3(0.5f, 0.05f, 0.05f), neon, Yaw(22f));
        g.Box(new Vector3(-0.35f, 0.17f, -0.5f), new Vector3(0.05f, 0.05f, 2.8f), neon);
        g.Box(new Vector3(0.35f, 0.17f, -0.5f), new Vector3(0.05f, 0.05f, 2.8f), neon);
        Lights(g, 0.35f, 2.16f, -1.97f, -0.02f);
        Pads(g, 0.6f, 1.1f, neon);
    }
}
