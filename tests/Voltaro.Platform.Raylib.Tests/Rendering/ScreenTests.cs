/*
 * Renders whole frames to the real window and reads them back through PNG files, so the checks
 * cover what reaches the screen rather than an off-screen target. Each test puts a camera and a
 * glowing box into its own headless host, then calls Frame, which runs one game frame and loads
 * its screenshot. The assertions sample single pixels: the centre for the box, a corner for the
 * background, and points beside the box for the halo.
 */
using System.Numerics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Raylib.Tests.Rendering;

/// <summary>Whole frames on the window: screenshots, and the bloom of the higher quality levels.</summary>
public sealed class ScreenTests
{
    private readonly HeadlessHost _host = new();

    private Texture2D Frame(string name)
    {
        string path = Path.Combine(Path.GetTempPath(), "voltaro-tests", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // An older picture has to go first, or a capture that wrote nothing would pass on the last
        // run's file.
        File.Delete(path);
        // Requested before the frame runs, because the file is read as soon as RunFrame returns.
        ScreenCapture.CaptureScreenshot(path);
        GameLoop.RunFrame(1f / 60f, render: true);
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(path)), "the screenshot is not a readable PNG");
        return image;
    }

    private Camera ScreenCamera()
    {
        var cam = SceneKit.MakeCamera(_host, 1, 1);
        // Without a target texture the camera draws to the window, which is what the screenshot
        // shows.
        cam.TargetTexture = null;
        return cam;
    }

    [WindowFact]
    public void Screenshot_IsAPngOfTheWindowSize_ShowingTheFrame()
    {
        ScreenCamera();
        SceneKit.MakeGlowingBox(_host, new Vector3(0f, 0f, 5f), Vector3.One, Color.Red);
        var image = Frame("screen.png");
        Assert.Equal((Screen.Width, Screen.Height), (image.Width, image.Height));
        SceneKit.AssertNear(Color.Red, image.GetPixel(Screen.Width / 2, Screen.Height / 2));
        SceneKit.AssertNear(SceneKit.Background, image.GetPixel(5, 5));
    }

    [WindowFact]
    public void Bloom_OnlyAtLevelsThatHaveIt_SpillsLightAroundEmissiveSurfaces()
    {
        var cam = ScreenCamera();
        cam.BackgroundColor = Color.Black;
        SceneKit.MakeGlowingBox(_host, new Vector3(0f, 0f, 10f), new Vector3(0.6f), Color.White);
        // Five and twenty pixels beside the box's right edge: the far one only the blur reaches.
        int x = Screen.Width / 2 + 15, far = Screen.Width / 2 + 30, y = Screen.Height / 2;

        QualitySettings.Level = 2;
        var plain = Frame("no-bloom.png");
        float without = plain.GetPixel(x, y).R, withoutFar = plain.GetPixel(far, y).R;
        QualitySettings.Level = 4;
        var bloomed = Frame("bloom.png");
        float with = bloomed.GetPixel(x, y).R, withFar = bloomed.GetPixel(far, y).R;
        // Put back before the assertions, so a failing one cannot leave level 4 to later tests.
        QualitySettings.Level = QualitySettings.DefaultLevel;

        // The glow is added on the way to the screen: the picture under it has to arrive as well.
        SceneKit.AssertNear(Color.White, bloomed.GetPixel(Screen.Width / 2, Screen.Height / 2));
        SceneKit.AssertNear(Color.Black, bloomed.GetPixel(5, 5));

        Assert.True(without < 0.02f, $"no glow expected beside the box, got {without}");
        // With 0.01 measured at level 2, the near pixel must exceed 0.06 at level 4.
        Assert.True(with > without + 0.05f, $"bloom should light the pixels beside the box: {without} -> {with}");
        Assert.True(withFar > withoutFar + 0.02f && withFar < with, $"the halo should reach farther, fading: {withoutFar} -> {withFar} (near {with})");
    }
}
