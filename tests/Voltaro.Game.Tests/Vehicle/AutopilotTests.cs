/*
 * Checks which lane the autopilot picks, when it jumps and that it drives the car through its
 * controls. Fixture puts an Autopilot on the car from CarFixture and gives it an otherwise empty
 * SpawnCars; Traffic then adds obstacles straight to that spawner's carsList, where the pilot
 * finds them. Tests step whole frames and read the pilot's TargetLane, the scripted keys and the
 * car's state.
 */
using System.Numerics;
using Voltaro.Game.Tools;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Content.Scenes;
using Voltaro.Platform.Input;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.Physics;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class AutopilotTests
{
    /// <summary>
    /// TargetLane is an index into this array, so lane 2 is centred at z = 2; neighbouring centres
    /// are 4 apart.
    /// </summary>
    private static readonly float[] Lanes = { -6f, -2f, 2f, 6f };

    private static (CarFixture, Autopilot, SpawnCars) Fixture(float carZ)
    {
        Autopilot pilot = null!;
        SpawnCars lanes = null!;
        var f = new CarFixture(extra: fx =>
        {
            lanes = new GameObject("Lanes").AddComponent<SpawnCars>();
            fx.Car.spawnCars.Add(lanes);
            pilot = fx.Car.GameObject.AddComponent<Autopilot>();
            pilot.Car = fx.Car;
            pilot.LaneCentres = Lanes;
            pilot.WanderSeconds = 0f;
            pilot.HopSeconds = 0f;
            pilot.CruiseSpeed = 500f;
            // The controls the keys hold, as on the race scene's HUD.
            var gas = fx.Car.GameObject.AddComponent<OnScreenButton>();
            // The button listens to the forward key, so a scripted key press travels through it to
            // StartClickGas and a release to StopClickGas. Without this wiring a held key would
            // not set isGas.
            gas.Key.Key = fx.Pause.settings_Forward;
            gas.Pressed += fx.Car.StartClickGas;
            gas.Released += fx.Car.StopClickGas;
            fx.Car.joystickInput = fx.Car.GameObject.AddComponent<OnScreenJoystick>();
            RaceScene.Tune(fx.Car);
            fx.Car.Transform.Position = new Vector3(0, Car.LowLevel, carZ);
            fx.Car.GetComponent<Rigidbody>()!.Drag = 1.5f;
        });
        // The CarFixture constructor has already run a physics step, so the position is set again
        // here, together with the speed of 30 that the contact times below rely on.
        f.Place(new Vector3(0, Car.LowLevel, carZ), new Vector3(30, 0, 0));
        return (f, pilot, lanes);
    }

    private static void Traffic(SpawnCars lanes, float x, float y, float z, float? speed = null)
    {
        var t = new GameObject("Traffic").Transform;
        t.Position = new Vector3(x, y, z);
        // Without a speed the obstacle gets no body and simply stands; with one it moves along x,
        // negative meaning towards the car.
        if (speed is { } v)
        {
            var rb = t.GameObject.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(v, 0, 0);
        }
        lanes.carsList.Add(new SpawnCars.CarClass(t, 0));
    }

    /// <summary>
    /// The car does 30. Traffic at 45 opens the gap by 15 per second, traffic at -60 closes 60
    /// units at 90 in about 0.7 s, and standing traffic at 150 is 5 s away.
    /// </summary>
    [Theory]
    [InlineData(60f, 45f, false)]    // ahead but pulling away: no threat
    [InlineData(60f, -60f, true)]    // oncoming: closing at 90, a second to contact
    [InlineData(150f, 0f, false)]    // standing, five seconds away
    public void Dodges_by_time_to_contact_not_by_distance(float ahead, float speed, bool dodges)
    {
        var (f, pilot, lanes) = Fixture(2f);
        Traffic(lanes, ahead, Car.LowLevel, 2f, speed);
        f.Host.StepFrames(2);

        // Either answer counts as a dodge: leaving lane 2 or starting a jump.
        Assert.Equal(dodges, pilot.TargetLane != 2 || f.Car.isChangeMainPosY);
    }

    [Fact]
    public void Holds_gas_and_keeps_its_lane_when_the_road_is_clear()
    {
        // Starts 0.3 off the lane centre; after 90 frames the car must still be within 0.8 of it.
        var (f, pilot, lanes) = Fixture(2.3f);
        Traffic(lanes, 20, Car.LowLevel, -6f);   // another lane: no reason to move
        f.Host.StepFrames(90);

        Assert.True(Input.Scripted!.IsHeld(f.Pause.settings_Forward));
        Assert.True(f.Car.isGas);
        Assert.Equal(2, pilot.TargetLane);
        Assert.InRange(f.Car.Transform.Position.Z, 1.2f, 2.8f);
        Assert.False(f.Car.isChangeMainPosY);
    }

    [Fact]
    public void Steers_into_a_free_lane_away_from_traffic_ahead()
    {
        var (f, pilot, lanes) = Fixture(2f);
        Traffic(lanes, 25, Car.LowLevel, 2f);
        Traffic(lanes, 25, Car.LowLevel, 6f);   // the outer side is blocked too: go towards the middle
        f.Host.StepFrames(60);

        Assert.Equal(1, pilot.TargetLane);
        // z = 0 is halfway between lanes 2 and 1, so the car has really crossed over and not just
        // chosen a target.
        Assert.True(f.Car.Transform.Position.Z < 0f, $"still at z {f.Car.Transform.Position.Z}");
    }

    [Fact]
    public void Jumps_over_traffic_when_every_neighbouring_lane_is_blocked()
    {
        var (f, pilot, lanes) = Fixture(-2f);
        foreach (float z in Lanes) Traffic(lanes, 25, Car.LowLevel, z);
        f.Host.StepFrames(3);

        Assert.True(f.Car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);
        f.Host.StepFrames(60);
        Assert.False(Input.Scripted!.IsHeld(f.Pause.settings_Jump));
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);   // one press, one jump
    }
}
