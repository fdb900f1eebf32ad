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
}
