using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

public sealed class ShadowTests
{
    [WindowTheory]
    [InlineData(2, false)] // the default level has no shadow map
    [InlineData(4, true)]
    public void BoxUnderSlantedMoonlight_DarkensTheGroundWhereItsShadowFalls(int level, bool shadowed)
    {
        var host = new HeadlessHost();
        QualitySettings.Level = level;
        RenderSettings.MoonDirection = new Vector3(1f, -1f, 0f);
        RenderSettings.FogEnabled = false;
        Camera cam = null!;
        host.Build(() =>
        {
            var camGo = new GameObject("Camera");
            camGo.Transform.Position = new Vector3(0f, 20f, 0f);
            camGo.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            cam = camGo.AddComponent<Camera>();
            cam.TargetTexture = new RenderTexture(200, 200, 24);
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(40f, 40f);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            var box = new GameObject("Caster");
            box.Transform.Position = new Vector3(0f, 5f, 0f);
            box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(2f));
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        });
        try
        {
            cam.Render();
        }
        finally
        {
            QualitySettings.Level = QualitySettings.DefaultLevel;
        }

        var image = SceneKit.Read(cam.TargetTexture!);
        // The moon comes from -x: the shadow lies 5 units towards +x of the box.
        var inShadow = cam.WorldToScreenPoint(new Vector3(5f, 0f, 0f));
        var inLight = cam.WorldToScreenPoint(new Vector3(-5f, 0f, 0f));
        float dark = image.GetPixel((int)inShadow.X, (int)inShadow.Y).R, lit = image.GetPixel((int)inLight.X, (int)inLight.Y).R;
        if (shadowed) Assert.True(dark < lit - 0.1f, $"shadow {dark} should be darker than light {lit}");
        else Assert.Equal(lit, dark, 0.02f);
    }

    [WindowFact]
    public void ShadowMap_IsKeptForAFrame_ShadowsStayInPlaceAsTheCameraCreeps_AndAJumpOrATurnRedrawsItAtOnce()
    {
        var host = new HeadlessHost();
        QualitySettings.Level = 4;
        RenderSettings.MoonDirection = new Vector3(1f, -1f, 0f);
        RenderSettings.FogEnabled = false;
        Camera cam = null!;
        host.Build(() =>
        {
            var camGo = new GameObject("Camera");
            cam = camGo.AddComponent<Camera>();
            cam.TargetTexture = new RenderTexture(200, 200, 24);
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(200f, 200f);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            // One caster here, one 60 units along: far beyond what a kept map may be reused for.
            foreach (float x in new[] { 0f, 60f })
            {
                var box = new GameObject("Caster");
                box.Transform.Position = new Vector3(x, 5f, 0f);
                box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(2f));
                box.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            }
        });
        var steps = new (float CameraX, int Draws)[]
        {
            (0f, 1),   // the first frame draws the map
            (1f, 1),   // a small move within its frames keeps it
            (2f, 2),   // it is old: drawn again
            (60f, 3),  // the camera jumped: drawn at once, though the map is fresh
        };
        try
        {
            foreach (var (cameraX, draws) in steps)
            {
                cam.Transform.Position = new Vector3(cameraX, 20f, 0f);
                cam.Transform.LookAt(new Vector3(cameraX, 0f, 0f), Vector3.UnitZ);
                GameLoop.RunFrame(1f / 60f, render: true);
                Assert.Equal(draws, Engine.Current.RenderState.Shadow.Draws);

                // Whether kept or new, the map puts the shadow 5 units towards +x of the caster below.
                var image = SceneKit.Read(cam.TargetTexture!);
                float caster = cameraX < 30f ? 0f : 60f;
                var inShadow = cam.WorldToScreenPoint(new Vector3(caster + 5f, 0f, 0f));
                var inLight = cam.WorldToScreenPoint(new Vector3(caster - 5f, 0f, 0f));
                float dark = image.GetPixel((int)inShadow.X, (int)inShadow.Y).R, lit = image.GetPixel((int)inLight.X, (int)inLight.Y).R;
                Assert.True(dark < lit - 0.1f, $"camera at {cameraX}: shadow {dark} should be darker than light {lit}");
            }

            // Turning from the ground to the horizon moves what the map must cover as far as a jump does.
            cam.Transform.LookAt(new Vector3(60f, 20f, 100f), Vector3.UnitY);
            GameLoop.RunFrame(1f / 60f, render: true);
            Assert.Equal(4, Engine.Current.RenderState.Shadow.Draws);
        }
        finally
        {
            QualitySettings.Level = QualitySettings.DefaultLevel;
        }
    }
}
