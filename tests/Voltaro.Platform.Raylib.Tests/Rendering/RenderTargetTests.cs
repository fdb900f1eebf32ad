using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

public sealed class RenderTargetTests
{
    [WindowFact]
    public void EmissiveBoxInTheMiddleOverTheBackground_ReadsBackAndSurvivesPng()
    {
        var host = new HeadlessHost();
        var cam = SceneKit.MakeCamera(host, 320, 200);
        SceneKit.MakeGlowingBox(host, new Vector3(0, 0, 5), Vector3.One, Color.Red);
        cam.Render();

        var image = SceneKit.Read(cam.TargetTexture!);
        SceneKit.AssertNear(Color.Red, image.GetPixel(160, 100));
        SceneKit.AssertNear(SceneKit.Background, image.GetPixel(2, 2));
        SceneKit.AssertNear(SceneKit.Background, image.GetPixel(317, 197));

        string path = Path.Combine(Path.GetTempPath(), "voltaro-render-target.png");
        File.WriteAllBytes(path, image.EncodeToPng());
        var decoded = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal((320, 200), (decoded.Width, decoded.Height));
            // PNG rows run from the top: the bottom-left texel is the last row's first pixel.
            var c = Raylib_cs.Raylib.GetImageColor(decoded, 160, 100);
            SceneKit.AssertNear(Color.Red, new Color32(c.R, c.G, c.B, c.A));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(decoded);
        }
    }

    // The scene and car pictures are drawn with a shared depth buffer and kept as plain colour copies.
    [WindowFact]
    public void A_plain_blit_into_a_target_without_depth_copies_every_pixel_the_right_way_up()
    {
        var host = new HeadlessHost();
        var cam = SceneKit.MakeCamera(host, 320, 200);
        // Off the centre, up and to the right, so a flipped or shifted copy differs.
        SceneKit.MakeGlowingBox(host, new Vector3(1.2f, 0.8f, 6), new Vector3(0.8f, 0.5f, 0.8f), Color.Red);
        cam.Render();
        var copy = new RenderTexture(320, 200, 0);
        Graphics.Blit(cam.TargetTexture!, copy);
        RenderTexture.Active = null;

        var drawn = SceneKit.Read(cam.TargetTexture!).GetPixels32();
        var copied = SceneKit.Read(copy).GetPixels32();
        Assert.Contains(drawn, c => c.R > 200 && c.G < 50);
        Assert.Equal(drawn, copied);
        copy.Release();
    }
}
