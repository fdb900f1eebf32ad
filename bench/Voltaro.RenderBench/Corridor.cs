/*
 * Lays out the same scene on each call, from a generator with a fixed seed, and returns the camera
 * that views it. Build gets two matching textures from MakeFacade, then places road, towers and
 * vehicles along the x axis, with the camera at the low end looking toward positive x. The towers
 * share one material while each vehicle has its own, so a renderer meets both repeated and
 * changing materials.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;

namespace Voltaro.RenderBench;

/// <summary>The measuring scene: a road between 120 lit-window towers, 120 small vehicles on it, a camera behind them.</summary>
internal static class Corridor
{
    public static Camera Build()
    {
        var rng = new StandardRandom(7);
        var facade = MakeFacade(rng, lit: false);
        var windows = MakeFacade(rng, lit: true);
        var towerMesh = Mesh.CreateBox(Vector3.One, "Tower");
        var carMesh = Mesh.CreateBox(new Vector3(4f, 1.4f, 2f), "Car");
        var roadMesh = Mesh.CreatePlane(1400f, 24f, 1, "Road");

        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(600f, 0f, 0f);
        road.AddComponent<MeshFilter>().SharedMesh = roadMesh;
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.25f, 0.25f, 0.3f) };

        var towerMaterial = new Material { MainTexture = facade, MainTextureScale = new Vector2(2f, 4f) };
        towerMaterial.SetTexture(Material.EmissionMapProperty, windows);
        towerMaterial.SetColor(Material.EmissionColorProperty, new Color(1.4f, 1.2f, 0.8f));
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Tower");
            // Each tower takes two numbers from rng, height first and sideways offset second; an
            // added or reordered call would shift the layout.
            float h = 20f + (float)rng.NextDouble() * 60f;
            float side = i % 2 == 0 ? 1f : -1f;
            // Integer division sets towers in facing pairs: 0 and 1 at x = 0, 118 and 119 at x =
            // 1180. Centres lie 26 to 34 from the axis, so with a depth of 14 the near faces stay
            // at least 19 away, clear of the 24-wide road.
            go.Transform.Position = new Vector3(i / 2 * 20f, h / 2f, side * (26f + (float)rng.NextDouble() * 8f));
            go.Transform.LocalScale = new Vector3(16f, h, 14f);
            go.AddComponent<MeshFilter>().SharedMesh = towerMesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = towerMaterial;
        }

        var carMaterials = new[] { new Color(0.8f, 0.1f, 0.1f), new Color(0.1f, 0.4f, 0.9f), new Color(0.9f, 0.8f, 0.2f) };
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Car");
            // Lanes run at z = -7.5, -2.5, 2.5 and 7.5; cars in the same lane are 36 units apart.
            go.Transform.Position = new Vector3(8f + i * 9f, 0.7f, -7.5f + (i % 4) * 5f);
            go.AddComponent<MeshFilter>().SharedMesh = carMesh;
            var m = new Material { Color = carMaterials[i % 3] };
            go.AddComponent<MeshRenderer>().SharedMaterial = m;
        }

        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(-12f, 6f, 0f);
        camGo.Transform.LookAt(new Vector3(60f, 3f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    private static Texture2D MakeFacade(StandardRandom rng, bool lit)
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { Name = lit ? "Windows" : "Facade", FilterMode = FilterMode.Trilinear };
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Panes cover x 4 to 12 and y 5 to 11 of each 16-pixel cell. Both textures use
                // this mask, so the glow lines up with the glass.
                bool window = x % 16 is > 3 and < 13 && y % 16 is > 4 and < 12;
                int cell = (x / 16) * 31 + (y / 16) * 17;
                // The hash depends only on the cell, so a whole pane is lit or dark. Int times
                // uint is computed as long, which keeps the high bits: column 2, row 0 gives cell
                // 62, then 613 after the shift, and 613 % 3 = 1 lights it; cell 0 gives 0 and
                // stays dark.
                bool on = window && (cell * 2654435761u >> 28) % 3 != 0;
                px[y * size + x] = lit
                    ? (on ? new Color32(255, 220, 150, 255) : new Color32(0, 0, 0, 255))
                    : (window ? new Color32(30, 35, 50, 255) : new Color32(90, 90, 100, 255));
            }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
