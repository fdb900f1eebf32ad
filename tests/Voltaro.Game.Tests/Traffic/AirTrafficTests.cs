/*
 * Checks the air traffic: HCTraffic fills its streams at start, then sends waves from its spawn
 * points out of a pool, and HCVehicle flies forward and returns to that pool when it is too far
 * away. Two decorative movers, HCRotater and HCWave, are tested at the end. Scenes are built in a
 * headless host, whose first frame runs the pre-population, so tests change the tuning before that
 * frame and count vehicles after it. Scatter, intervals and the time scale are pinned where exact
 * positions matter.
 */
using System.Numerics;
using Voltaro.Game.Tests.Flow;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Tests.Traffic;

public sealed class AirTrafficTests
{
    /// <summary>
    /// The template is inactive, so it does not fly itself; only the vehicles made from it do.
    /// </summary>
    private static GameObject VehicleTemplate()
    {
        var go = new GameObject("Flyer");
        go.AddComponent<HCVehicle>();
        go.SetActive(false);
        return go;
    }

    /// <summary>An air-traffic object with <paramref name="points"/> spawn points along x, all facing +z.</summary>
    private static HCTraffic Traffic(HeadlessHost host, int points, Action<HCTraffic>? tune = null)
    {
        HCTraffic traffic = null!;
        host.Build(() =>
        {
            var go = new GameObject("AirTraffic");
            for (int i = 0; i < points; i++)
            {
                var sp = new GameObject("Spawn" + i);
                sp.Transform.SetParent(go.Transform);
                sp.Transform.Position = new Vector3(100f * i, 50f, 0f);
            }
            // The spawn points are parented before the component is added, so they are there when
            // it looks for them. The tuning runs last but still inside the callback, ahead of the
            // first frame.
            traffic = go.AddComponent<HCTraffic>();
            traffic.Vehicle.Add(VehicleTemplate());
            tune?.Invoke(traffic);
        });
        return traffic;
    }

    private static int Flying(HCTraffic t)
    {
        int n = 0;
        foreach (var v in t.VehicleContainer!.GetComponentsInChildren<HCVehicle>()) n++;
        return n;
    }

    [Fact]
    public void Without_spawn_points_the_message_is_logged_once_and_nothing_ever_flies()
    {
        var host = new HeadlessHost();
        using var log = new LogLines();
        var lines = log.Lines;
        var t = Traffic(host, 0);
        host.StepSeconds(5f);

        var line = Assert.Single(lines, l => l.Text.Contains("No spawn points"));
        Assert.Equal(" <color=yellow> No spawn points! </color>", line.Text);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.True(t.locked);
        Assert.Equal("VehicleContainer", t.VehicleContainer!.Name);
        // With no spawn points even the pool is left empty, so there is nothing that could fly
        // later.
        Assert.Equal(0, t.VehicleContainer.Transform.ChildCount);
        Assert.Equal(0, t.VehicleCount);
        Assert.Empty(t.carsPool);
    }

    [Fact]
    public void The_first_pre_population_pass_stands_100_behind_its_spawn_point_and_the_pool_holds_100()
    {
        var host = new HeadlessHost();
        // A cap of one lets only the first pass (t = 0) place; no scatter, and time stands still.
        var t = Traffic(host, 1, x => { x.MaxVehicleCount = 1; x.MaxStartScatter = 0f; });
        // With time stopped the vehicle does not move during the frame, and its position can be
        // compared exactly.
        Time.TimeScale = 0f;
        host.Step();

        // The search leaves out inactive objects, so the hundred pooled vehicles under the same
        // container are not returned.
        var flying = t.VehicleContainer!.GetComponentsInChildren<HCVehicle>();
        var v = Assert.Single(flying);
        Assert.Equal(new Vector3(0f, 50f, -100f), v.Transform.Position);
        Assert.Equal(1, t.VehicleCount);
        Assert.InRange(v.CarSpeed, 40f, 60f);
        // A stream's speed is 45 plus an offset drawn from -5 to 15, hence the range of 40 to 60.
        Assert.Equal(45f + t.CarSpeedVariations[0], v.CarSpeed);
        Assert.Same(t, v._HCTrafficLinked);

        Assert.Equal(100, t.carsPool.Count);
        Assert.All(t.carsPool, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(t.carsPool, p => Assert.Same(t.VehicleContainer.Transform, p.Transform.Parent));
        // The pool's 100 and the one in flight share the container.
        Assert.Equal(101, t.VehicleContainer.Transform.ChildCount);
    }

    [Fact]
    public void Pre_population_covers_ten_seconds_of_each_stream()
    {
        var host = new HeadlessHost();
        // A cap of 1000 never binds here, and equal least and greatest intervals make the random
        // pause exactly 0.5 s.
        var t = Traffic(host, 2, x => { x.MaxVehicleCount = 1000; x.MaxStartScatter = 0f; x.MinSpawnInterval = x.MaxSpawnInterval = 0.5f; });
        Time.TimeScale = 0f;
        host.Step();

        // Passes at t = 0, 0.5, … 10: 21 per stream, the last one 10 s down the stream.
        Assert.Equal(42, t.VehicleCount);
        for (int i = 0; i < 2; i++)
        {
            float s = 45f + t.CarSpeedVariations[i];
            // With no scatter the vehicles of stream i keep x at exactly 100 × i, which is enough
            // to tell the streams apart.
            var zs = t.VehicleContainer!.GetComponentsInChildren<HCVehicle>()
                .Where(v => v.Transform.Position.X == 100f * i).Select(v => v.Transform.Position.Z).OrderBy(z => z).ToList();
            Assert.Equal(21, zs.Count);
            Assert.Equal(-100f, zs[0], 3);
            // A pass at time t stands where a vehicle sent then would be, s × t - 100; at speed 50
            // the last one is at 400.
            Assert.Equal(s * 10f - 100f, zs[^1], 3);
        }
    }

    [Fact]
    public void A_wave_sends_one_per_spawn_point_while_under_the_cap_testing_it_once()
    {
        var host = new HeadlessHost();
        var t = Traffic(host, 4);
        host.Step();
        int pooled = t.carsPool.Count;

        // The count is set by hand, with no vehicles behind it. 48 is still under the default cap,
        // so the whole wave of four goes and the count becomes 52; that is no longer under it, so
        // the second call sends nothing.
        t.VehicleCount = 48;
        t.SendWaveNow();
        Assert.Equal(52, t.VehicleCount);
        Assert.Equal(pooled - 4, t.carsPool.Count);

        t.SendWaveNow();
        Assert.Equal(52, t.VehicleCount);
        Assert.Equal(pooled - 4, t.carsPool.Count);
    }

    [Fact]
    public void Waves_wait_their_pause_on_the_game_clock_and_place_pooled_vehicles_100_behind()
    {
        var host = new HeadlessHost(1f / 100f);
        var t = Traffic(host, 4, x => { x.MaxVehicleCount = 1000; x.MaxStartScatter = 0f; x.MinSpawnInterval = x.MaxSpawnInterval = 0.5f; });
        host.Step();
        // Taken before the wave: the pool's first vehicle is the one sent from spawn point 0.
        var first = t.carsPool[0];

        // Together with the first step this makes 0.46 s, just short of the 0.5 s pause. Ten more
        // frames reach 0.56 s, past the first wave but well before a second.
        host.StepFrames(45);
        Assert.Equal(100, t.carsPool.Count);
        host.StepFrames(10);
        Assert.Equal(96, t.carsPool.Count);
        Assert.True(first.GameObject.ActiveSelf);
        // Sent from 100 behind spawn point 0 at 0.51 s and flown at most 0.06 s since.
        Assert.Equal(0f, first.Transform.Position.X, 3);
        Assert.InRange(first.Transform.Position.Z, -100f, -100f + 60f * 0.06f);

        // Stopped time stops the waves, whatever the real time.
        Time.TimeScale = 0.0001f;
        // Two seconds of real time pass but only 0.0002 s on the game clock, so no pause can run
        // out.
        host.StepFrames(200);
        Assert.Equal(96, t.carsPool.Count);
    }

    [Fact]
    public void Start_up_reseeds_from_the_date_ticks_times_1000_so_a_pinned_clock_repeats_the_streams()
    {
        // Times 1000 this no longer fits a long, so the product wraps; the unchecked block below
        // is what lets the test repeat that.
        const long ticks = 638_712_345_678_901_234L;
        // Pinned in this test's engine; the hosts made below keep it.
        _ = new HeadlessHost();
        SystemRandom.FixedClock = ticks;
        try
        {
            float[] Speeds()
            {
                var host = new HeadlessHost();
                var t = Traffic(host, 3);
                host.Step();
                return t.CarSpeedVariations;
            }
            var first = Speeds();
            Assert.Equal(first, Speeds());

            // The low 32 bits of ticks × 1000, then the first wave's pause, then one offset per stream.
            Random.InitState(unchecked((int)(ticks * 1000L)));
            // The draw is thrown away but must be made: the generator gives its numbers in order,
            // and without it the next one would be the pause, not the first offset.
            _ = Random.Range(0.3f, 1.3f);
            Assert.Equal(Random.Range(-5f, 15f), first[0]);
        }
        finally
        {
            // The pinned clock is static, so it is released even when an assertion fails, or later
            // tests would get it too.
            SystemRandom.FixedClock = null;
        }
    }

    /// <summary>
    /// The limit itself is not far, only beyond it, and the sign does not matter. The last row is
    /// about 1696 away in a straight line, yet neither axis exceeds 1200, so it stays near.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1200f, false)]
    [InlineData(0f, 0f, 1200.5f, true)]
    [InlineData(0f, 0f, -1200.5f, true)]
    [InlineData(1200.5f, 0f, 0f, true)]
    [InlineData(1199f, 90000f, 1199f, false)]
    public void FastDistance_looks_at_x_and_z_apart_and_ignores_height(float x, float y, float z, bool far)
    {
        Assert.Equal(far, HCVehicle.FastDistance(new Vector3(x, y, z), Vector3.Zero, 1200f));
    }

    [Fact]
    public void A_vehicle_retires_after_1200_along_z_while_climbing_never_retires_it()
    {
        var host = new HeadlessHost();
        HCTraffic owner = null!;
        HCVehicle along = null!, up = null!;
        host.Build(() =>
        {
            // This traffic object has no spawn points, so its pool starts empty and can only hold
            // what retires into it.
            owner = new GameObject("AirTraffic").AddComponent<HCTraffic>();
            along = new GameObject("Along").AddComponent<HCVehicle>();
            along.CarSpeed = 60f;
            up = new GameObject("Up").AddComponent<HCVehicle>();
            // A pitch of -90 degrees turns forward, +z, straight up, so x and z stay near zero
            // however far it flies.
            up.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
            up.CarSpeed = 600f;
            along._HCTrafficLinked = up._HCTrafficLinked = owner;
        });
        // The two vehicles were not sent by the traffic, so they are counted by hand; one retiring
        // must then leave 1.
        owner.VehicleCount = 2;

        // At speed 60 the vehicle covers about one unit a frame: near 1190 here, and past 1200
        // during the next twenty frames. The climbing one covers about ten a frame and ends near
        // 12100.
        host.StepFrames(1190);
        Assert.True(along.GameObject.ActiveSelf);
        host.StepFrames(20);
        Assert.False(along.GameObject.ActiveSelf);
        Assert.InRange(along.Transform.Position.Z, 1200f, 1202f);
        Assert.Equal(1, owner.VehicleCount);
        Assert.Same(along, Assert.Single(owner.carsPool));

        Assert.True(up.GameObject.ActiveSelf);
        Assert.True(up.Transform.Position.Y > 10000f);
    }

    [Fact]
    public void HCRotater_spins_its_parts_about_their_own_axes()
    {
        var host = new HeadlessHost(1f / 50f);
        GameObject part = null!;
        host.Build(() =>
        {
            part = new GameObject("Rotor");
            // The part is turned first so that its own x axis no longer lies along the world's,
            // and a spin about the wrong one would show.
            part.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            var r = new GameObject("Rotater").AddComponent<HCRotater>();
            r.x = true;
            r.Speed = 90f;
            r.Rotate = new List<GameObject> { part };
        });
        host.StepFrames(50);

        // Fifty frames of 1/50 s at 90 degrees a second make a quarter turn. As the right-hand
        // factor it is applied in the part's own axes.
        var expected = Rotations.Euler(0f, 90f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // size, not sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, part.Transform.Rotation)) > 0.9999f,
            $"rotation {part.Transform.Rotation} should be {expected}");
    }

    [Fact]
    public void HCWave_rocks_pitch_and_roll_with_its_own_phase_rate()
    {
        var host = new HeadlessHost();
        HCWave wave = null!;
        host.Build(() =>
        {
            wave = new GameObject("Hull").AddComponent<HCWave>();
            wave.FrontWave = 10f;
            wave.SideWave = 20f;
        });
        host.StepFrames(30);
        Assert.InRange(wave.Scatter, -0.5f, 0.5f);

        // Read before the step, because the new rotation is worked out partly from the one the
        // hull had before it.
        var before = wave.Transform.LocalRotation;
        host.Step();
        float t = Time.time;
        // Pitch and roll swing by up to FrontWave and SideWave degrees at rates of Scatter + 2.8
        // and Scatter + 3.4 radians a second, so the two drift out of step with each other and
        // hulls with different Scatter differ too.
        var expected = Rotations.Euler(10f * MathF.Sin(t * (wave.Scatter + 2.8f)), before.X, 20f * MathF.Sin(t * (wave.Scatter + 3.4f)));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wave.Transform.LocalRotation)) > 0.99999f);
    }
}
