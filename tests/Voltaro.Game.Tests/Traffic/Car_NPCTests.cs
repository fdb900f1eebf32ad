/*
 * Checks how a traffic car moves under stepped physics, first while driven and then as a wreck.
 * Each test lets Car build one car with a rigid body in a HeadlessHost, advances physics by a
 * counted number of steps and reads velocity, damage or crashDownSpeed back. The force results
 * assume a 0.02 s physics step. The constants 48, 50, 30, 5.3 and 0.3 mirror the car's behaviour,
 * so changing that behaviour means changing them here too.
 */
using System.Numerics;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;

namespace Voltaro.Game.Tests.Traffic;

public sealed class Car_NPCTests
{
    /// <summary>A live traffic car at the origin facing +z (so its start push is across the road), without gravity.</summary>
    private static Car_NPC Car(HeadlessHost host, float speed, bool reverse, float mass = 1f, Action? more = null)
    {
        Car_NPC npc = null!;
        host.Build(() =>
        {
            var go = new GameObject("TrafficCar");
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3.5f);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = mass;
            npc = go.AddComponent<Car_NPC>();
            npc.rb = rb;
            npc.speed = speed;
            npc.isReverse = reverse;
            // Runs inside the same build, so extra objects such as a wall exist before the first
            // physics step.
            more?.Invoke();
        });
        return npc;
    }

    /// <summary>
    /// The comparison is exact, without tolerance: 0.3 gives 14.4 along x and a reversed 0.325
    /// gives -15.6, after each of five steps.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.325f, true)]
    public void A_driving_car_leaves_every_physics_step_at_exactly_48_times_its_speed_along_x(float speed, bool reverse)
    {
        var host = new HeadlessHost();
        var npc = Car(host, speed, reverse);
        var expected = new Vector3((reverse ? -speed : speed) * 48f, 0f, 0f);
        for (int i = 0; i < 5; i++)
        {
            host.StepPhysics(1);
            Assert.Equal(expected, npc.rb!.Velocity);
        }
        // Neither the start push across the road nor anything else moved it off its lane.
        Assert.Equal(0f, npc.Transform.Position.Z);
        Assert.Equal(0f, npc.Transform.Position.Y);
    }

    /// <summary>
    /// The car's front is at x = 1 and the wall's face at x = 5. At 48 units per second a 0.02 s
    /// step covers 0.96, so two steps stay clear of the wall and contact comes around the fifth.
    /// </summary>
    [Fact]
    public void Any_collision_wrecks_the_car_and_activation_repairs_it_with_a_fresh_push()
    {
        var host = new HeadlessHost();
        var npc = Car(host, 1f, false, more: () =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(6f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 4f);
        });
        host.StepPhysics(2);
        Assert.False(npc.isDamaged);

        host.StepPhysics(20);
        Assert.True(npc.isDamaged);
        // No longer driven: the wall stopped it and nothing sets 48 along x again.
        Assert.True(npc.rb!.Velocity.X < 40f);

        npc.GameObject.SetActive(false);
        npc.GameObject.SetActive(true);
        Assert.False(npc.isDamaged);
        Assert.Equal(npc.Transform.Forward * 50f, npc.rb.Velocity);
        Assert.Equal(Vector3.Zero, npc.rb.AngularVelocity);
    }

    /// <summary>
    /// Braking changes x speed by 30 * 0.02 / mass, so 5 becomes 4.4 at mass 1 and -5 becomes -4.7
    /// at mass 2. A wreck at rest is treated like one moving towards -x and gains +0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.6f)]
    [InlineData(5f, 1f, 4.4f)]
    [InlineData(-5f, 1f, -4.4f)]
    [InlineData(-5f, 2f, -4.7f)]
    public void A_wreck_is_braked_by_30_against_its_x_motion_and_pushed_down_in_force_mode(float vx, float mass, float expectedVx)
    {
        var host = new HeadlessHost();
        var npc = Car(host, 0.25f, false, mass);
        // One driven step comes first so that start-up and its push are over before the wreck
        // state is set by hand.
        host.StepPhysics(1);
        npc.isDamaged = true;
        npc.rb!.Velocity = new Vector3(vx, 0f, 0f);

        host.StepPhysics(1);

        Assert.Equal(expectedVx, npc.rb.Velocity.X, 4);
        // The downward force is 5.3 and not 5 because crashDownSpeed drops from -5 by 0.3 before
        // it is applied in the same step.
        Assert.Equal(-5.3f * 0.02f / mass, npc.rb.Velocity.Y, 4);
    }

    [Fact]
    public void CrashDownSpeed_drops_by_0_3_per_wrecked_step_and_survives_a_repair()
    {
        var host = new HeadlessHost();
        var npc = Car(host, 0.25f, false);
        host.StepPhysics(3);
        Assert.Equal(-5f, npc.crashDownSpeed);

        npc.isDamaged = true;
        host.StepPhysics(10);
        // Ten wrecked steps take -5 to -8; the three driven steps before them count for nothing.
        Assert.Equal(-5f - 0.3f * 10, npc.crashDownSpeed, 4);

        npc.GameObject.SetActive(false);
        npc.GameObject.SetActive(true);
        Assert.False(npc.isDamaged);
        host.StepPhysics(4);
        Assert.Equal(-8f, npc.crashDownSpeed, 4);

        npc.isDamaged = true;
        host.StepPhysics(5);
        // The second wreck goes on from -8, and its five steps bring the total to 15 and the value
        // to -9.5.
        Assert.Equal(-5f - 0.3f * 15, npc.crashDownSpeed, 4);
    }
}
