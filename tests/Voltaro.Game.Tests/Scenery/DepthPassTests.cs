/*
 * Checks two scene components that reach into the renderer. Depth_Postprocessing asks its camera
 * for depth textures when it starts and, for each image, hands its distance and the camera's pose
 * to its material; ShadowDistance sets the global shadow reach when it is created. The image tests
 * call OnRenderImage directly with small textures and read the values back from the material, so
 * no picture has to be drawn.
 */
using System.Numerics;
using Voltaro.Game.Scenery;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.Tests.Scenery;

public class DepthPassTests
{
    /// <summary>
    /// Makes a camera with the pass on the same object and runs one frame, so the pass has started
    /// and found its camera before a test hands it an image. The variables start as null only
    /// because they are filled inside the Build callback.
    /// </summary>
    private static (HeadlessHost Host, Camera Cam, Depth_Postprocessing Pass) Build()
    {
        var host = new HeadlessHost();
        Camera cam = null!;
        Depth_Postprocessing pass = null!;
        host.Build(() =>
        {
            var go = new GameObject("Main Camera");
            cam = go.AddComponent<Camera>();
            cam.DepthTextureMode = DepthTextureMode.Depth;
            pass = go.AddComponent<Depth_Postprocessing>();
            pass.PostprocessMaterial = new Material(Material.UnlitShader);
            pass.dalnost = 120f;
        });
        host.Step();
        return (host, cam, pass);
    }

    /// <summary>
    /// The needed mode is added to the camera's flags, not put in their place: DepthNormals joins
    /// the Depth already asked for, while asking for Depth again changes nothing.
    /// </summary>
    [Theory]
    [InlineData(DepthTextureMode.DepthNormals, DepthTextureMode.Depth | DepthTextureMode.DepthNormals)]
    [InlineData(DepthTextureMode.Depth, DepthTextureMode.Depth)]
    public void Start_asks_for_the_depth_it_needs_besides_what_was_asked_and_disabling_keeps_it(DepthTextureMode needed, DepthTextureMode expected)
    {
        // Built here without the helper because DepthNeeded has to be set before the first frame,
        // when the pass reads it.
        var host = new HeadlessHost();
        Camera cam = null!;
        Depth_Postprocessing pass = null!;
        host.Build(() =>
        {
            var go = new GameObject("Main Camera");
            cam = go.AddComponent<Camera>();
            cam.DepthTextureMode = DepthTextureMode.Depth;
            pass = go.AddComponent<Depth_Postprocessing>();
            pass.DepthNeeded = needed;
        });
        host.Step();
        Assert.Equal(expected, cam.DepthTextureMode);
        // Disabling must not take the flag back; the frame after it gives the pass a chance to do
        // so.
        pass.Enabled = false;
        host.Step();
        Assert.Equal(expected, cam.DepthTextureMode);
    }

    [Fact]
    public void Every_image_hands_the_distance_and_the_camera_s_pose_of_that_image_to_the_shader()
    {
        var (_, cam, pass) = Build();
        var material = pass.PostprocessMaterial!;
        var source = new RenderTexture(8, 8, 24);
        var destination = new RenderTexture(8, 8, 24);

        pass.OnRenderImage(source, destination);
        Assert.Equal(120f, material.GetFloat(Depth_Postprocessing.WaveDistanceProperty));
        Assert.Equal(cam.CameraToWorldMatrix, material.GetMatrix(Depth_Postprocessing.ViewToWorldProperty));
        Assert.Same(source, material.MainTexture);

        // The camera and the distance change with no frame in between, so the new values can reach
        // the material only if OnRenderImage reads them afresh.
        cam.Transform.Position = new Vector3(30f, 4f, -2f);
        pass.dalnost = 7f;
        pass.OnRenderImage(source, destination);
        var toWorld = material.GetMatrix(Depth_Postprocessing.ViewToWorldProperty);
        // The translation of a camera-to-world matrix is the camera's position, which makes the
        // move easy to check.
        Assert.Equal(new Vector3(30f, 4f, -2f), toWorld.Translation);
        Assert.Equal(7f, material.GetFloat(Depth_Postprocessing.WaveDistanceProperty));
    }

    [Fact]
    public void Without_a_camera_it_logs_once_and_copies_the_image_unchanged()
    {
        var host = new HeadlessHost();
        using var log = new LogLines();
        Depth_Postprocessing pass = null!;
        var material = new Material(Material.UnlitShader);
        host.Build(() =>
        {
            pass = new GameObject("NoCamera").AddComponent<Depth_Postprocessing>();
            pass.PostprocessMaterial = material;
        });
        // Three frames and an image give four chances to complain, yet one line is allowed in all.
        host.StepFrames(3);
        pass.OnRenderImage(new RenderTexture(4, 4, 24), new RenderTexture(4, 4, 24));
        Assert.Single(log.Lines, l => l.Text.Contains("Depth_Postprocessing"));
        // The material lacks the distance property, which shows that the pass left it unwritten
        // when it had no camera.
        Assert.False(material.HasProperty(Depth_Postprocessing.WaveDistanceProperty));
    }

    /// <summary>
    /// A null row leaves the component's own default, 2000, in force. A negative number or NaN is
    /// logged and leaves the renderer at the 150 it had before.
    /// </summary>
    [Theory]
    [InlineData(null, 2000f, false)]
    [InlineData(350f, 350f, false)]
    [InlineData(-5f, 150f, true)]
    [InlineData(float.NaN, 150f, true)]
    public void ShadowDistance_sets_the_renderer_s_reach_once_at_creation(float? set, float expected, bool logged)
    {
        var host = new HeadlessHost();
        using var log = new LogLines();
        // Pins the starting reach, so that 150 in the rejected rows means unchanged.
        Assert.Equal(150f, QualitySettings.ShadowDistance);
        ShadowDistance s = null!;
        host.Build(() =>
        {
            s = new GameObject("Shadows").AddComponent<ShadowDistance>();
            if (set is float v) s.shadowDistance = v;
        });
        // Checked before any frame has run: the reach is set by creation alone.
        Assert.Equal(expected, QualitySettings.ShadowDistance);
        Assert.Equal(logged, log.Lines.Any(l => l.Text.Contains("ShadowDistance")));
        // Nothing sets it again afterwards.
        s.shadowDistance = 10f;
        host.StepFrames(2);
        Assert.Equal(expected, QualitySettings.ShadowDistance);
    }
}
