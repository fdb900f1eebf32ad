using System.Numerics;
using Voltaro.Content.Scenery;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>The wave of light reads the depth the picture was drawn with: it must light the surface it reaches, and only that.</summary>
public sealed class DepthWaveTests
{
    [WindowTheory]
    [InlineData(50f, true)]   // the front stands on the wall
    [InlineData(15f, false)]  // still short of it
    public void Wave_LightsTheWallItReaches_AndPassesTheSkyBy(float waveDistance, bool lit)
    {
        var host = new HeadlessHost();
        RenderSettings.FogEnabled = false;
        var cam = SceneKit.MakeCamera(host, 160, 100);
        cam.FarClipPlane = 900f;
        cam.BackgroundColor = Color.Black;
        // A dark wall square to the view, 50 units ahead, over the left half of the picture.
        SceneKit.MakeGlowingBox(host, new Vector3(-20f, 0f, 50.5f), new Vector3(40f, 80f, 1f), new Color(0.1f, 0.1f, 0.1f));
        Depth_Postprocessing pass = null!;
        host.Build(() =>
        {
            var wave = DepthWave.AddTo(cam, Color.White);
            pass = cam.GameObject.AddComponent<Depth_Postprocessing>();
            pass.PostprocessMaterial = wave.WaveMaterial;
            pass.DepthNeeded = DepthTextureMode.Depth;
            wave.Enabled = false;
        });
        host.Step();
        pass.dalnost = waveDistance;
        cam.Render();

        var image = SceneKit.Read(cam.TargetTexture!);
        var onWall = cam.WorldToScreenPoint(new Vector3(-10f, 1f, 50f));
        float wall = image.GetPixel((int)onWall.X, (int)onWall.Y).R;
        if (lit) Assert.True(wall > 0.4f, $"the front on the wall should light it, got {wall}");
        else Assert.Equal(0.1f, wall, 0.03f);
        // The right half sees only sky: the wave never lights it.
        SceneKit.AssertNear(Color.Black, image.GetPixel(150, 50));
        Assert.Equal(DepthTextureMode.Depth, cam.DepthTextureMode);
    }
}
