using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Scenery;

/// <summary>
/// A full-screen effect on a camera that reads the camera's depth and normals: after every image
/// the picture goes through <see cref="PostprocessMaterial"/>, which learns a distance and where
/// the camera stands in the world. Switching the component off stops the pass; the depth texture stays
/// asked for, but is drawn only while a pass of the camera runs. The capture rig takes its depth picture with it.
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
    /// <summary>
    /// What the material reads of the camera: depth and normals by default (the capture rig's
    /// pictures), or <see cref="DepthTextureMode.Depth"/> alone, the image's own depth buffer, which
    /// costs no second drawing of the scene. Read when the component starts.
    /// </summary>
    public DepthTextureMode DepthNeeded = DepthTextureMode.DepthNormals;

    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error($"Depth_Postprocessing on {GameObject.Name}: there is no camera on the object; the image passes through unchanged.");
            return;
        }
        cam.DepthTextureMode |= DepthNeeded;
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
