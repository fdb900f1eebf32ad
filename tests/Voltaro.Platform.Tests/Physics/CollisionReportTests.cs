/*
 * Sends a box with a set velocity at a static wall or a trigger and checks the collision reports
 * that recorders on the objects collect. Each scene is built inside the host, stepped for a fixed
 * number of physics steps and examined afterwards. The step counts matter: at 0.02 seconds a step
 * they leave time to arrive, and also to rest in contact or move away.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;

namespace Voltaro.Platform.Tests.Physics;

public sealed class CollisionReportTests
{
    /// <summary>
    /// The car's front face starts at 0.5 and the wall's at 4.5, so at speed 10 they meet after
    /// about 20 of the 60 steps. The remaining steps in contact must add no report. Two recorders
    /// on the car show that each component is told once.
    /// </summary>
    [Fact]
    public void A_hit_reaches_both_objects_once_with_the_speed_before_the_contact_was_solved()
    {
        var host = new HeadlessHost();
        Rigidbody car = null!;
        GameObject wall = null!;
        CollisionRecorder carLog = null!, carLog2 = null!, wallLog = null!;
        host.Build(() =>
        {
            wall = PhysicsFixture.StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            wallLog = wall.AddComponent<CollisionRecorder>();
            car = PhysicsFixture.DynamicBox("car", Vector3.Zero);
            car.Velocity = new Vector3(10f, 0f, 0f);
            carLog = car.GameObject.AddComponent<CollisionRecorder>();
            carLog2 = car.GameObject.AddComponent<CollisionRecorder>();
        });

        host.StepPhysics(60);

        var hit = Assert.Single(carLog.Hits);
        Assert.Same(wall, hit.Other);
        Assert.InRange(hit.RelativeVelocity.Length(), 9.9f, 10.1f);
        Assert.True(hit.RelativeVelocity.X > 0f);
        // The normal points towards the object that receives the report, so the wall sees the
        // opposite sign.
        Assert.True(hit.Normal.X < -0.9f, $"normal {hit.Normal} should point from the wall to the car");
        Assert.InRange(hit.Point.X, 4f, 5f);
        Assert.Single(carLog2.Hits);

        var wallHit = Assert.Single(wallLog.Hits);
        Assert.Same(car.GameObject, wallHit.Other);
        Assert.InRange(wallHit.RelativeVelocity.Length(), 9.9f, 10.1f);
        Assert.True(wallHit.Normal.X > 0.9f);

        // The wall stopped the car; it does not pass through.
        Assert.True(car.Transform.Position.X < 4.1f);
    }

    [Fact]
    public void A_pair_is_reported_again_after_it_separated()
    {
        var host = new HeadlessHost();
        Rigidbody car = null!;
        CollisionRecorder log = null!;
        host.Build(() =>
        {
            PhysicsFixture.StaticBox("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
            car = PhysicsFixture.DynamicBox("car", Vector3.Zero);
            car.Velocity = new Vector3(5f, 0f, 0f);
            log = car.GameObject.AddComponent<CollisionRecorder>();
        });
        host.StepPhysics(40);
        Assert.Single(log.Hits);

        // Backing off for 40 steps at speed 5 covers about 4 units, which ends the contact. The 60
        // steps that follow are enough to return and touch again.
        car.Velocity = new Vector3(-5f, 0f, 0f);
        host.StepPhysics(40);
        car.Velocity = new Vector3(5f, 0f, 0f);
        host.StepPhysics(60);

        Assert.Equal(2, log.Hits.Count);
    }

    /// <summary>
    /// 50 steps of 0.02 at speed 10 make 10 units, so the final position shows that the gate did
    /// not slow the car.
    /// </summary>
    [Fact]
    public void A_trigger_is_passed_through_without_a_report()
    {
        var host = new HeadlessHost();
        Rigidbody car = null!;
        CollisionRecorder log = null!;
        host.Build(() =>
        {
            var gate = PhysicsFixture.StaticBox("gate", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            car = PhysicsFixture.DynamicBox("car", Vector3.Zero);
            car.Velocity = new Vector3(10f, 0f, 0f);
            log = car.GameObject.AddComponent<CollisionRecorder>();
        });

        host.StepPhysics(50);

        Assert.Empty(log.Hits);
        Assert.InRange(car.Transform.Position.X, 9.9f, 10.1f);
        // Triggers are invisible to this ray as well. The car is near x = 10 by now and cannot be
        // what it hits.
        Assert.False(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, 20f));
    }
}
