/*
 * Checks the camera's mapping between world and screen, the choice of main camera, and the order
 * in which cameras and their image passes run. Cameras are built through a headless host, and a
 * null backend stands in for the GPU, giving the screen its size and counting blits. The backend
 * and the log event are static, so tests set the backend they need and detach their log handler
 * when done.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class CameraTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The expected pixels rest on this size: the centre of the screen is (640, 360).
    /// </summary>
    public CameraTests() => RenderSystem.Backend = new NullRenderBackend(1280, 720);

    /// <summary>
    /// The object is created and posed inside the host's Build, and the local variable carries the
    /// component out to the test.
    /// </summary>
    private Camera MakeCamera(string name, Vector3 position, Vector3 lookAt, string tag = "Untagged")
    {
        Camera c = null!;
        _host.Build(() =>
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = position;
            go.Transform.LookAt(lookAt);
            c = go.AddComponent<Camera>();
        });
        return c;
    }

    [Theory]
    // Looking along +x from the origin: the right-hand side of travel (-z) is the right of the screen.
    [InlineData(10f, 0f, 0f, 640f, 360f)]
    [InlineData(10f, 0f, -5f, 640f + 311.769f, 360f)]
    [InlineData(10f, 5f, 0f, 640f, 360f + 311.769f)]
    public void WorldToScreenPoint_PutsPointsWhereTheProjectionDoes(float x, float y, float z, float sx, float sy)
    {
        // An offset of 5 at depth 10 is a slope of 0.5. Divided by tan 30° and scaled by the half
        // height of 360, it gives 311.769 pixels on either axis. Screen y grows upwards, and z
        // returns the depth along the view.
        var cam = MakeCamera("Cam", Vector3.Zero, Vector3.UnitX);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
        Assert.Equal(10f, p.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 650f)]
    [InlineData(1279f, 1f)]
    public void ScreenPointToRay_PassesBackThroughTheSamePixel(float sx, float sy)
    {
        var cam = MakeCamera("Cam", new Vector3(3f, 2f, 1f), new Vector3(20f, -4f, 7f));
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0f));
        // A point at any distance along the ray must land on the same pixel; 37 is just one such
        // distance.
        var p = cam.WorldToScreenPoint(ray.GetPoint(37f));
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
    }

    [Fact]
    public void CameraToWorldMatrix_CarriesCameraSpaceOntoThePose()
    {
        // The camera looks along -z, so two units along camera-space +z must end at z = -2:
        // forward is positive z in this matrix.
        var cam = MakeCamera("Cam", new Vector3(5f, 1f, 0f), new Vector3(5f, 1f, -10f));
        var world = Vector3.Transform(new Vector3(0f, 0f, 2f), cam.CameraToWorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, -2f), world) < 1e-5f, $"{world}");
    }

    [Fact]
    public void Main_IsTheTaggedEnabledCamera_ElseTheFirstEnabled()
    {
        var first = MakeCamera("First", Vector3.Zero, Vector3.UnitX);
        // Made second, so picking the first enabled camera would not pass the next check.
        var tagged = MakeCamera("Tagged", Vector3.Zero, Vector3.UnitX, "MainCamera");
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Here the object is switched off rather than the component, and that must rule the camera
        // out too.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_DrawInDepthOrder_AndTheirImagePassesRunAfterThem()
    {
        var backend = new NullRenderBackend();
        RenderSystem.Backend = backend;
        // The late camera and its pass are created first, so creation order would give the wrong
        // result.
        var late = MakeCamera("Late", Vector3.Zero, Vector3.UnitX);
        var early = MakeCamera("Early", Vector3.Zero, Vector3.UnitX);
        late.Depth = 5f;
        early.Depth = -1f;
        var order = new List<string>();
        _host.Build(() =>
        {
            late.GameObject.AddComponent<RecordingPass>().Log = order;
            early.GameObject.AddComponent<RecordingPass>().Log = order;
        });

        RenderSystem.BeginFrame();
        RenderSystem.RenderCameras();
        RenderSystem.EndFrame();

        Assert.Equal(["Early", "Late"], order);
        // Each camera: its pass's own blit, then the result onto the screen.
        Assert.Equal(4, backend.Blits);
    }

    [Fact]
    public void FailingImagePass_IsLogged_AndTheImageStillReachesTheScreen()
    {
        var backend = new NullRenderBackend();
        RenderSystem.Backend = backend;
        var cam = MakeCamera("Cam", Vector3.Zero, Vector3.UnitX);
        _host.Build(() => cam.GameObject.AddComponent<ThrowingPass>());
        var errors = new List<string>();
        // A named local function lets the same handler be removed again below.
        void Collect(string m, string _, Voltaro.Platform.Services.LogLevel level)
        {
            if (level >= Voltaro.Platform.Services.LogLevel.Error) errors.Add(m);
        }
        Voltaro.Platform.Services.Log.MessageReceived += Collect;
        try
        {
            cam.Render();
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting messages from
            // later tests.
            Voltaro.Platform.Services.Log.MessageReceived -= Collect;
        }
        Assert.Contains(errors, m => m.Contains("pass broke"));
        // The pass throws before blitting anything, so both blits come from the rendering code
        // around it.
        Assert.Equal(2, backend.Blits);
    }

    private sealed class RecordingPass : ImagePass
    {
        public List<string>? Log;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            Log?.Add(Name);
            Graphics.Blit(source, destination);
        }
    }

    private sealed class ThrowingPass : ImagePass
    {
        public override void OnRenderImage(RenderTexture source, RenderTexture destination) => throw new InvalidOperationException("pass broke");
    }
}
