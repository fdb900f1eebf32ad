using System.Numerics;
using Voltaro.Content.City;
using Voltaro.Content.Hud;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenery;
using Voltaro.Content.Texts;
using Voltaro.Content.Traffic;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Rendering.Rig;

namespace Voltaro.Content.Scenes;

/// <summary>
/// A race scene: the night road, the player's hover car with its five bodies, the chase camera
/// with its double and aim rig, the HUD, the game-flow controller and the car's sounds. The
/// city, the traffic and the menus are added by the dressing steps.
/// </summary>
public static class RaceScene
{
    /// <summary>Where the chase camera's follow point hangs behind and above the car (car-local: +z is the nose).</summary>
    public static readonly Vector3 FollowOffset = new(0f, 2.5f, -8.5f);

    /// <summary>
    /// The dressing steps every race scene runs once its central objects exist, in this order:
    /// the towers, the signs, the traffic, then the menus drawn above everything.
    /// </summary>
    public static readonly Action<RaceSceneContext>[] DressingSteps =
    [
        CityDressing.Dress,
        SceneryDressing.Dress,
        TrafficDressing.Dress,
        MenuDressing.Dress,
    ];

    /// <summary>Registers both race looks as scenes.</summary>
    public static void Register()
    {
        SceneManager.Register(RaceLook.Neon.Name, scene => Build(scene, RaceLook.Neon));
        SceneManager.Register(RaceLook.Amber.Name, scene => Build(scene, RaceLook.Amber));
    }

    public static RaceSceneContext Build(Scene scene, RaceLook look)
    {
        GameTerms.RegisterMissingLanguages();
        Atmosphere(look);

        var root = new GameObject("Race");
        RaceSceneRoad.Build(look, root.Transform);

        var pause = new GameObject("Pause").AddComponent<Pause>();
        pause.isRace = true;

        // ---- the car ----
        var carObj = new GameObject("Car") { Tag = "Player" };
        carObj.Transform.Position = new Vector3(0f, Car.LowLevel, 0f);
        carObj.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        carObj.AddComponent<BoxCollider>().Size = RaceSceneCars.ColliderSize;
        var rb = carObj.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        rb.Drag = 1.5f;
        rb.AngularDrag = 4f;
        var car = carObj.AddComponent<Car>();
        car.pause = pause;
        Tune(car);
        car.cars = RaceSceneCars.Build(look, carObj.Transform);

        // ---- the double, the follow point and the chase camera with its rig ----
        var doubleObj = new GameObject("Car_Double");
        doubleObj.Transform.Position = carObj.Transform.Position;
        doubleObj.Transform.Rotation = carObj.Transform.Rotation;
        var dbl = doubleObj.AddComponent<Car_Double>();
        dbl.car = carObj;
        var follow = new GameObject("CameraPos");
        follow.Transform.SetParent(doubleObj.Transform, keepWorld: false);
        follow.Transform.LocalPosition = FollowOffset;

        var rigObj = new GameObject("MyCamera");
        rigObj.Transform.Position = follow.Transform.Position;
        var camera = rigObj.AddComponent<MyCamera>();
        camera.car = carObj;
        camera.cameraPos = follow;
        camera.carScript = car;
        var rig = rigObj.AddComponent<VirtualCamera>();
        var aim = rigObj.AddComponent<CameraAim>();
        aim.TrackedObjectOffset = new Vector3(0f, 1.5f, 0f);
        aim.Damping = 3f;
        var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.SetParent(rigObj.Transform, keepWorld: false);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 900f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = look.SkyHorizon;
        rig.LookAt = carObj.Transform;
        rig.Body = eye.Transform;

        car.myCamera = camera;
        car._camera = camera;
        car.cam = rigObj;
        car.virtualCamera = rig;
        car.car_Double = dbl;
        var follower = new GameObject("Emulator_Buildings");
        car.emulator_Buildings = follower;

        // ---- sounds ----
        car.audioSource_Engine = Source(carObj, "EngineSound", 0f);
        car.audioSource_Engine_povorot = Source(carObj, "TurnSound", 0f);
        car.audioSource_jump = Source(carObj, "JumpSound", 0f);
        car.audioSourceDamage = Source(carObj, "DamageSound", 1f);
        car.audioSourceFail = Source(carObj, "FailSound", 1f);
        car.audioSourceMusic = Source(root, "Music", 0.55f);
        carObj.AddComponent<RaceSceneSounds>().Car = car;

        var hud = RaceHud.Build(car, pause, look.NeonPrimary, look.NeonSecondary);
        SpeedSensation.Build(eye, rb, pause, cam, look.NeonPrimary);

        var ctx = new RaceSceneContext(look, scene, root, pause, car, camera) { Hud = hud, Double = dbl };
        foreach (var dress in DressingSteps) dress(ctx);
        return ctx;
    }

    /// <summary>
    /// The car's handling: about 80 with gas held, a hard brake, a level change in about half a
    /// second and a lane change in a fraction of one. The thrust scales are forces on a body of
    /// mass 1 whose linear drag of 1.5 per second also settles the sideways drift.
    /// </summary>
    public static void Tune(Car car)
    {
        car.acceleration = 1f;
        car.curveAcceleration = new AnimationCurve(
            new Keyframe(0f, 40f), new Keyframe(30f, 75f), new Keyframe(60f, 112f), new Keyframe(80f, 125f), new Keyframe(100f, 100f));
        car.stopAcceleration = 45f;
        car.accelerationHorizontal = 30f;
        // A firm, nearly constant pull to the target height: about half a second from level to level.
        car.curveForceY = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(2f, 0.55f), new Keyframe(10f, 0.5f));
        // A knock's spin dies away instead of growing.
        car.curveForceRot = AnimationCurve.Linear(0f, 0.85f, 10f, 0.6f);
        car.audio_engine_volume_min = 0.12f;
        car.audio_engine_volume_max = 0.45f;
        car.audio_engine_pitch_min = 0.6f;
        car.audio_engine_pitch_max = 1.5f;
        car.audio_engine_povorot_volume_min = 0f;
        car.audio_engine_povorot_volume_max = 0.35f;
        car.audio_engine_povorot_pitch_min = 0.8f;
        car.audio_engine_povorot_pitch_max = 1.4f;
        car.audio_jump_volume = 0.35f;
    }

    private static void Atmosphere(RaceLook look)
    {
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.AmbientLight = look.Ambient;
        RenderSettings.MoonColor = look.MoonColor;
        RenderSettings.MoonDirection = new Vector3(-0.3f, -1f, 0.45f);
        RenderSettings.SkyColorTop = look.SkyTop;
        RenderSettings.SkyColorBottom = look.SkyHorizon;
    }

    private static AudioSource Source(GameObject parent, string name, float volume)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Volume = volume;
        return s;
    }
}
