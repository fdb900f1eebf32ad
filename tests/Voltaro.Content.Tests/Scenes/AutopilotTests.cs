/*
 * Checks the decisions of the Autopilot: holding the gas, keeping or changing lanes, and jumping.
 * Fixture puts a car with the race tuning on an empty four-lane road, and Traffic adds obstacles
 * to the lane list that the car knows. A test then steps frames and reads TargetLane, the car's
 * position and its jump state. The pilot acts through scripted keys, which the on-screen button
 * passes on to the car, so key state and car state are both checked.
 */
using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Tests.Scenes;

public sealed class AutopilotTests
{
    /// <summary>
    /// Lane centres along Z. TargetLane is an index into this array, so lane 2 is the one centred
    /// on z = 2 and lane 1 the one on z = -2.
    /// </summary>
    private static readonly float[] Lanes = { -6f, -2f, 2f, 6f };

    private static (HeadlessHost Host, Car Car, Autopilot Pilot, SpawnCars Lanes) Fixture(float carZ)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        Autopilot pilot = null!;
        SpawnCars lanes = null!;
        Car car = null!;
        host.Build(() =>
        {
            // The race's car on an empty road: its body, the race tuning, and the controls the keys hold, as on the HUD.
            var pause = new GameObject("Pause").AddComponent<Pause>();
            var carObj = new GameObject("Car");
            carObj.Transform.Position = new Vector3(0, Car.LowLevel, carZ);
            carObj.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            var rb = carObj.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 1f;
            rb.Drag = 1.5f;
            car = carObj.AddComponent<Car>();
            car.pause = pause;
            lanes = new GameObject("Lanes").AddComponent<SpawnCars>();
            car.spawnCars.Add(lanes);
            pilot = carObj.AddComponent<Autopilot>();
            pilot.Car = car;
            pilot.LaneCentres = Lanes;
            pilot.WanderSeconds = 0f;
            pilot.HopSeconds = 0f;
            pilot.CruiseSpeed = 500f;
            // The button links the key to the car: while the forward key is held it calls
            // StartClickGas, and on release StopClickGas. Without it the pilot's key would not set
            // isGas here.
            var gas = carObj.AddComponent<OnScreenButton>();
            gas.Key.Key = pause.settings_Forward;
            gas.Pressed += car.StartClickGas;
            gas.Released += car.StopClickGas;
            car.joystickInput = carObj.AddComponent<OnScreenJoystick>();
            RaceScene.Tune(car);
        });
        // The first physics step may move the car, so place, speed and spin are set again
        // afterwards. Every test therefore starts at the given z, driving at 30 along X without
        // rotation.
        host.StepPhysics(1);
        car.Transform.Position = new Vector3(0, Car.LowLevel, carZ);
        car.rb.Velocity = new Vector3(30, 0, 0);
        car.rb.AngularVelocity = Vector3.Zero;
        return (host, car, pilot, lanes);
    }

    /// <summary>
    /// Puts an obstacle at the given place and enters it in the lane list. Without a speed it gets
    /// no Rigidbody; a speed of 0 still gets one, because the pattern matches every value but null.
    /// </summary>
    private static void Traffic(SpawnCars lanes, float x, float y, float z, float? speed = null)
    {
        var t = new GameObject("Traffic").Transform;
        t.Position = new Vector3(x, y, z);
        if (speed is { } v)
        {
            var rb = t.GameObject.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(v, 0, 0);
        }
        lanes.carsList.Add(new SpawnCars.CarClass(t, 0));
    }

    [Theory]
    [InlineData(60f, 45f, false)]    // ahead but pulling away: no threat
    [InlineData(60f, -60f, true)]    // oncoming: closing at 90, a second to contact
    [InlineData(150f, 0f, false)]    // standing, five seconds away
    public void Dodges_by_time_to_contact_not_by_distance(float ahead, float speed, bool dodges)
    {
        var (host, car, pilot, lanes) = Fixture(2f);
        Traffic(lanes, ahead, Car.LowLevel, 2f, speed);
        host.StepFrames(2);

        // Either answer counts as a dodge, leaving lane 2 or starting a jump. Two frames suffice
        // for the decision. With the car at 30, the oncoming case closes 60 at 90, about 0.7
        // seconds, and the standing one closes 150 at 30, 5 seconds.
        Assert.Equal(dodges, pilot.TargetLane != 2 || car.isChangeMainPosY);
    }

    [Fact]
    public void Holds_gas_and_keeps_its_lane_when_the_road_is_clear()
    {
        var (host, car, pilot, lanes) = Fixture(2.3f);
        Traffic(lanes, 20, Car.LowLevel, -6f);   // another lane: no reason to move
        host.StepFrames(90);

        Assert.True(Input.Scripted!.IsHeld(car.pause.settings_Forward));
        Assert.True(car.isGas);
        Assert.Equal(2, pilot.TargetLane);
        // The car starts 0.3 off the centre of lane 2 and must stay within 0.8 of it.
        Assert.InRange(car.Transform.Position.Z, 1.2f, 2.8f);
        Assert.False(car.isChangeMainPosY);
    }

    [Fact]
    public void Steers_into_a_free_lane_away_from_traffic_ahead()
    {
        var (host, car, pilot, lanes) = Fixture(2f);
        Traffic(lanes, 25, Car.LowLevel, 2f);
        Traffic(lanes, 25, Car.LowLevel, 6f);   // the outer side is blocked too: go towards the middle
        host.StepFrames(60);

        Assert.Equal(1, pilot.TargetLane);
        // Zero is the line between lanes 2 and 1, so a negative z shows that the car has really
        // crossed over, not merely chosen the lane.
        Assert.True(car.Transform.Position.Z < 0f, $"still at z {car.Transform.Position.Z}");
    }

    [Fact]
    public void Jumps_over_traffic_when_every_neighbouring_lane_is_blocked()
    {
        var (host, car, pilot, lanes) = Fixture(-2f);
        foreach (float z in Lanes) Traffic(lanes, 25, Car.LowLevel, z);
        host.StepFrames(3);

        Assert.True(car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, car.mainPosY);
        // A key still held or pressed again would show up in these 60 frames, as a held jump key
        // or as a car sent back to the low level.
        host.StepFrames(60);
        Assert.False(Input.Scripted!.IsHeld(car.pause.settings_Jump));
        Assert.Equal(Car.HighLevel, car.mainPosY);   // one press, one jump
    }
}
