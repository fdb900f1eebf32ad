using System.Numerics;
using Voltaro.Content.Meshes;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// The raised road the car flies along: a dark deck just under the low flight level with glowing
/// lane lines and edge rails, faint guide lines at the high level, pillars down to a dark ground
/// far below. Every repeating pattern has a period that divides the world shift, so the road
/// looks the same after the world moves back.
/// </summary>
public static class RaceSceneRoad
{
    /// <summary>Lanes across the road, half each way; the tower rows stand from |z| = 10, so the road ends inside that.</summary>
    public const int LaneCount = 4;
    public const float LaneWidth = 4f;
    public const float HalfWidth = LaneCount * LaneWidth * 0.5f;

    /// <summary>Top of the deck; the car hovers a little above it at the low level.</summary>
    public const float DeckTop = Car.LowLevel - 1.35f;

    public const float GroundY = -90f;

    /// <summary>The road runs from here to <see cref="End"/> along x: the car stays within 0..300 and sees far ahead.</summary>
    public const float Start = -150f;
    public const float End = 900f;

    private const float DashLength = 4f, DashPeriod = 10f, PillarPeriod = 30f;

    /// <summary>Centre of lane <paramref name="lane"/> (0 is the lane at the most negative z) across the road.</summary>
    public static float LaneCentre(int lane) => -HalfWidth + LaneWidth * (lane + 0.5f);

    public static GameObject Build(RaceLook look, Transform parent)
    {
        var root = new GameObject("Road");
        root.Transform.SetParent(parent, keepWorld: false);
        float length = End - Start;
        float mid = (Start + End) * 0.5f;

        // Deck: a slab with a faint tiled surface, so speed reads even between the dashes.
        var deck = Child(root, "Deck");
        deck.Transform.Position = new Vector3(mid, DeckTop - 0.4f, 0);
        deck.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(length, 0.8f, HalfWidth * 2f + 1.6f), "RoadDeck");
        var deckMat = new Material(Material.LitShader) { Name = "RoadDeck", Color = (look.RoadColor * 2.2f) with { A = 1f } };
        var tiles = DeckTexture(look);
        deckMat.MainTexture = tiles;
        deckMat.MainTextureScale = new Vector2(length / DashPeriod, 3f);
        deckMat.SetTexture(Material.EmissionMapProperty, tiles);
        deckMat.SetColor(Material.EmissionColorProperty, look.NeonPrimary * 0.18f);
        deck.AddComponent<MeshRenderer>().SharedMaterial = deckMat;

        // Lane dashes and solid edge lines: bright cores, then soft halos drawn over the deck.
        var cores = new BlockMesh();
        var halos = new BlockMesh();
        var lane = look.NeonPrimary;
        var edge = look.NeonSecondary;
        float y = DeckTop + 0.02f;
        for (int i = 1; i < LaneCount; i++)
        {
            float z = -HalfWidth + i * LaneWidth;
            for (float x = Start; x < End; x += DashPeriod)
            {
                cores.Strip(x, x + DashLength, z, 0.22f, y, Lighten(lane));
                halos.Strip(x - 0.6f, x + DashLength + 0.6f, z, 1.3f, y + 0.01f, lane.WithAlpha(0.45f), lane.WithAlpha(0f));
            }
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * HalfWidth;
            cores.Strip(Start, End, z, 0.35f, y, Lighten(edge));
            halos.Strip(Start, End, z, 2.4f, y + 0.01f, edge.WithAlpha(0.5f), edge.WithAlpha(0f));
            // A low rail of light along each edge, and a faint one marking the high level above it.
            halos.Curtain(Start, End, z + side * 0.2f, DeckTop, DeckTop + 1.1f, edge.WithAlpha(0.55f), edge.WithAlpha(0f));
            halos.Curtain(Start, End, z + side * 0.2f, Car.HighLevel - 1.3f, Car.HighLevel - 0.9f, lane.WithAlpha(0.28f), lane.WithAlpha(0f));
            cores.Box(new Vector3(mid, DeckTop + 1.15f, z + side * 0.2f), new Vector3(length, 0.08f, 0.08f), Lighten(edge));
        }
        for (float x = Start; x < End; x += DashPeriod * 2f)
            foreach (float side in new[] { -1f, 1f })
                halos.Strip(x, x + DashLength * 2f, side * HalfWidth, 0.12f, Car.HighLevel - 1.3f, lane.WithAlpha(0.5f));

        var lines = Child(root, "LaneLines");
        lines.AddComponent<MeshFilter>().SharedMesh = cores.ToMesh("LaneLines");
        lines.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Name = "LaneLines", Color = new Color(1.4f, 1.4f, 1.4f) };
        lines.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;

        var glow = Child(root, "LaneGlow");
        glow.AddComponent<MeshFilter>().SharedMesh = halos.ToMesh("LaneGlow");
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.SharedMaterial = new Material(Material.TransparentShader) { Name = "LaneGlow", Color = Color.White };
        glowRenderer.ShadowCasting = ShadowCastingMode.Off;

        // Pillars down to the ground, each with a ring of light under the deck.
        var pillars = new BlockMesh();
        var rings = new BlockMesh();
        float pillarHeight = DeckTop - 0.8f - GroundY;
        for (float x = Start + PillarPeriod * 0.5f; x < End; x += PillarPeriod)
        {
            pillars.Box(new Vector3(x, GroundY + pillarHeight * 0.5f, 0), new Vector3(3f, pillarHeight, 8f), (look.FacadeColor * 1.5f) with { A = 1f });
            pillars.Box(new Vector3(x, DeckTop - 1.2f, 0), new Vector3(4f, 0.8f, HalfWidth * 2f - 2f), look.FacadeColor with { A = 1f });
            rings.Box(new Vector3(x, DeckTop - 2.2f, 0), new Vector3(3.2f, 0.25f, 8.2f), Lighten(lane));
            rings.Box(new Vector3(x, DeckTop - 0.85f, 0), new Vector3(0.2f, 0.1f, HalfWidth * 2f), Lighten(edge));
        }
        var pillarObj = Child(root, "Pillars");
        pillarObj.AddComponent<MeshFilter>().SharedMesh = pillars.ToMesh("Pillars");
        pillarObj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = "Pillars", Color = Color.White };
        var ringObj = Child(root, "PillarLights");
        ringObj.AddComponent<MeshFilter>().SharedMesh = rings.ToMesh("PillarLights");
        ringObj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Name = "PillarLights", Color = Color.White };

        // The ground: dark, with a coarse grid of dim streets for depth.
        var ground = Child(root, "Ground");
        ground.Transform.Position = new Vector3(mid, GroundY, 0);
        ground.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(length + 600f, 1400f, 1, "Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Name = "Ground", Color = look.GroundColor with { A = 1f } };
        var streets = new BlockMesh();
        for (float x = Start - 300f; x < End + 300f; x += 60f)
            streets.Strip(x - 1.5f, x + 1.5f, 0f, 1400f, GroundY + 0.05f, (look.NeonSecondary * 0.35f) with { A = 1f });
        for (float z = -690f; z <= 690f; z += 60f)
            streets.Strip(Start - 300f, End + 300f, z, 3f, GroundY + 0.06f, (look.NeonPrimary * 0.3f) with { A = 1f });
        var streetObj = Child(root, "Streets");
        streetObj.AddComponent<MeshFilter>().SharedMesh = streets.ToMesh("Streets");
        streetObj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Name = "Streets", Color = Color.White };
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        return go;
    }

    /// <summary>A neon colour pushed towards white, as the bright core of a line reads.</summary>
    internal static Color Lighten(Color c) => new(0.35f + 0.65f * c.R, 0.35f + 0.65f * c.G, 0.35f + 0.65f * c.B, 1f);

    private static Texture2D DeckTexture(RaceLook look)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = look.Name + "Deck" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool seam = x == 0 || y == 0;
                float grain = ((x * 7 + y * 13) % 5) * 0.02f;
                t.SetPixel(x, y, seam ? new Color(0.55f, 0.55f, 0.7f) : new Color(0.3f + grain, 0.3f + grain, 0.36f + grain));
            }
        t.Apply();
        return t;
    }
}
