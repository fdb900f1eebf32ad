/*
 * Checks the speed effect on a bare rig of a body, a pause controller and a camera, without a race
 * scene. One theory tests the pure mapping from speed to field of view, while the other tests set
 * a velocity, step the host and read the eased camera and the streak layer. The quality level is
 * static state that the rig sets on every build, so each test starts from a known level.
 */
using System.Numerics;
using Voltaro.Content.Hud;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Tests.Hud;

public sealed class SpeedSensationTests
{
    private sealed record Fixture(HeadlessHost Host, Rigidbody Body, Pause Pause, Camera Camera, SpeedSensation Effect);

    private static Fixture Make(int quality)
    {
        var host = new HeadlessHost();
        QualitySettings.Level = quality;
        var body = new GameObject("car").AddComponent<Rigidbody>();
        // Without gravity the body keeps the velocity a test gives it, so the speed holds over
        // several seconds of stepping.
        body.UseGravity = false;
        var pause = new GameObject("pause").AddComponent<Pause>();
        // Disabled so that the tests alone decide its state, by writing isDeath directly.
        pause.Enabled = false;
        var camera = new GameObject("eye").AddComponent<Camera>();
        camera.FieldOfView = 62f;
        var effect = SpeedSensation.Build(camera.GameObject, body, pause, camera, Color.White);
        return new Fixture(host, body, pause, camera, effect);
    }

    /// <summary>
    /// The view stays at 62 up to speed 20 and gains 9 degrees by speed 80. Speed 50 is halfway, so
    /// it gives 62 + 4.5 = 66.5, and 200 is held at 71.
    /// </summary>
    [Theory]
    [InlineData(0f, 62f)]
    [InlineData(20f, 62f)]
    [InlineData(50f, 66.5f)]
    [InlineData(80f, 71f)]
    [InlineData(200f, 71f)]
    public void The_view_widens_with_forward_speed_up_to_its_limit(float speed, float fov) =>
        Assert.Equal(fov, SpeedSensation.TargetFieldOfView(62f, speed, enabled: true), 3);

    [Fact]
    public void The_camera_eases_to_the_wider_view_at_speed_and_back_when_slow_and_streaks_show_only_when_fast()
    {
        var f = Make(QualitySettings.DefaultLevel);
        f.Host.Step();
        Assert.Equal(62f, f.Camera.FieldOfView, 3);
        Assert.False(f.Effect.StreakLayer!.Enabled);

        f.Body.Velocity = new Vector3(80f, 0f, 0f);
        f.Host.Step();
        // The upper bound lies below the 71 degree target, so a jump in a single frame would fail.
        Assert.InRange(f.Camera.FieldOfView, 62.01f, 70f);   // eased in, not a jump
        f.Host.StepSeconds(3f);
        Assert.Equal(71f, f.Camera.FieldOfView, 1);
        Assert.True(f.Effect.StreakLayer.Enabled);
        Assert.True(f.Effect.CurrentStreakStrength > 0.9f);

        f.Pause.isDeath = true;   // a frozen run shows no streaks, the view stays as it was
        f.Host.StepSeconds(3f);
        Assert.False(f.Effect.StreakLayer.Enabled);

        f.Pause.isDeath = false;
        // Speed 9 is below 20, where widening starts, so the target is the base 62 again.
        f.Body.Velocity = new Vector3(9f, 0f, 0f);
        f.Host.StepSeconds(3f);
        Assert.Equal(62f, f.Camera.FieldOfView, 1);
        Assert.False(f.Effect.StreakLayer.Enabled);
    }

    [Fact]
    public void At_the_lowest_quality_level_neither_the_view_nor_the_streaks_change()
    {
        var f = Make(0);
        f.Body.Velocity = new Vector3(80f, 0f, 0f);
        f.Host.StepSeconds(3f);

        Assert.Equal(62f, f.Camera.FieldOfView, 3);
        Assert.False(f.Effect.StreakLayer!.Enabled);

        QualitySettings.Level = 1;   // chosen in the settings during a run: the effect comes in
        // The body still moves at 80, so only the quality level differs from the first half.
        f.Host.StepSeconds(3f);
        Assert.Equal(71f, f.Camera.FieldOfView, 1);
        Assert.True(f.Effect.StreakLayer.Enabled);
    }
}
