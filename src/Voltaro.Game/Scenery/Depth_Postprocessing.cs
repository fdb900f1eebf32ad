using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Scenery;

/// <summary>
/// A full-screen effect on a camera that reads the camera's depth and normals: after every image
/// the picture goes through <see cref="PostprocessMaterial"/>, which learns a distance and where
/// the camera stands in the world. Switching the component off stops the pass; the depth-and-normals
/// texture stays asked for. The capture rig takes its depth picture with it.
/// </summary>
public sealed class Depth_Postprocessing : ImagePass
{
    /// <summary>The parameter the distance reaches the shader as.</summary>
    public const string WaveDistanceProperty = "_WaveDistance";
    /// <summary>The parameter the camera-to-world matrix reaches the shader as.</summary>
    public const string ViewToWorldProperty = "_viewToWorld";

    /// <summary>The full-screen material.</summary>
    public Material? PostprocessMaterial;
    /// <summary>The distance handed to the shader.</summary>
    public float dalnost;

    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error($"Depth_Postprocessing on {GameObject.Name}: there is no camera on the object; the image passes through unchanged.");
            return;
        }
        cam.DepthTextureMode |= DepthTextureMode.DepthNormals;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var material = PostprocessMaterial;
        // A capture can render the camera before the component has started.
        cam ??= GetComponent<Camera>();
        if (cam == null || material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetFloat(WaveDistanceProperty, dalnost);
        material.SetMatrix(ViewToWorldProperty, cam.CameraToWorldMatrix);
        Graphics.Blit(source, destination, material);
    }
}
