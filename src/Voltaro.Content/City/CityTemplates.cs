using System.Numerics;
using Voltaro.Content.Scenery;
using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Part = Voltaro.Game.City.RandomPartsCore.RandomPart;

namespace Voltaro.Content.City;

/// <summary>The templates the spawner clones: screens, the plane and a roof decoration set.</summary>
public static class CityTemplates
{
    /// <summary>How bright a screen's face glows.</summary>
    internal const float ScreenGlow = 2.2f;

    /// <summary>Width and height of the screens' faces, in world units; the templates take them in turn.</summary>
    internal static readonly Vector2[] ScreenSizes = [new(16f, 9f), new(7f, 12f), new(12f, 5f)];

    /// <summary>
    /// Screen templates made. The spawner makes two screens of each up front, so eight templates
    /// cover the screens that two rows of towers carry at once without cloning more during play.
    /// </summary>
    internal const int ScreenTemplates = 8;

    /// <summary>
    /// Screens: a dark frame around a bright face. A screen keeps its world orientation on
    /// whichever building carries it, so each is a slab lying in the plane of the facades, its face
    /// standing out on both sides: it reads the same from either row of the road.
    /// </summary>
    public static List<GameObject> Screens(RaceLook look, Transform holder, MeshBatch? batch = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(holder);
        var frameMaterial = new Material(Material.LitShader) { Name = look.Name + "_ScreenFrame", Color = Color.Lerp(look.FacadeColor, Color.Gray, 0.25f) };
        var screens = new List<GameObject>(ScreenTemplates);
        for (int i = 0; i < ScreenTemplates; i++)
        {
            var size = ScreenSizes[i % ScreenSizes.Length];
            var screen = Template("Screen" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            // The frames share one material and merge with the towers' batch; each face shows its own film.
            Box(screen.Transform, "Frame", new Vector3(size.X + 1f, size.Y + 1f, 0.8f), Vector3.Zero, frameMaterial).Batch = batch;
            var face = Box(screen.Transform, "Face", new Vector3(size.X, size.Y, 1.2f), Vector3.Zero, ScreenFace(look, i, size));
            face.ShadowCasting = ShadowCastingMode.Off;
            var movie = face.GameObject.AddComponent<CCTvMovie>();
            movie.Frames = FlipBooks.Film(look, i, FaceWidth, FaceHeight(size));
            // The screens wait in a pool and the films play from their first placing on: every
            // frame goes to the GPU with the city, not when a screen first shows it mid-race.
            foreach (var frame in movie.Frames) Graphics.Prepare(frame);
            // So do the face's own picture and box, which no other object draws.
            if (face.SharedMaterial?.MainTexture is { } picture) Graphics.Prepare(picture);
            if (face.Filter?.SharedMesh is { } faceMesh) Graphics.Prepare(faceMesh);
            movie.Speed = FlipBooks.Speed((FlipBooks.Kind)(i % 4));
            screens.Add(screen);
        }
        return screens;
    }

    /// <summary>The plane template: a glowing neon panel in the look's second accent.</summary>
    public static GameObject Plane(RaceLook look, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(holder);
        var plane = Template("Plane", holder);
        var material = new Material(Material.LitShader) { Name = look.Name + "_Plane", Color = look.NeonSecondary * 0.4f };
        material.SetColor(Material.EmissionColorProperty, look.NeonSecondary * 1.5f);
        var r = Box(plane.Transform, "Panel", new Vector3(6f, 3f, 0.2f), Vector3.Zero, material);
        r.ShadowCasting = ShadowCastingMode.Off;
        NeonSigns.Animate(r.GameObject, look.NeonSecondary * 1.5f, SwitchMode.broken);
        return plane;
    }

    /// <summary>
    /// A roof decoration set: a mast (plain or with a beacon), a cluster of plant boxes, and a
    /// group holding a neon strip and a second beacon, each with its own chance.
    /// </summary>
    public static RandomPartsCore RoofSet(RaceLook look, Transform holder, int id)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(holder);
        var root = Template("RoofSet", holder);
        var set = root.AddComponent<RandomPartsCore>();
        set.id = id;

        var steel = new Material(Material.LitShader) { Name = look.Name + "_RoofSteel", Color = Color.Lerp(look.FacadeColor, Color.Gray, 0.4f) };
        var beacon = new Material(Material.LitShader) { Name = look.Name + "_Beacon", Color = look.NeonSecondary };
        beacon.SetColor(Material.EmissionColorProperty, look.NeonSecondary * 2f);
        var strip = new Material(Material.LitShader) { Name = look.Name + "_Strip", Color = look.NeonPrimary };
        strip.SetColor(Material.EmissionColorProperty, look.NeonPrimary * 2f);

        var mast = Holder(root.Transform, "Mast");
        Box(mast, "Pole", new Vector3(0.6f, 18f, 0.6f), new Vector3(0f, 9f, 0f), steel);
        var mastBeacon = Holder(root.Transform, "MastBeacon");
        Box(mastBeacon, "Pole", new Vector3(0.6f, 24f, 0.6f), new Vector3(0f, 12f, 0f), steel);
        Box(mastBeacon, "Light", new Vector3(1.4f, 1.4f, 1.4f), new Vector3(0f, 24.5f, 0f), beacon);
        set.randomParts.Add(new Part { percent = 60, randomGOs = { mast.GameObject, mastBeacon.GameObject } });

        var plant = Holder(root.Transform, "Plant");
        Box(plant, "Unit", new Vector3(6f, 3f, 4f), new Vector3(-4f, 1.5f, 0f), steel);
        Box(plant, "Unit", new Vector3(3f, 4f, 3f), new Vector3(3f, 2f, 1f), steel);
        set.randomParts.Add(new Part { percent = 50, randomGOs = { plant.GameObject } });

        var neon = Holder(root.Transform, "Neon");
        var stripBox = Box(neon, "Strip", new Vector3(14f, 0.5f, 0.5f), new Vector3(0f, 0.5f, 0f), strip);
        NeonSigns.Animate(stripBox.GameObject, look.NeonPrimary * 2f, SwitchMode.multi);
        var corner = Holder(root.Transform, "Corner");
        var cornerLight = Box(corner, "Light", new Vector3(1f, 1f, 1f), new Vector3(6f, 1f, 0f), beacon);
        NeonSigns.Animate(cornerLight.GameObject, look.NeonSecondary * 2f, SwitchMode.simple);
        var group = new Part();
        group.randomParts.Add(new Part { percent = 40, randomGOs = { neon.GameObject } });
        group.randomParts.Add(new Part { percent = 30, randomGOs = { corner.GameObject } });
        set.randomParts.Add(group);

        // A new set shows nothing until it is rolled.
        set.Disable();
        return set;
    }

    // Cloned screens keep their world orientation, so templates face the world's axes, not the spawner's.
    private static GameObject Template(string name, Transform holder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(holder, keepWorld: false);
        go.Transform.Rotation = Quaternion.Identity;
        return go;
    }

    private static Transform Holder(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        return go.Transform;
    }

    private static MeshRenderer Box(Transform parent, string name, Vector3 size, Vector3 localPosition, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(size, name);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>Pixels across a screen face's pictures.</summary>
    private const int FaceWidth = 64;

    /// <summary>Pixels up a screen face's pictures, keeping the face's proportions.</summary>
    private static int FaceHeight(Vector2 size) => Math.Max(16, (int)(FaceWidth * size.Y / size.X));

    /// <summary>A screen face: a diagonal sweep between the look's two accents with a bright banner, different for each template.</summary>
    private static Material ScreenFace(RaceLook look, int index, Vector2 size)
    {
        int w = FaceWidth, h = FaceHeight(size);
        var t = new Texture2D(w, h) { Name = $"{look.Name}_ScreenFace{index}", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        Color[] palette = [look.NeonPrimary, look.NeonSecondary, .. look.WindowColors];
        var a = palette[index % palette.Length];
        var b = palette[(index * 3 + 1) % palette.Length];
        if (a == b) b = look.NeonSecondary;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (w - 1f), v = y / (h - 1f);
                var c = Color.Lerp(a, b, Math.Clamp(0.5f * (u + v), 0f, 1f)) * 0.8f;
                float bannerFrom = 0.2f + 0.15f * (index % 4);
                bool banner = v > bannerFrom && v < bannerFrom + 0.14f && u > 0.1f && u < 0.9f;
                bool stripe = ((x + y * (index % 3 + 1)) / 6) % 4 == 0;
                if (banner) c = new Color(1f, 0.97f, 0.9f);
                else if (stripe) c *= 0.55f;
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        var m = new Material(Material.LitShader) { Name = t.Name, Color = Color.White * 0.3f };
        m.MainTexture = t;
        m.SetTexture(Material.EmissionMapProperty, t);
        m.SetColor(Material.EmissionColorProperty, new Color(ScreenGlow, ScreenGlow, ScreenGlow));
        return m;
    }
}
