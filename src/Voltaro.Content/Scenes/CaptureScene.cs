using System.Numerics;
using Voltaro.Content.City;
using Voltaro.Content.Traffic;
using Voltaro.Game.DevTools;
using Voltaro.Game.Scenery;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// The capture scene: three rigs, far apart, each picturing one of the game's models at a fixed
/// resolution a tenth of a second after start (a tower, the player's car and a traffic van), a
/// depth or normal picture through the depth post effect and, for the first two, a colour picture.
/// A second later each rig's view turns from the straight-on camera to a perspective one.
/// </summary>
public static class CaptureScene
{
    public const string Name = "Capture";

    /// <summary>The post effect's shader: linear depth as grey (near is light) or the view-space normal as colour.</summary>
    public const string DepthShotShader = "Voltaro/DepthShot";

    public static void Build(Scene scene)
    {
        RegisterShader();
        var look = RaceLook.Neon;
        RenderSettings.FogEnabled = false;
        RenderSettings.AmbientLight = new Color(0.35f, 0.36f, 0.45f);
        RenderSettings.MoonColor = new Color(0.8f, 0.8f, 0.95f);
        RenderSettings.MoonDirection = new Vector3(-0.4f, -1f, -0.6f);
        RenderSettings.SkyColorTop = look.SkyTop;
        RenderSettings.SkyColorBottom = look.SkyHorizon;

        Rig(Tower(look), new Vector3(0f, 0f, 0f), new Vector3(0f, 22.5f, 0f), 26f, 1024, 1024, normals: false, look);

        var carHolder = new GameObject("Car");
        var bodies = RaceSceneCars.Build(look, carHolder.Transform);
        for (int i = 1; i < bodies.Count; i++) bodies[i].SetActive(false);
        Rig(carHolder, new Vector3(300f, 0f, 0f), new Vector3(0f, 0.2f, 0f), 1.7f, 2048, 512, normals: false, look);

        var trafficHolder = new GameObject("TrafficTemplates");
        trafficHolder.SetActive(false);
        var models = TrafficCarModels.Build(look, trafficHolder.Transform);
        var van = models.Find(m => m.Name == "TrafficVan") ?? models[0];
        van.Transform.SetParent(null, keepWorld: false);
        van.Name = "Traffic";
        // A model standing for its picture: it neither drives off nor takes part in the physics.
        if (van.GetComponent<Car_NPC>() is { } driver) driver.Enabled = false;
        if (van.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        van.SetActive(true);
        Rig(van, new Vector3(600f, 0f, 0f), new Vector3(0f, 0.6f, 0f), 2.6f, 1024, 1024, normals: true, look);
    }

    private static void RegisterShader()
    {
        if (Shader.Exists(DepthShotShader)) return;
        Shader.Register(new ShaderSource(DepthShotShader, """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform sampler2D _CameraDepthNormalsTexture;
            uniform float _WaveDistance;
            uniform float _Normals;
            out vec4 finalColor;
            void main()
            {
                vec4 dn = texture(_CameraDepthNormalsTexture, fragTexCoord);
                // The source is not shown, but sampling it keeps the pass's input bound.
                vec3 keep = texture(_MainTex, fragTexCoord).rgb * 0.0;
                float depth = dn.b + dn.a / 255.0;
                if (_Normals > 0.5)
                {
                    vec2 n = dn.rg * 2.0 - 1.0;
                    float z = sqrt(max(0.0, 1.0 - dot(n, n)));
                    finalColor = vec4(depth >= 0.999 ? vec3(0.0) : vec3(n * 0.5 + 0.5, z) + keep, 1.0);
                }
                else
                {
                    float g = depth >= 0.999 ? 0.0 : clamp(1.0 - depth * _WaveDistance, 0.0, 1.0);
                    finalColor = vec4(vec3(g) + keep, 1.0);
                }
            }
            """));
    }

    /// <summary>A tower of the slab class, 2 modules wide and 10 storeys tall, in the look's facade.</summary>
    private static GameObject Tower(RaceLook look)
    {
        var plan = FacadeMaterials.Plans[0];
        var material = FacadeMaterials.Classes(look)[0].materials[0];
        var size = new Vector3(plan.Width * 2f, plan.StoreyHeight * 10f, plan.Width * 2f);
        var tower = new GameObject("Tower");
        var body = new GameObject("Body");
        body.Transform.SetParent(tower.Transform, keepWorld: false);
        body.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        body.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(size, "CaptureTower");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Material.SetVector(Material.MainTexStProperty, new Vector4(2f, 10f, 0f, 0f));
        return tower;
    }

    private static void Rig(GameObject subject, Vector3 at, Vector3 centre, float halfHeight, int width, int height, bool normals, RaceLook look)
    {
        subject.Transform.Position = at;
        var aim = at + centre;
        var rig = new GameObject("CaptureRig " + subject.Name);

        // A three-quarter view from the front left and a little above, so the picture shows two
        // sides and the top and the normal picture tells them apart.
        var view = Vector3.Normalize(new Vector3(0.55f, -0.35f, 1f));
        var eye = aim - view * halfHeight * 4f;

        // The backdrop: a wall square to the view behind the subject, so the depth picture has a far
        // plane to stand out from.
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(rig.Transform, keepWorld: false);
        backdrop.Transform.Position = aim + view * halfHeight * 3f;
        backdrop.Transform.Rotation = Rotations.LookRotation(view);
        backdrop.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3(halfHeight * 12f, halfHeight * 6f, 1f), "CaptureBackdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Material.UnlitShader) { Name = "CaptureBackdrop", Color = new Color(0.5f, 0.5f, 0.55f) };
        backdrop.SetActive(false);

        var ort = new GameObject("CameraOrt");
        ort.Transform.SetParent(rig.Transform, keepWorld: false);
        ort.Transform.Position = eye;
        ort.Transform.LookAt(aim);
        var ortCamera = ort.AddComponent<Camera>();
        ortCamera.Orthographic = true;
        ortCamera.OrthographicSize = halfHeight;
        ortCamera.NearClipPlane = 0.3f;
        ortCamera.FarClipPlane = halfHeight * 12f;
        ortCamera.ClearFlags = CameraClearFlags.SolidColor;
        ortCamera.BackgroundColor = look.SkyHorizon;
        var effect = ort.AddComponent<Depth_Postprocessing>();
        effect.PostprocessMaterial = new Material(DepthShotShader) { Name = "DepthShot" };
        effect.PostprocessMaterial.SetFloat("_Normals", normals ? 1f : 0f);
        effect.dalnost = 1.4f;
        var shots = ort.AddComponent<HiResScreenShots>();
        shots.isNormals = normals;
        shots.resWidth = width;
        shots.resHeight = height;
        shots.depth_Postprocessing = effect;
        shots.goBackground = backdrop;

        var persp = new GameObject("CameraPersp");
        persp.Transform.SetParent(rig.Transform, keepWorld: false);
        persp.Transform.Position = aim + new Vector3(-halfHeight * 2.2f, halfHeight * 0.9f, -halfHeight * 2.6f);
        persp.Transform.LookAt(aim);
        var perspCamera = persp.AddComponent<Camera>();
        perspCamera.FieldOfView = 45f;
        perspCamera.NearClipPlane = 0.1f;
        perspCamera.FarClipPlane = halfHeight * 20f;
        perspCamera.ClearFlags = CameraClearFlags.Skybox;
        perspCamera.BackgroundColor = look.SkyHorizon;
        persp.SetActive(false);

        var billboards = rig.AddComponent<CoreBillboards>();
        billboards.cameraOrt = ort;
        billboards.cameraPersp = persp;
        billboards.objectCapture = subject;
        shots.coreBillboards = billboards;
    }
}
