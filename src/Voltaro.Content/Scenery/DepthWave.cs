using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Timing;

namespace Voltaro.Content.Scenery;

/// <summary>
/// Sends a wave of light outward through the city: every few seconds a bright front leaves the
/// camera and sweeps across the towers by their distance, lighting a grid on them as it passes.
/// It runs only at the quality levels that glow (those with bloom), where the frame has room for a
/// second full-screen pass. The pass is added the first time such a level is in use and reads the
/// depth the picture was drawn with, so no level draws the scene twice for it.
/// </summary>
public class DepthWave : Behaviour
{
    /// <summary>The shader's name.</summary>
    public const string ShaderName = "Voltaro/DepthWave";
    /// <summary>The colour of the front, set on the material.</summary>
    public const string WaveColorProperty = "_WaveColor";

    /// <summary>Seconds from one wave to the next.</summary>
    public float Period = 3f;
    /// <summary>How far a wave travels before the next leaves, world units.</summary>
    public float Reach = 240f;
    /// <summary>The pass it drives, once added.</summary>
    public Depth_Postprocessing? Pass;
    /// <summary>The full-screen material the pass draws with.</summary>
    public Material? WaveMaterial;

    /// <summary>
    /// The full-screen stage: the picture plus a bright band where the surface lies at the wave's
    /// distance. It reads the depth buffer the picture was drawn with, so the city is drawn only once;
    /// the facing of a surface comes from how its depth changes between neighbouring pixels.
    /// </summary>
    public static readonly ShaderSource Source = new(ShaderName, """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _ProjectionParams;
        uniform vec4 _FrustumParams;
        uniform float _WaveDistance;
        uniform mat4 _viewToWorld;
        uniform vec4 _WaveColor;
        out vec4 finalColor;
        void main()
        {
            vec3 scene = texture(_MainTex, fragTexCoord).rgb;
            float d = texture(_CameraDepthTexture, fragTexCoord).r;
            float near = _ProjectionParams.y, far = _ProjectionParams.z;
            // Back from the depth buffer's 0..1 to the distance along the view.
            float z = 2.0 * near * far / (far + near - (d * 2.0 - 1.0) * (far - near));
            vec2 ndc = fragTexCoord * 2.0 - 1.0;
            vec3 view = vec3(ndc.x * _FrustumParams.x * z, ndc.y * _FrustumParams.y * z, z);
            // Derivatives are taken before any early exit so every pixel of a 2x2 block has them.
            vec3 n = normalize(cross(dFdx(view), dFdy(view)));
            // The sky is cleared to the far plane: the wave passes it by.
            if (d >= 0.99999) { finalColor = vec4(scene, 1.0); return; }
            vec3 world = (_viewToWorld * vec4(view, 1.0)).xyz;
            float behind = length(view) - _WaveDistance;
            float front = exp(-behind * behind / 60.0);
            float trail = behind < 0.0 ? exp(behind / 35.0) : 0.0;
            // Faces turned towards the camera catch more of the light.
            float facing = 0.6 + 0.4 * abs(n.z);
            vec3 cell = fract(world / 5.0);
            float grid = step(0.9, max(cell.x, max(cell.y, cell.z)));
            vec3 glow = _WaveColor.rgb * facing * (front * (0.8 + 1.6 * grid) + trail * grid * 0.5);
            finalColor = vec4(scene + glow, 1.0);
        }
        """);

    /// <summary>Adds the wave to <paramref name="camera"/>'s object, in <paramref name="colour"/>.</summary>
    public static DepthWave AddTo(Camera camera, Color colour)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Shader.Register(Source);
        var material = new Material(ShaderName) { Name = "DepthWave" };
        material.SetColor(WaveColorProperty, colour);
        var wave = camera.GameObject.AddComponent<DepthWave>();
        wave.WaveMaterial = material;
        return wave;
    }

    protected override void Update()
    {
        bool wanted = QualitySettings.Current.Bloom;
        var pass = Pass;
        if (pass == null)
        {
            if (!wanted || WaveMaterial == null) return;
            pass = Pass = GameObject.AddComponent<Depth_Postprocessing>();
            pass.PostprocessMaterial = WaveMaterial;
            pass.DepthNeeded = DepthTextureMode.Depth;
        }
        pass.Enabled = wanted;
        float period = Period > 0f ? Period : 1f;
        pass.dalnost = Time.time % period / period * Reach;
    }
}
