using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Game.Flow;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering.Rig;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Vehicle;

/// <summary>The smallest scene a car flies in: a Pause, the car with its body, and the readouts and sources it writes.</summary>
internal sealed class CarFixture
{
    public readonly HeadlessHost Host;
    public Pause Pause = null!;
    public Car Car = null!;
    public Text Points = null!, Speed = null!, Jump = null!;
    public AudioSource Turn = null!, Music = null!;
    public CameraAim Aim = null!;

    public CarFixture(float frameTime = 1f / 60f, Action<CarFixture>? extra = null)
    {
        Preferences.UseMemoryOnly();
        Host = new HeadlessHost(frameTime);
        Host.Build(() =>
        {
            Pause = new GameObject("Pause").AddComponent<Pause>();
            var carObj = new GameObject("Car");
            carObj.Transform.Position = new Vector3(0, Car.LowLevel, 0);
            carObj.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            var rb = carObj.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 1f;
            Car = carObj.AddComponent<Car>();
            Car.pause = Pause;
            Points = new GameObject("Points").AddComponent<Text>();
            Speed = new GameObject("Speed").AddComponent<Text>();
            Jump = new GameObject("Jump").AddComponent<Text>();
            Car.points_ui = Points;
            Car.health_speed_text = Speed;
            Car.jump_ui = Jump;
            Turn = new GameObject("Turn").AddComponent<AudioSource>();
            Music = new GameObject("Music").AddComponent<AudioSource>();
            Turn.PlayOnAwake = false;
            Music.PlayOnAwake = false;
            Car.audioSource_Engine_povorot = Turn;
            var rig = new GameObject("Rig");
            rig.AddComponent<VirtualCamera>();
            Aim = rig.AddComponent<CameraAim>();
            Car.virtualCamera = rig.GetComponent<VirtualCamera>();
            extra?.Invoke(this);
        });
        // Creation and start run in the first frame; tests set their state after it.
        Host.StepPhysics(1);
    }

    /// <summary>A frame too short for a physics step: only the frame step of the car runs.</summary>
    public void FrameOnly() => Host.Step(0.0001f);

    /// <summary>Places the car and its velocity for the next physics step.</summary>
    public void Place(Vector3 position, Vector3 velocity)
    {
        Car.Transform.Position = position;
        Car.rb.Velocity = velocity;
        Car.rb.AngularVelocity = Vector3.Zero;
    }
}
