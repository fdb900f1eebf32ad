/*
 * Checks which renderers a camera draws and in what order. The constructor installs a recording
 * backend and a camera at the origin; tests place boxes, render, and read back the meshes the
 * backend saw last. Each box has its own mesh, so a mesh in that list identifies the object it
 * came from. Visibility is tested by view volume, layer, enabled state and active state, and order
 * by distance and transparency.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

public sealed class CullingTests
{
    private readonly HeadlessHost _host = new();
    private readonly NullRenderBackend _backend = new(1280, 720);
    /// <summary>
    /// Assigned inside the Build call in the constructor, hence the null-forgiving start value.
    /// </summary>
    private Camera _camera = null!;

    public CullingTests()
    {
        RenderSystem.Backend = _backend;
        // The camera sits at the origin looking along +x, down the road.
        _host.Build(() =>
        {
            var go = new GameObject("Camera");
            go.Transform.LookAt(Vector3.UnitX);
            _camera = go.AddComponent<Camera>();
        });
    }

    /// <summary>
    /// Adds a unit cube to the scene and returns its mesh as the key to look for in the drawn list.
    /// Tests that change the object later find it by name.
    /// </summary>
    private Mesh Box(Vector3 position, string name, string shader = Material.LitShader, int layer = 0)
    {
        var mesh = Mesh.CreateBox(Vector3.One, name);
        _host.Build(() =>
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = position;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader);
        });
        return mesh;
    }

    /// <summary>
    /// Boxes reach half a unit each way from their centre: the one at 0.5 spans 0 to 1 and so
    /// crosses the near plane, while the one at 720 starts at 719.5, past the draw distance.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, true)] // straight ahead
    [InlineData(-10f, 0f, 0f, false)] // behind the camera
    [InlineData(10f, 0f, 30f, false)] // far outside the side of the view
    [InlineData(0.5f, 0f, 0f, true)] // straddles the near plane
    [InlineData(690f, 0f, 0f, true)] // inside the default draw distance of 700
    [InlineData(720f, 0f, 0f, false)] // beyond it
    public void RendererIsDrawnOnlyInsideTheViewVolume(float x, float y, float z, bool drawn)
    {
        var mesh = Box(new Vector3(x, y, z), "Box");
        _camera.Render();
        Assert.Equal(drawn, _backend.LastCameraMeshes.Contains(mesh));
        Assert.Equal(drawn ? 1 : 0, RenderStats.VisibleRenderers);
    }

    [Fact]
    public void OpaqueGoNearToFar_TransparentAfterThemFarToNear()
    {
        // Created in mixed order and with the glass in between, so neither creation order nor one
        // sort by distance over all five gives the expected list.
        var far = Box(new Vector3(50f, 0f, 0f), "far");
        var glassNear = Box(new Vector3(5f, 0f, 0f), "glass near", Material.TransparentShader);
        var near = Box(new Vector3(10f, 0f, 0f), "near");
        var glassFar = Box(new Vector3(40f, 0f, 0f), "glass far", Material.TransparentShader);
        var middle = Box(new Vector3(20f, 0f, 0f), "middle");

        _camera.Render();

        Assert.Equal([near, middle, far, glassFar, glassNear], _backend.LastCameraMeshes);
    }

    [Fact]
    public void OpaqueOrder_GoesByTheNearestPointOfTheBounds_NotTheCentre()
    {
        // A tall tower beside the camera, sunk far below the road: its centre lies 300 below,
        // but its wall is 6 away, in front of the box down the street.
        var tower = Box(new Vector3(8f, -300f, 6f), "tower");
        // The scaled tower spans 3 to 13 on x, -650 to 50 on y and 5 to 7 on z. Its nearest point
        // to the camera is (3, 0, 5), about 5.8 away, against 59.5 for the street box. Sorting by
        // centre would put the street first.
        _host.Build(() => GameObject.Find("tower")!.Transform.LocalScale = new Vector3(10f, 700f, 2f));
        var street = Box(new Vector3(60f, 0f, 0f), "street");

        _camera.Render();

        Assert.Equal([tower, street], _backend.LastCameraMeshes);
    }

    [Fact]
    public void CullingMask_DisabledRenderers_AndInactiveObjectsAreSkipped()
    {
        var onHiddenLayer = Box(new Vector3(10f, 0f, 0f), "layer 3", layer: 3);
        var disabled = Box(new Vector3(11f, 0f, 0f), "disabled");
        var inactive = Box(new Vector3(12f, 0f, 0f), "inactive");
        var kept = Box(new Vector3(13f, 0f, 0f), "kept");
        // Clears only bit 3, so the boxes on layer 0 still pass the mask and must be dropped for
        // their own reasons.
        _camera.CullingMask = ~(1 << 3);
        GameObject.Find("disabled")!.GetComponent<MeshRenderer>()!.Enabled = false;
        GameObject.Find("inactive")!.SetActive(false);

        _camera.Render();

        Assert.Equal([kept], _backend.LastCameraMeshes);
        Assert.DoesNotContain(onHiddenLayer, _backend.LastCameraMeshes);
        Assert.DoesNotContain(disabled, _backend.LastCameraMeshes);
        Assert.DoesNotContain(inactive, _backend.LastCameraMeshes);
    }

    [Fact]
    public void MovingAnObject_MovesItsWorldBoundsOutOfView()
    {
        var mesh = Box(new Vector3(10f, 0f, 0f), "mover");
        // Rendering once at the old position matters: bounds kept from this pass would leave the
        // box visible after the move.
        _camera.Render();
        Assert.Contains(mesh, _backend.LastCameraMeshes);

        GameObject.Find("mover")!.Transform.Position = new Vector3(-10f, 0f, 0f);
        _camera.Render();
        Assert.DoesNotContain(mesh, _backend.LastCameraMeshes);
    }
}
