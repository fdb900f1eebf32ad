using System.Numerics;
using Voltaro.Game.DevTools;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenes;

/// <summary>
/// A walk through the city on foot: the neon race scene with its towers and traffic, but the car
/// parked out of sight and its HUD gone, and a walker on the road between the towers. Tab swaps
/// the walker for a free camera that starts from the walker's view; Escape still opens the menu,
/// whose key bindings and inverted-Y setting the walker follows.
/// </summary>
public static class WalkScene
{
    public const string Name = "Walk";

    /// <summary>
    /// Where the walker starts: on the road's right-hand edge strip, a little way along, beside the
    /// traffic rather than in its lanes, so the lane cars do not run into the walker.
    /// </summary>
    public static readonly Vector3 Start = new(30f, RaceSceneRoad.DeckTop + 1.05f, -RaceSceneRoad.HalfWidth - 0.5f);

    public static void Build(Scene scene)
    {
        var race = RaceScene.Build(scene, RaceLook.Neon);
        race.Car.GameObject.SetActive(false);
        if (race.Hud != null)
        {
            race.Hud.GameLayer.GameObject.SetActive(false);
            race.Hud.JoyLayer.GameObject.SetActive(false);
            race.Hud.Hint.Layer?.GameObject.SetActive(false);
        }
        // The chase camera keeps its place, so the city and the traffic stay raised around the start.
        foreach (var c in race.Camera.GameObject.GetComponentsInChildren<Camera>()) c.GameObject.SetActive(false);

        // The deck the walker stands on: the road's surface, carried out under the towers' rows.
        var deck = new GameObject("WalkDeck");
        deck.Transform.SetParent(race.Root.Transform, keepWorld: false);
        deck.Transform.Position = new Vector3(375f, RaceSceneRoad.DeckTop - 0.5f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(1050f, 1f, 160f);

        var walker = new GameObject("Walker");
        walker.Transform.Position = Start;
        // Facing +x, along the road like the car.
        walker.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var body = walker.AddComponent<CharacterController>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        var feet = walker.AddComponent<FPCharacter>();
        feet.pause = race.Pause;
        feet.speed = 3f;
        feet.speedfast = 4f;
        feet.audioSource = walker.AddComponent<AudioSource>();
        feet.footsteps = Footsteps();
        var turn = walker.AddComponent<FPMouseLook>();
        turn.axes = RotationAxes.MouseX;
        turn.pause = race.Pause;

        var head = new GameObject("Head");
        head.Transform.SetParent(walker.Transform, keepWorld: false);
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var eye = head.AddComponent<Camera>();
        Look(eye);
        var nod = head.AddComponent<FPMouseLook>();
        nod.axes = RotationAxes.MouseY;
        nod.minimumVert = -70f;
        nod.maximumVert = 70f;
        nod.pause = race.Pause;

        var flyer = new GameObject("FreeCam");
        Look(flyer.AddComponent<Camera>());
        var fly = flyer.AddComponent<FreeCam>();
        fly.speedNormal = 8f;
        fly.speedFast = 60f;
        flyer.SetActive(false);

        var swap = new GameObject("CameraSwitch").AddComponent<SwitchOnKey>();
        swap.key = KeyCode.Tab;
        swap.first = walker;
        swap.firstView = head.Transform;
        swap.second = flyer;
    }

    private static void Look(Camera camera)
    {
        camera.FieldOfView = 70f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 900f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = RaceLook.Neon.SkyHorizon;
    }

    // Two soft thumps of slightly different pitch, so the alternation of feet can be heard.
    private static AudioClip?[] Footsteps()
    {
        const int rate = 22050;
        var clips = new AudioClip?[2];
        for (int k = 0; k < clips.Length; k++)
        {
            var samples = new float[rate / 8];
            float pitch = 70f + 18f * k;
            for (int i = 0; i < samples.Length; i++)
            {
                float t = i / (float)rate;
                samples[i] = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 38f) * 0.8f;
            }
            clips[k] = AudioClip.Create("Footstep" + k, samples, 1, rate);
        }
        return clips;
    }
}
