/*
 * Checks how SpawnCars fills lanes with traffic, recycles cars into a shared pool and starts an
 * emptied lane again. TrafficFixture builds the camera, player, templates and spawners and forgets
 * the static pool first, so tests don't inherit each other's cars. Apart from the pure Gap test,
 * each test runs a first frame to let the spawner fill its lanes, then moves cars or the camera by
 * hand and steps frame by frame. Placement tests use templates without bodies, so cars stay
 * exactly where they were put.
 */
using System.Numerics;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Tests.Traffic;

public sealed class SpawnCarsTests
{
    /// <summary>
    /// At 0.02 s lane 0 gives 5 + 45 * r. Lane 3 scales that by 1 + 0.1 * 3, so r = 0.5 gives 27.5
    /// * 1.3 = 35.75. Halving the step doubles the gap, from 50 to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0.02f, 5f)]
    [InlineData(1f, 0, 0.02f, 50f)]
    [InlineData(0.01f, 0, 0.02f, 5.45f)]
    [InlineData(0.5f, 3, 0.02f, 35.75f)]
    [InlineData(1f, 0, 0.01f, 100f)]
    public void Gap_follows_the_speed_the_lane_and_the_physics_step(float r, int lane, float step, float expected)
    {
        Assert.Equal(expected, SpawnCars.Gap(0.25f, 2f, 0.1f, lane, r, step), 3);
    }

    [Theory]
    [InlineData(false, 0.02f)]
    [InlineData(true, 0.02f)]
    [InlineData(false, 0.01f)]
    public void Start_up_fills_every_lane_to_200_with_lane_z_speeds_and_gaps_on_the_grid(bool reverse, float step)
    {
        var f = new TrafficFixture();
        SpawnCars s = null!;
        f.Build(3, bodies: false, x => s = x.Spawner(reverse, new Vector3(3f, -7.5f, 1.5f)));
        // Set before the first frame, because that frame already places the cars and their gaps
        // depend on the step length.
        Time.FixedDeltaTime = step;
        f.Host.Step();

        Assert.True(s.IsInit);
        float sigma = reverse ? -1f : 1f;
        // Each lane is faster than the one before by a tenth of the base speed, 0.025, and lies
        // 4.1 further across, towards -z for the reverse spawner.
        float[] speeds = { 0.25f, 0.275f, 0.3f, 0.325f };
        float[] offsets = { 0f, 4.1f, 8.2f, 12.3f };
        int total = 0;
        for (int lane = 0; lane < 4; lane++)
        {
            var cars = TrafficFixture.LaneCars(s, lane);
            total += cars.Count;
            Assert.NotEmpty(cars);
            Assert.Same(s.LastCar(lane), cars[^1]);
            // The newest car is the first to reach 200 from the camera.
            Assert.True(SpawnCars.Distance(cars[^1].Position, Vector3.Zero) >= 200f);
            if (cars.Count > 1) Assert.True(SpawnCars.Distance(cars[^2].Position, Vector3.Zero) < 200f);

            // The first gap is measured from the spawner's own x, the later ones from the car
            // before, so the cars must be visited oldest first.
            float previousX = 3f;
            foreach (var c in cars)
            {
                Assert.Equal(1.5f + sigma * offsets[lane], c.Position.Z, 4);
                Assert.Equal(-7.5f, c.Position.Y);
                var npc = c.GameObject.GetComponent<Car_NPC>()!;
                Assert.Equal(speeds[lane], npc.speed, 5);
                Assert.Equal(reverse, npc.isReverse);

                // Both kinds fill ahead of the camera, so gaps run along +x from the spawner: 5 to 50 units in steps of 0.45 for lane 0 at
                // 0.02 s, scaled by the lane's speed and by 0.02 / step.
                float gap = c.Position.X - previousX;
                float unit = 0.45f * (1f + 0.1f * lane) * 0.02f / step;
                // Takes off the smallest gap, 11.11 units of 0.45 = 5, and counts the grid steps
                // above it. In lane 0 at 0.02 s a gap of 27.5 gives k = 50; k has to be a whole
                // number from 0 to 100, within rounding.
                float k = (gap - 11.111111f * unit) / unit;
                Assert.InRange(k, -0.01f, 100.01f);
                Assert.Equal(MathF.Round(k), k, 2);
                previousX = c.Position.X;
            }
        }
        Assert.Equal(total, s.carsList.Count);
    }

    [Fact]
    public void A_lane_exactly_200_away_is_left_alone_and_one_just_short_of_it_is_extended()
    {
        var f = new TrafficFixture();
        SpawnCars s = null!;
        f.Build(2, bodies: false, x => s = x.Spawner(false, Vector3.Zero, lanes: 1));
        f.Host.Step();
        var newest = s.LastCar(0)!;

        // The limit is inclusive: at exactly 200 the lane counts as full, while at 199.99 the next
        // frame must add a car.
        newest.Position = new Vector3(200f, 0f, 0f);
        int before = s.carsList.Count;
        f.Host.Step();
        Assert.Equal(before, s.carsList.Count);
        Assert.Same(newest, s.LastCar(0));

        newest.Position = new Vector3(199.99f, 0f, 0f);
        f.Host.Step();
        Assert.True(s.carsList.Count > before);
        Assert.NotSame(newest, s.LastCar(0));
        Assert.True(s.LastCar(0)!.Position.X >= 200f);
    }

    /// <summary>
    /// Both limits are strict, so a car at exactly -10 or -300 stays. The y cases keep x at 50,
    /// ahead of the camera, so that height alone decides.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, false)]
    [InlineData(-10.01f, 0f, true)]
    [InlineData(50f, -300f, false)]
    [InlineData(50f, -300.01f, true)]
    public void A_car_leaves_the_road_10_behind_the_camera_or_below_300_down(float x, float y, bool goes)
    {
        var f = new TrafficFixture();
        SpawnCars s = null!;
        f.Build(2, bodies: false, x => s = x.Spawner(false, Vector3.Zero, lanes: 2));
        f.Host.Step();
        // Gaps in these two lanes are at most 55 at a 0.02 s step, so a lane needs at least four
        // cars to reach 200. The oldest is therefore not its lane's newest, and no refill takes a
        // car from the pool and upsets the count below.
        var car = s.carsList[0];
        car.trans.Position = new Vector3(x, y, car.trans.Position.Z);
        int pooled = SpawnCars.PooledCount;

        f.Host.Step();

        Assert.Equal(!goes, s.carsList.Contains(car));
        Assert.Equal(!goes, car.trans.GameObject.ActiveSelf);
        Assert.Equal(pooled + (goes ? 1 : 0), SpawnCars.PooledCount);
        // A pooled car stays where it was and under its spawner.
        Assert.Equal(x, car.trans.Position.X);
        Assert.Same(s.Transform, car.trans.Parent);
    }

    [Fact]
    public void At_most_one_car_is_recycled_per_frame_the_oldest_first()
    {
        var f = new TrafficFixture();
        SpawnCars s = null!;
        f.Build(2, bodies: false, x => s = x.Spawner(false, Vector3.Zero, lanes: 2));
        f.Host.Step();
        var first = s.carsList[0];
        var second = s.carsList[1];
        // The second car is put further back than the first, which shows that list order decides
        // who goes and not distance.
        second.trans.Position = new Vector3(-40f, 0f, second.trans.Position.Z);
        first.trans.Position = new Vector3(-20f, 0f, first.trans.Position.Z);

        f.Host.Step();
        Assert.DoesNotContain(first, s.carsList);
        Assert.Contains(second, s.carsList);

        f.Host.Step();
        Assert.DoesNotContain(second, s.carsList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lane_whose_newest_car_was_taken_off_restarts_20_from_the_camera_with_a_fresh_push(bool reverse)
    {
        var f = new TrafficFixture();
        SpawnCars s = null!;
        // One template: its single pooled car is the one recycled and then reused.
        f.Build(1, bodies: true, x => s = x.Spawner(reverse, new Vector3(0f, 0f, 0f), lanes: 1));
        f.Host.Step();
        var camera = f.Camera.trans;
        camera.Position = new Vector3(30f, 0f, 0f);
        f.Host.Step();

        // Take the cars off the road one per frame, oldest first, the newest last; each leaves
        // spinning so that a reused one shows the reset.
        Transform newest;
        do
        {
            // Read again on every pass, since a lane whose newest car drifts below 200 from the
            // camera gains another one. After the loop it holds the last car taken off.
            newest = s.LastCar(0)!;
            var c = s.carsList[0].trans;
            c.GameObject.GetComponent<Car_NPC>()!.rb!.AngularVelocity = new Vector3(3f, 1f, 2f);
            c.Position = new Vector3(c.Position.X, -400f, c.Position.Z);
            f.Host.Step();
        }
        while (s.carsList.Count > 0);
        Assert.False(newest.GameObject.ActiveSelf);
        // The lane still refers to its last car although that car is now switched off; the next
        // frame has to restart from this state.
        Assert.False(s.LastCar(0)!.GameObject.ActiveSelf);

        f.Host.Step();

        float sigma = reverse ? -1f : 1f;
        float restartX = 30f + sigma * 20f;
        // Found by posVect, which matches the spot a car was placed at. Inactive cars are included
        // because the oncoming restart car is already back in the pool: with the camera at 30 it
        // lands at 10, below the limit of 20.
        var restarted = Assert.Single(s.GetComponentsInChildren<Car_NPC>(includeInactive: true),
            n => MathF.Abs(n.posVect.X - restartX) < 1e-3f);
        Assert.Equal(restartX, restarted.Transform.Position.X, 3);
        // 20 behind the camera is more than 10 behind it: an oncoming lane's restart car leaves the
        // road in the frame that placed it, and the lane goes on from it.
        Assert.Equal(!reverse, restarted.GameObject.ActiveSelf);
        Assert.True(SpawnCars.Distance(s.LastCar(0)!.Position, camera.Position) >= 200f);
        Vector3 forward = s.Transform.Forward;
        foreach (var c in s.carsList)
        {
            var npc = c.trans.GameObject.GetComponent<Car_NPC>()!;
            Assert.True(Vector3.Distance(c.trans.Position, npc.posVect) < 1e-4f);
            Assert.Equal(Vector3.Zero, npc.rb!.AngularVelocity);
            // The push is 50 times the speed along the spawner's forward axis, 12.5 units per
            // second for this lane's 0.25.
            Assert.True(Vector3.Distance(forward * (npc.speed * 50f), npc.rb.Velocity) < 1e-4f);
        }
    }

    [Fact]
    public void The_pool_is_shared_made_once_with_the_start_count_of_each_template_and_tidied_when_a_spawner_goes()
    {
        var f = new TrafficFixture();
        SpawnCars a = null!;
        // With no lanes nothing is taken out of the pool, so its count stays exactly what was
        // made.
        f.Build(3, bodies: false, x => a = x.Spawner(false, Vector3.Zero, lanes: 0));
        f.Host.Step();
        SpawnCars b = null!;
        f.Host.Build(() => b = f.Spawner(true, Vector3.Zero, lanes: 0));
        f.Host.Step();

        const int made = 3 * SpawnCars.StartPoolPerTemplate;
        // The second spawner adds nothing, and all the cars sit under the first one, which made
        // the pool.
        Assert.Equal(made, SpawnCars.PooledCount);
        var pooled = a.GetComponentsInChildren<Car_NPC>(includeInactive: true);
        Assert.Equal(made, pooled.Count);
        for (int t = 0; t < 3; t++)
            Assert.Equal(SpawnCars.StartPoolPerTemplate, pooled.Count(n => n.GameObject.Name.StartsWith("Car" + t)));
        // Switched on once while made, they wait switched off.
        Assert.All(pooled, n => Assert.False(n.GameObject.ActiveSelf));

        // Destroying either spawner drops the whole pool, including cars parented to the one that
        // stays. The next spawner makes a full new set under itself.
        GameObject.Destroy(b.GameObject);
        f.Host.Step();
        Assert.False(SpawnCars.HasPool);
        Assert.All(pooled, n => Assert.True(n.GameObject.IsDestroyed));

        SpawnCars c = null!;
        f.Host.Build(() => c = f.Spawner(false, Vector3.Zero, lanes: 0));
        f.Host.Step();
        Assert.True(SpawnCars.HasPool);
        Assert.Equal(made, SpawnCars.PooledCount);
        Assert.Equal(made, c.GetComponentsInChildren<Car_NPC>(includeInactive: true).Count);
    }
}
