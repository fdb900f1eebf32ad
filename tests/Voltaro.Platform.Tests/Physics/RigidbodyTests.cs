/*
 * Checks how rigid bodies behave in the simulation: forces, velocity, gravity and drag, teleports,
 * switching objects on and off, child colliders, cloning, kinematic motion and repeatable results.
 * Each test builds a scene in a headless host, advances it by a fixed number of physics steps and
 * reads transforms, velocities or ray hits. A step lasts 0.02 seconds, and many expected values
 * follow from that. Some checks run before the next step on purpose, to show that a change takes
 * effect at once.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;

namespace Voltaro.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>Adds one force in its first FixedUpdate and notes the velocities it sees.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Push;
        public ForceMode Mode;
        public int Steps;
        public Vector3 ReadBeforeAdd, ReadAfterAdd, ReadNextStep;

        /// <summary>
        /// The first call reads the velocity on both sides of AddForce, and the second reads it
        /// after one simulated step. Later calls just raise the counter, so the force is added
        /// once.
        /// </summary>
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            Steps++;
            if (Steps == 1)
            {
                ReadBeforeAdd = rb.Velocity;
                rb.AddForce(Push, Mode);
                ReadAfterAdd = rb.Velocity;
            }
            else if (Steps == 2) ReadNextStep = rb.Velocity;
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 * 0.02 / 2
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 * 0.02
    [InlineData(ForceMode.Impulse, 5f)]          // 10 / 2
    [InlineData(ForceMode.VelocityChange, 10f)]  // 10
    public void Force_modes_change_velocity_exactly(ForceMode mode, float expectedDv)
    {
        // The mass of 2 separates the modes that divide by it from those that do not. The starting
        // speed along z must survive, which shows that the force is added to the velocity and does
        // not replace it.
        var host = new HeadlessHost();
        Pusher pusher = null!;
        host.Build(() =>
        {
            var rb = PhysicsFixture.DynamicBox("body", Vector3.Zero, mass: 2f);
            rb.Velocity = new Vector3(0f, 0f, 1f);
            pusher = rb.GameObject.AddComponent<Pusher>();
            pusher.Push = new Vector3(10f, 0f, 0f);
            pusher.Mode = mode;
        });

        // Two steps are the minimum: the first adds the force, the second reads what it did.
        host.StepPhysics(2);

        // AddForce leaves the readable velocity alone until the step is simulated.
        Assert.Equal(Vector3.Zero, pusher.ReadAfterAdd - pusher.ReadBeforeAdd);
        Assert.Equal(expectedDv, pusher.ReadNextStep.X, 5);
        Assert.Equal(1f, pusher.ReadNextStep.Z, 5);
        Assert.Equal(0f, pusher.ReadNextStep.Y, 5);
    }

    /// <summary>
    /// Setting the velocity, unlike adding a force, is visible without a step. Then 50 steps of
    /// 0.02 make one second, so speed 3 moves the body 3 units.
    /// </summary>
    [Fact]
    public void Setting_velocity_is_read_back_at_once_and_moves_the_object()
    {
        var host = new HeadlessHost();
        Rigidbody rb = null!;
        host.Build(() => rb = PhysicsFixture.DynamicBox("body", Vector3.Zero));

        rb.Velocity = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), rb.Velocity);

        host.StepPhysics(50);
        Assert.Equal(3f, rb.Transform.Position.X, 3);
        Assert.Equal(3f, rb.Velocity.X, 4);
    }

    /// <summary>
    /// Gravity is added before the division by drag, and swapping the two would change the result.
    /// The first step gives -0.1962 / 1.01 = -0.1943, the second (-0.1943 - 0.1962) / 1.01 =
    /// -0.3866.
    /// </summary>
    [Fact]
    public void Gravity_and_drag_follow_the_step_rule()
    {
        var host = new HeadlessHost();
        Rigidbody rb = null!;
        host.Build(() =>
        {
            rb = PhysicsFixture.DynamicBox("body", Vector3.Zero, gravity: true);
            rb.Drag = 0.5f;
        });

        host.StepPhysics(2);

        // Each step: v = (v + g dt) / (1 + drag dt).
        float v = 0f;
        for (int i = 0; i < 2; i++) v = (v - 9.81f * 0.02f) / (1f + 0.5f * 0.02f);
        Assert.Equal(v, rb.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_a_transform_teleports_its_body(bool withRigidbody)
    {
        var host = new HeadlessHost();
        GameObject go = null!;
        host.Build(() => go = withRigidbody
            ? PhysicsFixture.DynamicBox("box", new Vector3(0f, 0f, 0f)).GameObject
            : PhysicsFixture.StaticBox("box", new Vector3(0f, 0f, 0f), Vector3.One));
        // Puts the body into the simulation at its old place first, so the later move is a real
        // teleport and not a starting position.
        host.StepPhysics(1);

        // The world shift moves everything back along the road.
        go.Transform.Position = new Vector3(-300f, 0f, 5f);
        host.StepPhysics(1);

        Assert.Equal(new Vector3(-300f, 0f, 5f), go.Transform.Position);
        // The ray starts at y = 10 and the box's top is at 0.5, hence 9.5. The second ray, at the
        // old place, must find nothing, or a body would have been left behind.
        Assert.True(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(-300f, 10f, 5f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(go, hit.GameObject);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_deactivated_object_leaves_the_simulation_and_comes_back()
    {
        var host = new HeadlessHost();
        GameObject ground = null!;
        Rigidbody faller = null!;
        host.Build(() =>
        {
            ground = PhysicsFixture.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            faller = PhysicsFixture.DynamicBox("faller", new Vector3(0f, 3f, 0f), gravity: true);
        });
        host.StepPhysics(1);
        int before = PhysicsWorld.BodiesInWorld;

        // No step runs before the ray and the count, so leaving the simulation has to happen
        // inside SetActive. The ray goes down at x = 3, clear of the faller at x = 0.
        ground.SetActive(false);
        Assert.False(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(before - 1, PhysicsWorld.BodiesInWorld);

        ground.SetActive(true);
        // 100 steps are two seconds, enough to fall 2.5 units and settle with the centre half a
        // unit above the ground.
        host.StepPhysics(100);

        Assert.Equal(before, PhysicsWorld.BodiesInWorld);
        Assert.True(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit, 20f));
        Assert.Same(ground, hit.GameObject);
        // The faller comes to rest on the ground again.
        Assert.InRange(faller.Transform.Position.Y, 0.4f, 0.6f);

        // A deactivated body stops falling and keeps its place until it returns.
        faller.GameObject.SetActive(false);
        // Moved while inactive; the exact comparison after 20 steps shows that nothing in the
        // simulation writes to this transform.
        faller.Transform.Position = new Vector3(0f, 10f, 0f);
        host.StepPhysics(20);
        Assert.Equal(10f, faller.Transform.Position.Y);
        faller.GameObject.SetActive(true);
        host.StepPhysics(5);
        Assert.True(faller.Transform.Position.Y < 10f);

        // A pooled body comes back at rest, even within one frame.
        faller.Velocity = new Vector3(5f, 0f, 0f);
        // Off and on again with no step between them, so the velocity has to be cleared by the
        // switching itself.
        faller.GameObject.SetActive(false);
        faller.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, faller.Velocity);
    }
}

public sealed class CompoundBodyTests
{
    /// <summary>
    /// The hull's centre is 0.5 above the car's origin and its height is 1, so its bottom is level
    /// with that origin. That is why the car, dropped from 3, comes to rest near y = 0 and not at
    /// 0.5.
    /// </summary>
    [Fact]
    public void Boxes_on_children_are_parts_of_the_body_above_them()
    {
        var host = new HeadlessHost();
        Rigidbody car = null!;
        host.Build(() =>
        {
            PhysicsFixture.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var go = new GameObject("car");
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            car = go.AddComponent<Rigidbody>();
            var hull = new GameObject("hull");
            hull.Transform.SetParent(go.Transform, keepWorld: false);
            hull.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            hull.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            hull.AddComponent<BoxCollider>();
        });

        host.StepPhysics(150);

        // Ground and car: the hull is no static box of its own.
        Assert.Equal(2, PhysicsWorld.BodiesInWorld);
        // The hull's bottom (car origin) rests on the ground.
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
        // At x = 0.9 the ray meets the hull because its scale of 2 makes it reach 1 to each side;
        // unscaled, it would end at 0.5. The top is at y = 1, so the distance is 4. The hit names
        // the child that holds the collider, but the body of its parent.
        Assert.True(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(0.9f, 5f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("hull", hit.GameObject.Name);
        Assert.Same(car, hit.Rigidbody);
        Assert.InRange(hit.Distance, 3.9f, 4.1f);
    }
}

public sealed class ClonedBodyTests
{
    /// <summary>
    /// The template is stepped first, so it already has a body in the simulation when it is cloned.
    /// The count of 2 shows that the clone does not share it.
    /// </summary>
    [Fact]
    public void An_instantiated_body_keeps_its_settings_and_gets_a_body_of_its_own()
    {
        var host = new HeadlessHost();
        Rigidbody template = null!;
        host.Build(() =>
        {
            template = PhysicsFixture.DynamicBox("car", Vector3.Zero, mass: 3f);
            template.Drag = 0.25f;
            template.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 1f, 2f);
        });
        host.StepPhysics(1);

        var clone = GameObject.Instantiate(template.GameObject, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        host.StepPhysics(1);

        var rb = clone.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, rb.Mass);
        Assert.Equal(0.25f, rb.Drag);
        Assert.False(rb.UseGravity);
        Assert.Equal(2, PhysicsWorld.BodiesInWorld);
        // At x = 1.9 a box of width 4 is hit and one of default width is missed, so this also
        // proves that the collider's size was copied.
        Assert.True(Voltaro.Platform.Physics.Physics.Raycast(new Vector3(1.9f, 5f, 10f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(clone, hit.GameObject);
    }
}

public sealed class KinematicBodyTests
{
    /// <summary>
    /// The target moves 0.1 each step and must be reached within that step, not approached over
    /// several. The boxes touch once the pusher's centre is at 0.5.
    /// </summary>
    [Fact]
    public void A_kinematic_body_reaches_its_move_target_and_pushes_a_dynamic_one()
    {
        var host = new HeadlessHost();
        Rigidbody pusher = null!, box = null!;
        host.Build(() =>
        {
            pusher = PhysicsFixture.DynamicBox("pusher", Vector3.Zero, gravity: true);
            pusher.IsKinematic = true;
            box = PhysicsFixture.DynamicBox("box", new Vector3(1.5f, 0f, 0f));
        });

        for (int i = 1; i <= 25; i++)
        {
            pusher.MovePosition(new Vector3(0.1f * i, 0f, 0f));
            host.StepPhysics(1);
            Assert.Equal(0.1f * i, pusher.Transform.Position.X, 4);
        }

        // Gravity does not pull it, and the box in its way was shoved ahead of it.
        Assert.Equal(0f, pusher.Transform.Position.Y, 4);
        // The pusher ends at 2.5 with its front face at 3, so a box resting against it would have
        // its centre at 3.5. The lower limit leaves a wide margin.
        Assert.True(box.Transform.Position.X > 2.9f, $"box at {box.Transform.Position}");
    }
}

public sealed class DeterminismTests
{
    /// <summary>
    /// Builds a new host and the same stack each time. The offsets are smaller than a box and the
    /// boxes spin, so they hit each other and the ground on the way down, which gives any
    /// difference in solving order many chances to show.
    /// </summary>
    private static Vector3[] Run()
    {
        var host = new HeadlessHost();
        var bodies = new List<Rigidbody>();
        host.Build(() =>
        {
            PhysicsFixture.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
            for (int i = 0; i < 12; i++)
            {
                var rb = PhysicsFixture.DynamicBox("box", new Vector3(i % 3 * 0.7f, 1f + i * 1.1f, i % 2 * 0.4f), gravity: true);
                rb.AngularVelocity = new Vector3(0.3f * i, 0f, 0.1f);
                bodies.Add(rb);
            }
        });
        host.StepPhysics(120);
        var result = new Vector3[bodies.Count];
        for (int i = 0; i < bodies.Count; i++) result[i] = bodies[i].Transform.Position;
        return result;
    }

    /// <summary>
    /// The arrays are compared element by element with no tolerance, so a difference in the last
    /// bit of one coordinate fails. Positions stand for the whole pose here; rotations are not
    /// collected.
    /// </summary>
    [Fact]
    public void The_same_scene_and_steps_give_the_same_poses_bit_for_bit()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
