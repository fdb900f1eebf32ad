/*
 * Tests the movement tools, which are the walking FPCharacter, FPMouseLook and FreeCam, and the
 * small test component that shows a set of objects in turn. The constructor makes a headless host
 * with a recording audio backend and a disabled Pause that serves as a source of key bindings and
 * settings. Walker, Look and Cam add their object in a further Build and step the host before they
 * return it. Bindings and settings are changed before those helpers run. The walker then advances
 * by physics steps, the two cameras by frames.
 */
using System.Numerics;
using Voltaro.Game.DevTools;
using Voltaro.Game.Flow;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.DevTools;

public sealed class WalkerTests
{
    private readonly HeadlessHost _host;
    private readonly RecordingAudio _audio = new();
    private Pause _pause = null!;

    public WalkerTests()
    {
        // Comes before the host and the Pause are made, to keep settings stored on the machine out
        // of the tests.
        Preferences.UseMemoryOnly();
        _host = new HeadlessHost();
        AudioSystem.Backend = _audio;
        _host.Build(() =>
        {
            // Only the key bindings and the inverted-Y setting are read; the controller itself stays off.
            _pause = new GameObject("Pause").AddComponent<Pause>();
            _pause.Enabled = false;
        });
    }

    private static ScriptedInput Keys => Input.Scripted!;

    /// <summary>
    /// Places a walker over a wide ground and runs one frame before handing it back, so a start
    /// position read afterwards already includes whatever that frame moved.
    /// </summary>
    private FPCharacter Walker(Vector3 at, bool wall = false)
    {
        FPCharacter walker = null!;
        _host.Build(() =>
        {
            // Centre -0.5 and height 1 put the top face at y = 0, so heights in these tests are
            // heights above the ground.
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            // A wall across the walker's way ahead, its near face at z = 4.
            if (wall) Box("Wall", new Vector3(0, 2, 4.5f), new Vector3(200, 4, 1));
            var go = new GameObject("Walker");
            go.Transform.Position = at;
            go.AddComponent<CharacterController>();
            walker = go.AddComponent<FPCharacter>();
            walker.pause = _pause;
        });
        _host.Step();
        return walker;
    }

    private static void Box(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Theory]
    [InlineData(false, false, 2f)]
    [InlineData(false, true, 2.8284f)]   // diagonally the keys add up
    [InlineData(true, false, 50f)]       // running is capped at speedfast
    [InlineData(true, true, 50f)]        // and so is running diagonally
    public void Walking_and_running_speeds_follow_the_bound_keys(bool run, bool diagonal, float expected)
    {
        // Both keys are moved off W and D, so any movement proves that the bindings are read from
        // the Pause.
        _pause.settings_Forward = KeyCode.I;
        _pause.settings_Right = KeyCode.L;
        var walker = Walker(new Vector3(0, 1.1f, 0));
        var start = walker.Transform.Position;

        Keys.Press(KeyCode.I);
        if (diagonal) Keys.Press(KeyCode.L);
        if (run) Keys.Press(KeyCode.LeftShift);
        _host.StepPhysics(25);

        var moved = walker.Transform.Position - start;
        // Twenty-five physics steps make half a second, so 2 units per second give 1 unit and the
        // capped 50 give 25. Height is left out of the length because the walker may also settle
        // in y.
        Assert.Equal(expected * 0.5f, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.True(moved.Z > 0f);
        Assert.Equal(diagonal, moved.X > 0.1f);
    }

    [Fact]
    public void The_default_keys_do_nothing_once_forward_is_bound_elsewhere()
    {
        _pause.settings_Forward = KeyCode.I;
        var walker = Walker(new Vector3(0, 1.1f, 0));
        var start = walker.Transform.Position;

        Keys.Press(KeyCode.W);
        _host.StepPhysics(25);

        Assert.Equal(0f, walker.Transform.Position.Z - start.Z, 3);
    }

    [Fact]
    public void The_walker_stops_at_a_wall_and_slides_along_it()
    {
        var walker = Walker(new Vector3(0, 1.1f, 0), wall: true);
        // Heading half-right into the wall: it must stop short of the face and keep sliding along x.
        walker.Transform.Rotation = Platform.Mathematics.Rotations.Euler(0, 45, 0);
        Keys.Press(KeyCode.W);
        Keys.Press(KeyCode.LeftShift);

        _host.StepPhysics(50);

        var p = walker.Transform.Position;
        // The wall's face is at 4, so the walker's centre has to stay at least half a unit away
        // from it, yet come within one unit to show that it got there.
        Assert.InRange(p.Z, 3f, 4f - 0.5f);
        // At 45 degrees the speed of 50 splits into about 35 along x and 35 along z. The wall
        // takes only the z part, so within one second x must pass 10 easily.
        Assert.True(p.X > 10f, $"slid only to x = {p.X}");
        Assert.InRange(p.Y, 0.5f, 1.2f);
    }

    [Fact]
    public void The_walker_falls_at_a_constant_speed_until_it_stands_on_the_ground()
    {
        var walker = Walker(new Vector3(0, 20f, 0));
        float y0 = walker.Transform.Position.Y;

        _host.StepPhysics(50);
        // Fifty steps are one second, so the fall runs at 9.8 units per second from the start; a
        // fall that accelerated at 9.8 would have covered only about 4.9.
        Assert.Equal(y0 - 9.8f, walker.Transform.Position.Y, 1);

        // Four more seconds would allow some 39 units at that speed, far more than the 10 or so
        // that are left, so the walker has surely landed.
        _host.StepPhysics(200);
        Assert.InRange(walker.Transform.Position.Y, 0.9f, 1.2f);
    }

    [Fact]
    public void Two_footstep_clips_alternate_strictly_and_a_step_sounds_every_1_8_units()
    {
        var walker = Walker(new Vector3(0, 1.1f, 0));
        var a = AudioClip.Create("a", new float[8], 1, 8000);
        var b = AudioClip.Create("b", new float[8], 1, 8000);
        walker.footsteps = [a, b];
        walker.audioSource = walker.GameObject.AddComponent<AudioSource>();

        for (int i = 0; i < 19; i++) walker.AdvanceStepCycle(1f);

        // A step sounds at every second unit (the progress has to pass 1.8, then starts from 0).
        Assert.Equal(9, _audio.OneShots.Count);
        // With two clips, no clip following itself is the same as strict alternation.
        for (int i = 1; i < _audio.OneShots.Count; i++) Assert.NotSame(_audio.OneShots[i - 1].Clip, _audio.OneShots[i].Clip);
        Assert.All(_audio.OneShots, s => Assert.InRange(s.Volume, 0.3f, 0.5f));
    }

    private FPMouseLook Look(RotationAxes axes)
    {
        FPMouseLook look = null!;
        _host.Build(() =>
        {
            look = new GameObject("Head").AddComponent<FPMouseLook>();
            look.axes = axes;
            look.pause = _pause;
        });
        _host.Step();
        // The pointer's first report only places it.
        Keys.MovePointer(new Vector2(300, 200));
        _host.Step();
        // Confirms that the first report, large as it is, did not turn the view, so a later turn
        // comes from the test's own movement alone.
        Assert.Equal(Vector3.UnitZ, look.Transform.Forward);
        return look;
    }

    [Theory]
    [InlineData(RotationAxes.MouseY, false, true)]
    [InlineData(RotationAxes.MouseY, true, false)]    // inverted: the mouse up tilts the view down
    [InlineData(RotationAxes.MouseXAndY, false, true)]
    [InlineData(RotationAxes.MouseXAndY, true, true)] // the setting is not read in this mode
    public void Moving_the_mouse_up_tilts_the_view_up_unless_inverted_in_the_up_down_mode(RotationAxes axes, bool inverted, bool up)
    {
        _pause.settings_Yinvert = inverted;
        var look = Look(axes);

        // Pointer y grows downwards, so -3 is a move up.
        Keys.MovePointer(new Vector2(0, -3));
        _host.Step();

        Assert.Equal(up, look.Transform.Forward.Y > 0.01f);
        // The two checks together also reject a view that did not move: a Y near 0 fails the first
        // when up is expected and the second when down is.
        Assert.Equal(!up, look.Transform.Forward.Y < -0.01f);
    }

    [Fact]
    public void The_pitch_stops_at_its_limits()
    {
        var look = Look(RotationAxes.MouseXAndY);
        for (int i = 0; i < 30; i++)
        {
            Keys.MovePointer(new Vector2(0, -40));
            _host.Step();
        }
        // Pitch is negative while looking up, so the upper limit is -45.
        Assert.Equal(-45f, look.Pitch, 3);
        // Twice as many moves as before, since the way from one limit to the other is twice that
        // from level to a limit.
        for (int i = 0; i < 60; i++)
        {
            Keys.MovePointer(new Vector2(0, 40));
            _host.Step();
        }
        Assert.Equal(45f, look.Pitch, 3);
    }

    [Fact]
    public void The_sideways_mode_turns_about_the_object_s_own_up_axis_only()
    {
        var look = Look(RotationAxes.MouseX);
        // The move has an upward part as well, which this mode has to ignore: forward keeps Y at 0
        // while X changes.
        Keys.MovePointer(new Vector2(5, -5));
        _host.Step();

        var f = look.Transform.Forward;
        Assert.Equal(0f, f.Y, 4);
        Assert.True(MathF.Abs(f.X) > 0.01f);
    }

    private FreeCam Cam()
    {
        FreeCam cam = null!;
        _host.Build(() => cam = new GameObject("FreeCam").AddComponent<FreeCam>());
        _host.Step();
        return cam;
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 45f)]
    public void The_free_camera_flies_forward_and_sideways_each_at_full_speed_faster_with_shift(bool fast, float speed)
    {
        var cam = Cam();
        var start = cam.Transform.Position;
        Keys.Press(KeyCode.W);
        Keys.Press(KeyCode.D);
        if (fast) Keys.Press(KeyCode.LeftShift);

        _host.StepFrames(60);

        var moved = cam.Transform.Position - start;
        // Sixty frames are one second, so the distance along an axis equals the speed. Both axes
        // get it in full, which makes the diagonal path longer: 3 on each is about 4.24 in all.
        Assert.Equal(speed, moved.Z, 1);
        Assert.Equal(speed, moved.X, 1);
        Assert.Equal(speed, cam.Speed);
    }

    [Fact]
    public void The_free_camera_turns_only_while_the_right_button_is_held_and_its_pitch_stops_at_80()
    {
        var cam = Cam();
        Keys.MovePointer(new Vector2(10, -10));
        _host.Step();
        Assert.Equal(Vector3.UnitZ, cam.Transform.Forward);

        Keys.PressMouse(1);
        for (int i = 0; i < 40; i++)
        {
            Keys.MovePointer(new Vector2(0, -20));
            _host.Step();
        }
        // Forward has length 1, so the arcsine of its Y is the pitch. The 40 moves add up to 800
        // units of pointer travel, which drives the view against its limit.
        float pitch = MathF.Asin(cam.Transform.Forward.Y) * 180f / MathF.PI;
        Assert.Equal(80f, pitch, 1);
    }

    [Fact]
    public void Each_object_of_the_set_shows_once_alone_and_the_last_stays_when_all_have_shown()
    {
        var objects = new GameObject[4];
        test shower = null!;
        _host.Build(() =>
        {
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = new GameObject("Shown" + i);
                objects[i].SetActive(false);
            }
            shower = new GameObject("Shower").AddComponent<test>();
            shower.gameObjects = objects;
        });
        _host.Step();
        var seen = new HashSet<GameObject>();

        for (int i = 0; i < objects.Length; i++)
        {
            shower.MyFunc();
            var shown = Assert.Single(objects, o => o.ActiveSelf);
            // Add returns false for an object seen before, so four successes mean that all four
            // were shown, in whatever order they were picked.
            Assert.True(seen.Add(shown), "an object showed twice");
        }
        var last = Assert.Single(objects, o => o.ActiveSelf);
        // A fifth call finds nothing left to show; it must neither hide the last object nor bring
        // back an earlier one.
        shower.MyFunc();
        Assert.Equal(0, shower.Left);
        Assert.Same(last, Assert.Single(objects, o => o.ActiveSelf));
    }
}
