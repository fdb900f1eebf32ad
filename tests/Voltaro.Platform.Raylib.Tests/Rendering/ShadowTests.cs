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
}
