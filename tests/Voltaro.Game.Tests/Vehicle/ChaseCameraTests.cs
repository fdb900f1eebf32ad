/*
 * Checks the chase camera in its two modes, following the car in a live run and shaking around a
 * fixed point once the run is frozen, and its teleport along x. Fixture adds the camera and a
 * follow point to CarFixture's scene. Tests set Pause.isDeath to switch modes, step physics and
 * compare positions.
 */
using System.Numerics;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class ChaseCameraTests
{
    private static (CarFixture, MyCamera) Fixture()
    {
        MyCamera camera = null!;
        var f = new CarFixture(extra: fx =>
        {
            camera = new GameObject("Camera").AddComponent<MyCamera>();
            camera.carScript = fx.Car;
            camera.car = fx.Car.GameObject;
            var follow = new GameObject("Follow");
            follow.Transform.Position = new Vector3(-10, 2, 0);
            camera.cameraPos = follow;
        });
        return (f, camera);
    }

    [Fact]
    public void Live_run_follows_per_axis_and_frozen_run_shakes_within_one_unit_of_the_freeze_point()
    {
        var (f, camera) = Fixture();
        camera.isLookAt = false;
        camera.Transform.Position = new Vector3(0, 0, 10);
        f.Host.StepPhysics(1);
        // Each axis closes its own share of the distance to the follow point (-10, 2, 0): 0.4 of
        // x, 0.1 of y and 0.1 of z.
        Assert.Equal(new Vector3(-4f, 0.2f, 9f), camera.Transform.Position);

        // A fixed seed makes the random shake points the same on every run.
        Random.InitState(3);
        f.Pause.isDeath = true;
        var centre = camera.Transform.Position;
        f.Host.StepPhysics(1);
        Assert.Equal(centre, camera.Transform.Position);   // the first frozen step only picks the move
        Assert.Equal(centre, camera.shakeCameraPosStart);

        for (int i = 0; i < 500; i++)
        {
            f.Host.StepPhysics(1);
            // The extra 0.0001 allows for float rounding at the edge of the unit sphere.
            Assert.InRange(Vector3.Distance(camera.Transform.Position, centre), 0f, 1.0001f);
            Assert.InRange(Vector3.Distance(camera.shakeCameraNextPos, centre), 0f, 1.0001f);
        }
        Assert.NotEqual(centre, camera.Transform.Position);

        f.Pause.isDeath = false;
        f.Pause.lastControlTime = Voltaro.Platform.Timing.Time.time;
        f.Host.StepPhysics(1);
        Assert.False(camera.isDeathInit);
    }

    /// <summary>
    /// No point 50 away from the last fits inside a sphere of radius 1, so a search that retried
    /// until one fitted would never end. Returning from the 200 steps is half the test; the other
    /// half is that the chosen point stays in range.
    /// </summary>
    [Fact]
    public void A_move_length_above_one_cannot_hang_the_shake()
    {
        var (f, camera) = Fixture();
        camera.mnozhShake = 50f;
        camera.timeShake = 0.02f;
        f.Pause.isDeath = true;
        Random.InitState(1);

        f.Host.StepPhysics(200);

        Assert.InRange(Vector3.Distance(camera.shakeCameraNextPos, camera.shakeCameraPosStart), 0f, 1.0001f);
    }

    [Fact]
    public void Teleport_moves_only_along_x_and_leaves_the_shake_points()
    {
        var (_, camera) = Fixture();
        camera.Transform.Position = new Vector3(305, 3, -2);
        var rot = camera.Transform.Rotation;
        camera.shakeCameraPosStart = new Vector3(1, 2, 3);

        // Called without a physics step, so following cannot move the camera as well: x goes from
        // 305 to 5 and nothing else changes.
        camera.teleport(300);

        Assert.Equal(new Vector3(5, 3, -2), camera.Transform.Position);
        Assert.Equal(rot, camera.Transform.Rotation);
        Assert.Equal(new Vector3(1, 2, 3), camera.shakeCameraPosStart);
    }
}
