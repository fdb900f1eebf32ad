using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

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
        lit.SetTexture(Material.EmissionMapProperty, windows);
        lit.SetColor(Material.EmissionColorProperty, new Color(2.2f, 2.2f, 2.2f));

        var box = Mesh.CreateBox(new Vector3(8, 40, 8), "DemoTower");
        for (int i = 0; i < 24; i++)
        {
            var tower = new GameObject("Tower");
            float side = i % 2 == 0 ? 1f : -1f;
            tower.Transform.Position = new Vector3(i / 2 * 14f - 80f, 20f, side * 18f);
            tower.AddComponent<MeshFilter>().SharedMesh = box;
            tower.AddComponent<MeshRenderer>().SharedMaterial = lit;
        }

        var road = new GameObject("Road");
        road.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(400, 24, 1, "DemoRoad");
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.LitShader) { Color = new Color(0.05f, 0.05f, 0.08f) };

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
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
        var rng = new System.Random(5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool frame = x % 8 < 2 || y % 8 < 3;
                bool on = !frame && rng.Next(3) != 0;
                t.SetPixel(x, y, frame ? new Color(0.02f, 0.02f, 0.04f) : on ? light : new Color(0.05f, 0.06f, 0.1f));
            }
        t.Apply();
        return t;
    }
}
