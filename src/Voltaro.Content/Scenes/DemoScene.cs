/*
 * Builds a street that runs by itself: two rows of towers with painted windows, a road with a
 * collider, falling crates, a title and a moving camera. Build sets the render settings first,
 * since the camera later takes its background from them, and then creates the objects;
 * WindowTexture paints the one picture the towers share. Once Build returns, motion comes from the
 * components it attached: rigidbodies drop the crates and DemoFlyer moves the camera.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Scenes;

/// <summary>A small scene that shows the engine at work: glowing textured towers in fog around a slowly circling camera.</summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = new Color(0.08f, 0.05f, 0.16f);
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.3f);
        RenderSettings.SkyColorTop = new Color(0.02f, 0.01f, 0.05f);
        RenderSettings.SkyColorBottom = new Color(0.16f, 0.06f, 0.22f);

        var windows = WindowTexture(32, 32, new Color(0.3f, 0.8f, 1f));
        var lit = new Material(Material.LitShader) { Name = "DemoFacade", Color = new Color(0.35f, 0.35f, 0.45f) };
        lit.MainTexture = windows;
        // The same picture serves as colour and emission map, so the bright window pixels glow
        // while the near-black frames stay dark.
        lit.SetTexture(Material.EmissionMapProperty, windows);
        lit.SetColor(Material.EmissionColorProperty, new Color(2.2f, 2.2f, 2.2f));

        var box = Mesh.CreateBox(new Vector3(8, 40, 8), "DemoTower");
        for (int i = 0; i < 24; i++)
        {
            var tower = new GameObject("Tower");
            float side = i % 2 == 0 ? 1f : -1f;
            // Integer division pairs the towers: i = 6 and i = 7 both get x = 3 * 14 - 80 = -38,
            // at z = 18 and z = -18. A height of 20 is half the box's 40, which puts its base at y
            // = 0.
            tower.Transform.Position = new Vector3(i / 2 * 14f - 80f, 20f, side * 18f);
            tower.AddComponent<MeshFilter>().SharedMesh = box;
            tower.AddComponent<MeshRenderer>().SharedMaterial = lit;
        }

        var road = new GameObject("Road");
        road.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(400, 24, 1, "DemoRoad");
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Color = new Color(0.05f, 0.05f, 0.08f) };

        road.AddComponent<BoxCollider>().Size = new Vector3(400, 0.2f, 24);

        // A few glowing crates tumble onto the road.
        var crateMesh = Mesh.CreateBox(Vector3.One * 1.5f, "DemoCrate");
        var glow = new Material(Material.LitShader) { Name = "DemoGlow", Color = new Color(0.9f, 0.2f, 0.7f) };
        glow.SetColor(Material.EmissionColorProperty, new Color(1.6f, 0.3f, 1.2f));
        for (int i = 0; i < 12; i++)
        {
            var crate = new GameObject("Crate");
            // Start heights rise by 3 per crate, so they land one after another, and z cycles
            // through -3, 0 and 3, inside the road's half width of 12. Crate 4 starts at (-50, 22,
            // 0).
            crate.Transform.Position = new Vector3(-70 + i * 5f, 10 + i * 3f, (i % 3 - 1) * 3f);
            crate.Transform.Rotation = Rotations.Euler(i * 17, i * 31, i * 11);
            crate.AddComponent<MeshFilter>().SharedMesh = crateMesh;
            crate.AddComponent<MeshRenderer>().SharedMaterial = glow;
            // Must match the size of crateMesh, or crates would collide at a different size than
            // they are drawn.
            crate.AddComponent<BoxCollider>().Size = Vector3.One * 1.5f;
            crate.AddComponent<Rigidbody>().Mass = 2;
        }

        var hud = new GameObject("DemoHud");
        hud.AddComponent<Canvas>().SortingOrder = 10;
        var title = new GameObject("Title");
        title.Transform.SetParent(hud.Transform, keepWorld: false);
        var rect = title.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.92f));
        rect.SizeDelta = new Vector2(900, 60);
        var text = title.AddComponent<Text>();
        text.Value = "VOLTARO <color=#ff3ccf>engine</color> <color=#3cf0ff>demo</color> · Город";
        text.FontSize = 40;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        // DemoFlyer overwrites this pose on its first Update; its path also passes through (-100,
        // 8, 0) at time 0.
        camObj.Transform.Position = new Vector3(-100, 8, 0);
        camObj.Transform.LookAt(new Vector3(0, 12, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = RenderSettings.SkyColorBottom;
        cam.FarClipPlane = 600;
        camObj.AddComponent<DemoFlyer>();
    }

    /// <summary>A grid of lit and dark windows, one in three dark.</summary>
    private static Texture2D WindowTexture(int w, int h, Color light)
    {
        var t = new Texture2D(w, h) { Name = "DemoWindows" };
        // The fixed seed gives the same picture on each build.
        var rng = new StandardRandom(5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool frame = x % 8 < 2 || y % 8 < 3;
                // The draw is made per pixel, so dark pixels are scattered within each 6 by 5
                // opening. Frame pixels skip the draw, so changing the frame widths also shifts
                // the pattern.
                bool on = !frame && rng.Next(3) != 0;
                t.SetPixel(x, y, frame ? new Color(0.02f, 0.02f, 0.04f) : on ? light : new Color(0.05f, 0.06f, 0.1f));
            }
        t.Apply();
        return t;
    }
}
