/*
 * Checks what the car does once per drawn frame: input and thrust, the speed readout, the idle
 * freeze, engine and music sound, and the jump key. Tests set buttons, scripted keys or the
 * velocity and then call FrameOnly, which leaves physics out, so state that a physics step would
 * clear, such as a jump under way, stays until the test clears it. The HUD panel test is the
 * exception: its yaw and scale are set in the physics step, so it calls StepPhysics.
 */
using System.Numerics;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class FrameStepTests
{
    [Theory]
    [InlineData(true, true, 30f, 1f)]     // gas wins over brake
    [InlineData(false, true, 30f, -1f)]
    [InlineData(false, true, 10f, -1f)]   // braking input, but no thrust at the threshold
    [InlineData(false, false, 30f, 0f)]
    public void Gas_and_brake_give_the_input_and_the_thrust(bool gas, bool brake, float forward, float input)
    {
        var f = new CarFixture();
        f.Car.acceleration = 2f;
        f.Car.stopAcceleration = 3f;
        // The curve is flat at 0.5, so gas gives 2 * 0.5 = 1 at whatever speed, and the brake
        // gives -3 from stopAcceleration alone.
        f.Car.curveAcceleration = AnimationCurve.Linear(0, 0.5f, 100, 0.5f);
        if (gas) f.Car.StartClickGas();
        if (brake) f.Car.StartClickStop();
        f.Car.rb.Velocity = new Vector3(forward, 0, 0);

        f.FrameOnly();

        Assert.Equal(input, f.Car.verticalInput);
        // Input and thrust are separate: at exactly 10 the brake still reads as -1 but pushes
        // nothing, since the threshold is strict.
        float thrust = input > 0 ? 1f : input < 0 && forward > 10f ? -3f : 0f;
        Assert.Equal(thrust, f.Car.vertical, 5);
    }

    [Theory]
    [InlineData(0.3f, 10)]
    [InlineData(86.2f, 87)]
    [InlineData(87f, 87)]
    [InlineData(250f, 200)]
    [InlineData(float.NaN, 10)]
    public void Speed_readout_rounds_up_and_clamps(float speed, int shown) =>
        Assert.Equal(shown, Car.Mph(speed));

    [Fact]
    public void Speed_readout_and_bar_follow_the_velocity_magnitude()
    {
        var f = new CarFixture();
        var bar = new GameObject("Bar").AddComponent<Slider>();
        f.Car.health_speed = bar;
        // The length of (30, 0, 40) is 50, so sideways motion counts too; forward speed alone
        // would show 30. The bar is full at 70.
        f.Car.rb.Velocity = new Vector3(30, 0, 40);

        f.FrameOnly();

        Assert.Equal("50MPH", f.Speed.Value);
        Assert.Equal(50f / 70f, bar.Value, 4);
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    public void Idle_for_more_than_10_seconds_freezes_the_run_as_a_pause(float idle, bool freezes)
    {
        var f = new CarFixture();
        var joy = new GameObject("Joy").AddComponent<Canvas>();
        var menu = new GameObject("Menu").AddComponent<Canvas>();
        f.Car.canvas_joy = joy;
        f.Car.canvas_menu_button = menu;
        f.Pause.points = 321.5f;
        // Idle time is the current time less lastControlTime, so moving the stamp back stands in
        // for waiting.
        f.Pause.lastControlTime = Time.time - idle;

        f.FrameOnly();

        Assert.Equal(freezes, f.Pause.isDeath);
        Assert.Equal(freezes, f.Pause.isPause);
        // The joystick canvas is hidden by disabling the component, the menu button by
        // deactivating its whole object, so each is checked its own way.
        Assert.Equal(!freezes, joy.Enabled);
        Assert.Equal(!freezes, menu.GameObject.ActiveSelf);
        Assert.Equal(freezes ? 322 : -1, f.Pause.score);
    }

    [Theory]
    [InlineData(0.05f, 1f, false)]   // default sideways scale: steering never counts as control
    [InlineData(0.2f, 1f, true)]
    [InlineData(0.2f, 0.5f, false)]
    public void Steering_counts_as_control_only_beyond_0_15(float scale, float axis, bool counts)
    {
        var f = new CarFixture(extra: fx =>
        {
            var stick = new GameObject("Stick").AddComponent<Voltaro.Platform.Input.OnScreen.OnScreenJoystick>();
            stick.UseController = true;
            fx.Car.joystickInput = stick;
        });
        // The limit applies to the axis times this scale: 0.2 * 1 passes 0.15, while 0.2 * 0.5 =
        // 0.1 and 0.05 * 1 do not.
        f.Car.accelerationHorizontal = scale;
        Input.Scripted!.SetAxis(ControllerAxis.LeftStickX, axis);
        f.FrameOnly();
        // Set after a first frame and well below zero, so a positive value at the end can only be
        // a stamp written by the second frame.
        f.Pause.lastControlTime = -50f;

        f.FrameOnly();

        Assert.Equal(counts, f.Pause.lastControlTime > 0f);
    }

    [Theory]
    [InlineData(300f, 1f, 1.94f)]      // 300 counts as -60: full volume, pan 1.94 before the source clamps it
    [InlineData(15.5f, 0.5f, -0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void Turning_sound_follows_the_roll_with_a_wrap_at_250(float roll, float c, float pan)
    {
        var f = new CarFixture();
        // A yaw of 90 points the car along X, the way it flies. A roll of 15.5 gives half
        // strength, which fits a divisor of 31; 300 is first taken as 300 - 360 = -60, and 60 / 31
        // is about 1.94, so strength is capped at 1 while the pan keeps the sign.
        f.Car.Transform.Rotation = Rotations.Euler(0, 90, roll);
        f.Car.rb.Velocity = new Vector3(30, 0, 0);

        f.FrameOnly();

        Assert.Equal(0.2f + 0.4f * c, f.Turn.Volume, 3);
        Assert.Equal(0.5f + 1f * c, f.Turn.Pitch, 3);
        // The audio source keeps its pan within -1..1; the sign still shows the wrap (unwrapped, 300 would pan hard left).
        Assert.Equal(Math.Clamp(pan, -1f, 1f), f.Turn.PanStereo, 2);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(10f, false)]
    public void Braking_above_speed_10_sets_the_whine_to_full_and_centred(float forward, bool whine)
    {
        var f = new CarFixture();
        f.Car.Transform.Rotation = Rotations.Euler(0, 90, 15.5f);
        f.Car.StartClickStop();
        f.Car.rb.Velocity = new Vector3(forward, 0, 0);

        f.FrameOnly();

        // Full whine is 0.2 + 0.4 * 1 = 0.6. At exactly 10 the brake has no say and the 15.5 roll
        // decides, giving 0.4 and a pan of -0.5.
        Assert.Equal(whine ? 0.6f : 0.4f, f.Turn.Volume, 3);
        Assert.Equal(whine ? 0f : -0.5f, f.Turn.PanStereo, 2);
    }

    [Fact]
    public void Jump_key_held_starts_the_next_jump_once_the_last_has_arrived()
    {
        var f = new CarFixture();
        var img = new GameObject("JumpImg").AddComponent<Image>();
        f.Car.jump_img_ui = img;
        // The key stays pressed for the whole test, so each later jump depends on the car's state
        // and not on a new press.
        Input.Scripted!.Press(f.Pause.settings_Jump);

        f.FrameOnly();
        Assert.True(f.Car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);
        Assert.Equal((Color)f.Car.color_ser, img.Color);

        f.FrameOnly();
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);   // under way: the held key does nothing

        // Clearing the flag plays the part of the physics step that ends a jump. The key is still
        // down, so the next frame heads back to the low level.
        f.Car.isChangeMainPosY = false;
        f.FrameOnly();
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);

        f.Car.isChangeMainPosY = false;
        // Death blocks both ways to jump, the held key and the ClickJump call, and leaves the
        // target height as it was.
        f.Pause.isDeath = true;
        f.FrameOnly();
        f.Car.ClickJump();
        Assert.False(f.Car.isChangeMainPosY);
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);
    }

    [Fact]
    public void A_jump_key_tap_shorter_than_a_frame_starts_one_jump()
    {
        var f = new CarFixture();
        Input.Scripted!.Tap(f.Pause.settings_Jump);

        f.FrameOnly();
        Assert.True(f.Car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);

        f.Car.isChangeMainPosY = false;   // arrived
        // The tap was used up by the first jump, so arrival alone must not start another one.
        f.FrameOnly();
        Assert.False(f.Car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, f.Car.mainPosY);
    }

    [Fact]
    public void Music_never_repeats_the_last_track_and_waits_while_paused()
    {
        var f = new CarFixture();
        var clips = new List<AudioClip>();
        for (int i = 0; i < 3; i++) clips.Add(AudioClip.Create("t" + i, new float[100], 1, 1000));
        f.Car.musicClips = clips;
        f.Car.audioSourceMusic = f.Music;
        // A fixed seed makes the 200 draws the same on each run; with three clips, a picker that
        // allowed repeats would almost surely be caught.
        Random.InitState(7);

        for (int i = 0; i < 200; i++)
        {
            int last = f.Car.starIdMusic;
            f.Car.PlayNextMusic();
            Assert.NotEqual(last, f.Car.starIdMusic);
            Assert.Same(clips[f.Car.starIdMusic], f.Music.Clip);
        }

        // Stopping the source imitates a track that has ended, the state in which a frame picks
        // the next one.
        f.Music.Stop();
        f.Pause.isPause = true;
        int held = f.Car.starIdMusic;
        f.FrameOnly();
        Assert.False(f.Music.IsPlaying);
        Assert.Equal(held, f.Car.starIdMusic);

        f.Pause.isPause = false;
        f.Pause.isDeath = true;   // a crash does not stop the playlist
        f.FrameOnly();
        Assert.True(f.Music.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 2f, -2f, -5f, 5f, 30f, -5f, 0.3f)]
    [InlineData(25f, 0f, 0f, -12.5f, 12.5f, 45f, -22.5f, 0.275f)]
    [InlineData(80f, 0f, 0f, -20f, 20f, 60f, -40f, 0.25f)]   // tilt tops out at speed 50
    [InlineData(-50f, 0f, 0f, 10f, -10f, 0f, 30f, 0.35f)]    // no lower bound
    public void Hud_panels_yaw_and_scale_with_forward_speed(float speedV, float carZ, float canvasYaw,
        float score, float message, float speed, float health, float scale)
    {
        RectTransform Panel(string name) => new GameObject(name).AddComponent<RectTransform>();
        RectTransform gui = null!, scoreUi = null!, messageUi = null!, speedUi = null!, healthUi = null!;
        GameObject cam = null!;
        var f = new CarFixture(extra: fx =>
        {
            gui = Panel("Gui"); scoreUi = Panel("Score"); messageUi = Panel("Message");
            speedUi = Panel("Speed"); healthUi = Panel("Health");
            cam = new GameObject("Cam");
            fx.Car.canvasGuiGame = gui.Transform; fx.Car.scoreUI = scoreUi.Transform; fx.Car.messageUI = messageUi.Transform;
            fx.Car.speedUI = speedUi.Transform; fx.Car.healthUI = healthUi.Transform; fx.Car.cam = cam;
        });
        cam.Transform.Position = new Vector3(-10, 0, 0);
        f.Place(new Vector3(0, Car.LowLevel, carZ), new Vector3(speedV, 0, 0));
        // Equal to the placed velocity, so the step sees no change of speed. Each panel's yaw is
        // linear in it up to 50: the score panel has -5 - 0.3 * 25 = -12.5, and the scale is 0.3 -
        // 0.001 * 25 = 0.275. At 80 the values are those of 50.
        f.Car.speedV_star = speedV;

        f.Host.StepPhysics(1);

        // Brings the angle into -180 to 180 so it compares with signed expectations: 355 becomes
        // 535, wraps to 175 and ends as -5.
        static float Yaw(Transform t) => Rotations.Wrap360(Rotations.ToEuler(t.LocalRotation).Y + 180f) - 180f;
        Assert.Equal(canvasYaw, Yaw(gui.Transform), 2);
        Assert.Equal(score, Yaw(scoreUi.Transform), 2);
        Assert.Equal(message, Yaw(messageUi.Transform), 2);
        Assert.Equal(speed, Yaw(speedUi.Transform), 2);
        Assert.Equal(health, Yaw(healthUi.Transform), 2);
        foreach (var p in new[] { scoreUi, messageUi, speedUi, healthUi })
            Assert.Equal(new Vector3(scale), p.Transform.LocalScale);
    }
}
