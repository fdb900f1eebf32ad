using Voltaro.Platform.Rendering;

namespace Voltaro.Game.Scenery;

/// <summary>
/// Passes every image of its camera through a full-screen material that reads the camera's depth and
/// normals, a distance and where the camera stands; the capture rig takes its depth picture with it.
/// </summary>
public sealed class Depth_Postprocessing : ImagePass
{
    /// <summary>The full-screen material; its shader comes with the scene.</summary>
    public Material? PostprocessMaterial;
    /// <summary>The distance handed to the shader as "_WaveDistance".</summary>
    public float dalnost;

    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam != null) cam.DepthTextureMode |= DepthTextureMode.DepthNormals;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (PostprocessMaterial == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        cam ??= GetComponent<Camera>();
        PostprocessMaterial.SetFloat("_WaveDistance", dalnost);
        if (cam != null) PostprocessMaterial.SetMatrix("_viewToWorld", cam.CameraToWorldMatrix);
        Graphics.Blit(source, destination, PostprocessMaterial);
    }
}
