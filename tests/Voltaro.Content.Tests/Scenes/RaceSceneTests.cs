/*
 * Flies the car of a complete race scene with scripted keys and a scripted pointer, and checks
 * speed, steering, jumping, labels, the camera and sound. Load registers the scene with a callback
 * that keeps the built context, loads it, clears the traffic unless asked not to, and returns the
 * host, the car and the HUD. The host advances in fixed steps of 1/60 second, so StepSeconds turns
 * durations into repeatable frame counts. Language is changed through the static Localization, and
 * tests that change it set it back to English.
 */
using System.Numerics;
using Voltaro.Content.Hud;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Tests.Scenes;

/// <summary>The race scene as a player meets it: keys and the pointer on the on-screen controls fly the car.</summary>
public sealed class RaceSceneTests
{
    /// <summary>Loads a race scene; the handling tests fly it on an empty road, with the lane traffic stopped and taken off.</summary>
    private static (HeadlessHost Host, Car Car, RaceHud Hud) Load(string scene = "RaceNeon", bool traffic = false)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        RaceSceneContext? ctx = null;
        // Registered after RegisterAll under the same name, so that loading the scene runs this
        // callback and the context can be kept.
        SceneManager.Register(scene, s => ctx = RaceScene.Build(s, scene == RaceLook.Amber.Name ? RaceLook.Amber : RaceLook.Neon));
        host.LoadScene(scene);
        Assert.NotNull(ctx);
        if (!traffic)
        {
            foreach (var lane in ctx!.Car.spawnCars)
            {
                // Switching off the lane stops its spawning, but cars already in its list are
                // objects of their own and are switched off one by one; an entry may have no
                // transform.
                lane.GameObject.SetActive(false);
                foreach (var entry in lane.carsList) entry.trans?.GameObject.SetActive(false);
            }
        }
        host.Step();
        Assert.Same(ctx!.Car, ctx.Pause.car);
        return (host, ctx.Car, ctx.Hud!);
    }

    [Theory]
    [InlineData("RaceNeon")]
    [InlineData("RaceAmber")]
    public void Both_looks_are_scenes_and_the_neon_one_boots(string name)
    {
        GameScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(name));
        Assert.True(SceneManager.IsRegistered("Demo"));
        Assert.Equal("RaceNeon", GameScenes.Boot);
        var (_, car, _) = Load(name, traffic: true);
        Assert.Equal(RaceSceneCars.Count, car.cars.Count);
        // The car carries all its bodies at once, and exactly one of them may be showing.
        Assert.Single(car.cars, b => b.ActiveSelf);
    }

    [Fact]
    public void Keyboard_alone_drives_gas_brake_steering_and_jumps()
    {
        var (host, car, _) = Load();
        var keys = Input.Scripted!;
        var p = car.pause;

        keys.Press(p.settings_Forward);
        // Four seconds are 240 steps, enough for the gas to bring the car into its range of top
        // speed and to score points. The speed reached is kept as the measure for the braking
        // below.
        host.StepSeconds(4f);
        Assert.True(car.isGas);
        float fast = car.rb.Velocity.X;
        Assert.InRange(fast, 60f, 90f);
        Assert.True(p.points > 100f);

        keys.Release(p.settings_Forward);
        keys.Press(p.settings_Back);
        host.StepSeconds(0.5f);
        Assert.True(car.isStop);
        Assert.True(car.rb.Velocity.X < fast - 25f, $"braked only to {car.rb.Velocity.X}");
        keys.Release(p.settings_Back);

        // The gas goes down again before steering and stays down for the rest of the test, so
        // steering and jumping are tried on a driven car.
        keys.Press(p.settings_Forward);
        float z0 = car.Transform.Position.Z;
        keys.Press(p.settings_Right);
        host.StepSeconds(0.5f);
        keys.Release(p.settings_Right);
        Assert.True(car.Transform.Position.Z < z0 - 2f, $"steering right moves the car towards -z, half a lane in half a second; moved {car.Transform.Position.Z - z0}");
        // Steer back before the drift takes the car off the road.
        keys.Press(p.settings_Left);
        host.StepSeconds(0.6f);
        keys.Release(p.settings_Left);
        Assert.InRange(car.Transform.Position.Z, z0 - 8f, z0 + 4f);
        // Full health shows that neither the braking nor the swerve touched anything.
        Assert.Equal(100f, car.health);

        // The language changes before the jump, so the label written on arrival must already be
        // Russian. At the high level it names the way down.
        Localization.SetLanguage("Russian");
        keys.Press(p.settings_Jump);
        host.Step();
        keys.Release(p.settings_Jump);
        Assert.True(car.isChangeMainPosY);
        host.StepSeconds(0.7f);
        Assert.False(car.isChangeMainPosY);
        Assert.True(car.Transform.Position.Y > Car.HighLevel);
        Assert.Equal("ВНИЗ", car.jump_ui!.Value);
        Localization.SetLanguage("English");
    }

    [Fact]
    public void The_world_shift_brings_the_chase_camera_and_the_double_along()
    {
        var (host, car, _) = Load();
        Input.Scripted!.Press(car.pause.settings_Forward);

        // Long enough for at least one world shift. At the 60 to 90 that held gas reaches, the
        // last five seconds alone cover about 300 or more, so an X below 300 means the world was
        // moved back.
        host.StepSeconds(9f);

        Assert.InRange(RunStats.Current.WorldShifts, 1, 3);
        var carPos = car.Transform.Position;
        Assert.InRange(carPos.X, 0f, 300f);
        // Both offsets are relative to the car: the camera stays 4 to 14 behind it and the double
        // between 3 behind and 0.5 ahead. Either one left out of a shift would be off by the
        // length of the shift.
        Assert.InRange(car.myCamera!.Transform.Position.X - carPos.X, -14f, -4f);
        Assert.InRange(car.car_Double!.Transform.Position.X - carPos.X, -3f, 0.5f);
    }

    [Fact]
    public void The_pointer_holds_the_on_screen_gas_and_presses_jump()
    {
        var (host, car, hud) = Load();
        var input = Input.Scripted!;
        // Gives the middle of a button's screen rectangle: one at x 100 with a width of 40 is
        // pressed at x 120.
        Vector2 Centre(Platform.Input.OnScreen.OnScreenButton b)
        {
            var r = b.ScreenRect!();
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        input.SetPointer(Centre(hud.Gas));
        input.PressMouse(0);
        host.StepFrames(3);
        Assert.True(car.isGas);
        input.ReleaseMouse(0);
        host.Step();
        Assert.False(car.isGas);

        input.SetPointer(Centre(hud.Jump));
        input.PressMouse(0);
        host.Step();
        // Released without another step: the jump was taken on the press, so the state can be read
        // at once.
        input.ReleaseMouse(0);
        Assert.True(car.isChangeMainPosY);
        Assert.Equal(Car.HighLevel, car.mainPosY);

        // A frozen run hides the controls, and hidden controls take no presses.
        car.canvas_joy!.Enabled = false;
        // The pointer rests on the button for a step before the press, so a lack of gas comes from
        // the disabled canvas and not from a pointer that had yet to arrive.
        input.SetPointer(Centre(hud.Gas));
        host.Step();
        input.PressMouse(0);
        host.StepFrames(2);
        Assert.False(car.isGas);
    }

    [Fact]
    public void The_jump_label_follows_a_change_of_language_between_jumps()
    {
        var (host, car, _) = Load();
        Localization.SetLanguage("German");
        Assert.Equal("HOCH", car.jump_ui!.Value);

        // The label has two moments of change. At rest it follows the language at once, without a
        // step; during a jump it keeps its text, and the arrival writes it in the language then in
        // force, here "BAS".
        car.ClickJump();
        Localization.SetLanguage("French");
        Assert.Equal("HOCH", car.jump_ui.Value);   // under way: the arrival names the new level
        host.StepSeconds(0.7f);
        Assert.Equal("BAS", car.jump_ui.Value);
        Localization.SetLanguage("English");
        Assert.Equal("DOWN", car.jump_ui.Value);
    }

    [Fact]
    public async Task The_synthesised_sounds_reach_the_car_and_the_loops_and_music_play()
    {
        // The bank is loaded before the scene is built, so the car can be given finished clips.
        // The wait throws after two minutes instead of hanging the run.
        await RaceSceneSounds.Bank.LoadAsync().WaitAsync(TimeSpan.FromMinutes(2));
        var (host, car, _) = Load();
        host.StepFrames(2);

        Assert.Equal("engine", car.audioSource_Engine!.Clip?.Name);
        Assert.True(car.audioSource_Engine.IsPlaying && car.audioSource_Engine.Loop);
        Assert.True(car.audioSource_Engine_povorot!.IsPlaying);
        Assert.True(car.audioSource_jump!.IsPlaying);
        Assert.Equal(0f, car.audioSource_jump.Volume);   // the jump loop is heard only during a level change
        Assert.Equal(3, car.damageClips.Count);
        Assert.Equal("fail", car.audioSourceFail!.Clip?.Name);
        Assert.Equal(2, car.musicClips.Count);
        Assert.True(car.audioSourceMusic!.IsPlaying);
        // The starting track is an index into the two music clips, so 0 and 1 are the valid
        // values.
        Assert.InRange(car.starIdMusic, 0, 1);
    }
}
