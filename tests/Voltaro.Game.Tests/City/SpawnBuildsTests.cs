/*
 * Tests how SpawnBuilds lays two rows of buildings along the camera's path and recycles them.
 * Start-up fills a pool and both rows; later steps extend a row when its newest building is less
 * than 500 ahead of the camera, and return at most one building more than 50 behind to the pool.
 * buildsList holds the placed buildings, buildTemplatesPool the spare ones and lastBuildings the
 * newest of each row, 0 for right and 1 for left. Tests move the camera or the buildings, step
 * once and compare these lists.
 */
using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Randomness;

namespace Voltaro.Game.Tests.City;

public class SpawnBuildsTests
{
    [Fact]
    public void The_first_building_of_each_row_stands_at_minus_30_plus_half_its_width_plus_1_plus_5r()
    {
        // Camera far behind: each row gets only its one obligatory building, so the draws can be replayed.
        var f = new CityFixture(seed: 21, cameraX: -10000f).Started();
        var replay = new StandardRandom(21);
        // Start-up makes its pool with three draws per building before any is placed. Draws with
        // one possible result are replayed too, so that both generators stay in step.
        for (int i = 0; i < 60; i++) { replay.Next(0, 1); replay.Next(4, 8); replay.Next(0, 15); }
        Assert.Equal(2, f.Spawner.buildsList.Count);
        for (int s = 0; s < 2; s++)
        {
            replay.Next(7, 11); replay.Next(0, 1);
            // A roll under 30 costs one more draw. Skipping it here would shift each later number,
            // so changing the order or count of draws in the spawner breaks this test.
            if (replay.Next(0, 100) < 30) replay.Next(0, 101);
            float r = replay.Next(0, 101) / 100f;
            replay.Next(0, 101); replay.Next(0, 101); // z, start-up y
            var b = f.Spawner.buildsList[s];
            Assert.Equal(s == 0, b.isRight);
            // The building sits under the turned spawner, so its world x comes back through a rotation.
            Assert.Equal(-30f + (0f + b.width / 2f + 1f + 5f * r), b.trans.Position.X, 3);
        }
    }

    [Theory]
    [InlineData(100f, false)]   // exactly 500 ahead: far enough
    [InlineData(100.1f, true)]  // 499.9 ahead: one more
    public void A_row_is_extended_only_when_its_newest_building_is_less_than_500_ahead(float cameraX, bool extended)
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        // From 600, a camera at 100 leaves exactly 500 and nothing is added; at 100.1 the gap is
        // 499.9 and the row grows.
        SetX(s.lastBuildings[0]!, 600f);
        // Keeps the left row far ahead, so only the right row can react.
        SetX(s.lastBuildings[1]!, 5000f);
        var newest = s.lastBuildings[0];
        f.MoveCamera(cameraX);
        f.Host.Step();
        // A new building in the slot is the sign that the row was extended.
        Assert.Equal(extended, !ReferenceEquals(newest, s.lastBuildings[0]));
        if (extended) Assert.True(s.lastBuildings[0]!.trans.Position.X > 600f);
    }

    [Fact]
    public void Recycling_takes_at_most_one_building_per_frame_and_only_past_50_behind()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        // Moves the whole city far ahead of the camera at 0, so no row needs extending and nothing
        // is due for recycling but what the test moves back.
        foreach (var b in s.buildsList) SetX(b, b.trans.Position.X + 10000f);
        var older = s.buildsList[0];
        var younger = s.buildsList[1];
        int placed = s.buildsList.Count;

        // Exactly 50 behind is still kept; the limit has to be passed.
        SetX(older, -50f);
        f.Host.Step();
        Assert.Equal(placed, s.buildsList.Count);

        SetX(older, -50.01f);
        // The younger one is farther behind, yet the older one goes first: the list order decides,
        // not the distance.
        SetX(younger, -80f);
        f.Host.Step();
        Assert.DoesNotContain(older, s.buildsList);
        Assert.Contains(younger, s.buildsList);
        Assert.False(older.go.ActiveSelf);
        // A recycled building is hidden and put at the end of the pool.
        Assert.Same(older, s.buildTemplatesPool[^1]);

        // The younger one is taken only now, since a step recycles no more than one.
        f.Host.Step();
        Assert.DoesNotContain(younger, s.buildsList);
        Assert.Equal(placed - 2, s.buildsList.Count);
    }

    [Fact]
    public void With_an_empty_pool_a_new_building_is_made_activated_and_placed_in_the_same_step()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        // Drops the references only; the pooled objects remain in the scene and are part of the
        // count taken next.
        s.buildTemplatesPool.Clear();
        int before = CityFixture.CountNamed("build");
        var known = s.buildsList.ToHashSet();
        // Puts the camera 400 short of the right row's newest building, under the limit of 500, so
        // the row must grow.
        f.MoveCamera(s.lastBuildings[0]!.trans.Position.X - 400f);
        f.Host.Step();

        var fresh = s.buildsList.Where(b => !known.Contains(b)).ToList();
        Assert.NotEmpty(fresh);
        Assert.Equal(before + fresh.Count, CityFixture.CountNamed("build"));
        foreach (var b in fresh)
        {
            Assert.True(b.go.ActiveInHierarchy);
            // A building made on demand must go through the same set-up as a pooled one before it
            // is placed, or it would show up without a material.
            Assert.True(b.isInit);
            Assert.NotNull(b.mr!.SharedMaterial);
            Assert.Equal(-220f, b.trans.Position.Y);
        }
    }

    [Fact]
    public void A_reused_building_keeps_class_size_and_mesh_and_draws_material_and_screen_anew()
    {
        var f = new CityFixture(materials: 4).Started();
        var s = f.Spawner;
        var b = s.buildsList[0];
        // A building must not be in the placed list and in the pool at once, so it is taken out
        // before being returned below.
        s.buildsList.Remove(b);
        var mesh = b.go.GetComponent<Voltaro.Platform.Rendering.MeshFilter>()!.SharedMesh;
        var size = (b.id, b.width, b.lenght, b.height);
        var materials = new HashSet<object>();
        var screens = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            s.removePoolBuilding(b);
            // Returning puts it at the end, but the pool hands out from the front; moving it there
            // makes the next take return this very building.
            s.buildTemplatesPool.Remove(b);
            s.buildTemplatesPool.Insert(0, b);
            Assert.Same(b, s.getPoolBuilding(true));
            // Class and size belong to the mesh, which is kept, so drawing them again would leave
            // the numbers and the visible box apart.
            Assert.Equal(size, (b.id, b.width, b.lenght, b.height));
            Assert.Same(mesh, b.go.GetComponent<Voltaro.Platform.Rendering.MeshFilter>()!.SharedMesh);
            Assert.Contains(b.mr!.SharedMaterial!, f.Materials);
            materials.Add(b.mr.SharedMaterial!);
            screens.Add(b.isMonitor);
        }
        // In 60 reuses each of the four materials comes up, and so do both outcomes of the screen
        // roll.
        Assert.Equal(4, materials.Count);
        Assert.Equal(2, screens.Count);
    }

    [Fact]
    public void Start_up_buildings_stand_between_minus_225_and_minus_223_and_later_ones_at_minus_220()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        var startUp = s.buildsList.ToList();
        foreach (var b in startUp) Assert.InRange(b.trans.Position.Y, -225f, -223f);
        // The range alone would also accept a constant height; this shows that the height is
        // really drawn.
        Assert.Contains(startUp, b => b.trans.Position.Y != -225f);

        // Level with the left row's newest building, the distance is 0, so that row must be
        // extended.
        f.MoveCamera(s.lastBuildings[1]!.trans.Position.X);
        f.Host.Step();
        var later = s.buildsList.Where(b => !startUp.Contains(b)).ToList();
        Assert.NotEmpty(later);
        foreach (var b in later) Assert.Equal(-220f, b.trans.Position.Y);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Start_up_makes_two_screens_per_template(int templates)
    {
        var f = new CityFixture(screenTemplates: templates, cameraX: -10000f).Started();
        var s = f.Spawner;
        // A building may take a screen while start-up places it, so attached screens are added to
        // those left in the pool.
        int attached = s.buildsList.Count(b => b.isMonitor);
        // One template gives 2 screens and three give 6. The templates keep their own names and
        // are not counted.
        Assert.Equal(2 * templates, CityFixture.CountNamed("Monitor"));
        Assert.Equal(2 * templates, s.monitorsPool.Count + attached);
        Assert.All(s.monitorsPool, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Disable_gives_the_screen_back_once_and_nothing_the_second_time()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        var b = s.buildsList[0];
        // Whether the first building has a screen depends on the roll, so one is attached by hand
        // if needed; both fields must be set together.
        if (!b.isMonitor)
        {
            b.monitor = s.getPoolMonitor();
            b.isMonitor = true;
        }
        var screen = b.monitor!;
        int pooled = s.monitorsPool.Count;
        b.Disable();
        Assert.Equal(pooled + 1, s.monitorsPool.Count);
        Assert.Same(screen, s.monitorsPool[^1]);
        Assert.False(b.isMonitor);
        // isMonitor is already false, so the second call must not return the screen again. A
        // screen listed twice could end up on two buildings.
        b.Disable();
        Assert.Equal(pooled + 1, s.monitorsPool.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 100f, -7f, -2f, -50f, 9f, 5f)]   // height and side ignored
    [InlineData(-10f, 0f, 0f, 10f, 0f, 0f, 20f)]
    public void Distance_is_the_gap_along_x_only(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // Checked in both directions, because the distance has no sign: -10 to 10 and 10 to -10
        // both give 20.
        Assert.Equal(expected, SpawnBuilds.Distance(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
        Assert.Equal(expected, SpawnBuilds.Distance(new Vector3(bx, by, bz), new Vector3(ax, ay, az)));
    }

    [Fact]
    public void Start_up_fills_each_row_to_500_ahead_and_stops_at_the_first_building_past_it()
    {
        var f = new CityFixture(cameraX: 40f).Started();
        var s = f.Spawner;
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 0;
            var row = s.buildsList.Where(b => b.isRight == right).ToList();
            Assert.Same(row[^1], s.lastBuildings[side]);
            // With the camera at 40 the last building stands at 540 or beyond and the one before
            // it short of 540, so filling stops at the first that reaches the limit.
            Assert.True(row[^1].trans.Position.X - 40f >= 500f);
            Assert.True(row[^2].trans.Position.X - 40f < 500f);
            // Neighbours are their half widths plus 1 to 6 apart; the rows stand 10 to 15 plus half their depth off the road.
            for (int i = 1; i < row.Count; i++)
            {
                // Centre distance less both half widths leaves the open gap: widths 32 and 40 with
                // centres 39 apart give 39 - 36 = 3.
                float gap = row[i].trans.Position.X - row[i - 1].trans.Position.X - (row[i].width + row[i - 1].width) / 2f;
                // The gap is 1 + 5r with r from 0 to 1; the extra thousandth allows for float
                // rounding.
                Assert.InRange(gap, 0.999f, 6.001f);
            }
            foreach (var b in row)
                Assert.InRange((right ? -1f : 1f) * b.trans.Position.Z - b.lenght / 2f, 9.999f, 15.001f);
        }
        // The rows are laid one after the other: the whole right-hand row first.
        Assert.All(s.buildsList.TakeWhile(b => b.isRight), b => Assert.True(b.isRight));
        // The two counts match only if no right-hand building comes after the first left-hand one.
        Assert.Equal(s.buildsList.Count(b => b.isRight), s.buildsList.TakeWhile(b => b.isRight).Count());
    }

    [Fact]
    public void Narrow_buildings_cap_each_row_at_100_placements_at_start_up_and_per_frame()
    {
        // Modules this thin keep 100 buildings well short of 500 units.
        var f = new CityFixture(classWidth: 0.01f).Started();
        var s = f.Spawner;
        // Start-up lays the right-hand row, then the left-hand one; the first frame step goes on with the right.
        Assert.All(s.buildsList.Take(100), b => Assert.True(b.isRight));
        Assert.All(s.buildsList.Skip(100).Take(100), b => Assert.False(b.isRight));
        // Started runs start-up and one frame step together, so entry 200 is the first building
        // placed by the frame step.
        Assert.True(s.buildsList[200].isRight);

        // 499 ahead of both heads: each row would need far more than 100 buildings to reach 500 past the camera.
        float head = MathF.Max(s.lastBuildings[0]!.trans.Position.X, s.lastBuildings[1]!.trans.Position.X);
        f.MoveCamera(MathF.Min(s.lastBuildings[0]!.trans.Position.X, s.lastBuildings[1]!.trans.Position.X) + 499f);
        // Guards the set-up: a head already 500 or more past the camera would not be extended, and
        // the count of 100 below would fail for the wrong reason.
        Assert.True(s.lastBuildings[0]!.trans.Position.X < f.Camera.trans.Position.X + 500f && head < f.Camera.trans.Position.X + 500f);
        var known = s.buildsList.ToHashSet();
        f.Host.Step();
        var placed = s.buildsList.Where(b => !known.Contains(b)).ToList();
        Assert.Equal(100, placed.Count(b => b.isRight));
        Assert.Equal(100, placed.Count(b => !b.isRight));
        // Each building object is either placed or pooled, so none is lost when many are made in
        // one step.
        Assert.Equal(s.buildsList.Count + s.buildTemplatesPool.Count, CityFixture.CountNamed("build"));
    }

    [Fact]
    public void A_world_shift_of_camera_and_placed_buildings_neither_places_nor_recycles()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        f.MoveCamera(250f);
        // A step recycles only one building, so several are needed before the rows come to rest;
        // otherwise leftover work would look like an effect of the shift.
        for (int i = 0; i < 20; i++) f.Host.Step();
        var before = s.buildsList.ToList();
        var pooled = s.buildTemplatesPool.Count;

        // Camera and placed buildings both go back by 300, so each distance stays the same. Pooled
        // buildings need no shift, as they get a position when they are placed again.
        f.MoveCamera(-50f);
        foreach (var b in s.buildsList) SetX(b, b.trans.Position.X - 300f);
        f.Host.Step();
        // Compares order as well as content, so a building recycled and placed again would also be
        // noticed.
        Assert.Equal(before, s.buildsList);
        Assert.Equal(pooled, s.buildTemplatesPool.Count);
    }

    [Fact]
    public void Flying_on_for_thousands_of_units_reuses_the_same_buildings_and_destroys_none()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        float x = 0f;
        // Flies 2000 units first, so that the number of buildings can grow to what the flight
        // needs.
        for (int i = 0; i < 400; i++) { x += 5f; f.MoveCamera(x); f.Host.Step(); }
        var all = s.buildsList.Concat(s.buildTemplatesPool).ToList();
        int buildings = CityFixture.CountNamed("build");
        Assert.Equal(all.Count, buildings);

        for (int i = 0; i < 2000; i++) { x += 5f; f.MoveCamera(x); f.Host.Step(); }
        // Another 10000 units add no building, so the rows now live on recycled ones alone.
        Assert.Equal(buildings, CityFixture.CountNamed("build"));
        Assert.All(all, b => Assert.False(b.go.IsDestroyed));
        // Together with the fixed object count, this shows that buildings only move between the
        // two lists.
        Assert.Equal(all.Count, s.buildsList.Count + s.buildTemplatesPool.Count);
        Assert.All(s.buildTemplatesPool, b => Assert.False(b.go.ActiveSelf));
        Assert.All(s.buildsList, b => Assert.True(b.go.ActiveSelf));
        // Behind the camera at most a few stragglers wait for their one-per-frame recycle.
        Assert.True(s.buildsList.Count(b => b.trans.Position.X + 50f < x) <= 1);
        // Screens are made only as more buildings carry one at a time; none is ever lost.
        Assert.Equal(CityFixture.CountNamed("Monitor"), s.monitorsPool.Count + s.buildsList.Count(b => b.isMonitor));
    }

    private static void SetX(Building b, float x)
    {
        // The position is a value, so the whole vector is written back with y and z kept. This
        // sets world x, the axis the spawner measures along.
        var p = b.trans.Position;
        b.trans.Position = new Vector3(x, p.Y, p.Z);
    }
}
