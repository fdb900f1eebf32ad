using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Platform.Core;

namespace Voltaro.Game.Tests.City;

public class SpawnBuildsTests
{
    [Fact]
    public void The_first_building_of_each_row_stands_at_minus_30_plus_half_its_width_plus_1_plus_5r()
    {
        // Camera far behind: each row gets only its one obligatory building, so the draws can be replayed.
        var f = new CityFixture(seed: 21, cameraX: -10000f).Started();
        var replay = new System.Random(21);
        for (int i = 0; i < 60; i++) { replay.Next(0, 1); replay.Next(4, 8); replay.Next(0, 15); }
        Assert.Equal(2, f.Spawner.buildsList.Count);
        for (int s = 0; s < 2; s++)
        {
            replay.Next(7, 11); replay.Next(0, 1);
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
        SetX(s.lastBuildings[0]!, 600f);
        SetX(s.lastBuildings[1]!, 5000f);
        var newest = s.lastBuildings[0];
        f.MoveCamera(cameraX);
        f.Host.Step();
        Assert.Equal(extended, !ReferenceEquals(newest, s.lastBuildings[0]));
        if (extended) Assert.True(s.lastBuildings[0]!.trans.Position.X > 600f);
    }

    [Fact]
    public void Recycling_takes_at_most_one_building_per_frame_and_only_past_50_behind()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        foreach (var b in s.buildsList) SetX(b, b.trans.Position.X + 10000f);
        var older = s.buildsList[0];
        var younger = s.buildsList[1];
        int placed = s.buildsList.Count;

        SetX(older, -50f);
        f.Host.Step();
        Assert.Equal(placed, s.buildsList.Count);

        SetX(older, -50.01f);
        SetX(younger, -80f);
        f.Host.Step();
        Assert.DoesNotContain(older, s.buildsList);
        Assert.Contains(younger, s.buildsList);
        Assert.False(older.go.ActiveSelf);
        Assert.Same(older, s.buildTemplatesPool[^1]);

        f.Host.Step();
        Assert.DoesNotContain(younger, s.buildsList);
        Assert.Equal(placed - 2, s.buildsList.Count);
    }

    [Fact]
    public void With_an_empty_pool_a_new_building_is_made_activated_and_placed_in_the_same_step()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        s.buildTemplatesPool.Clear();
        int before = CityFixture.CountNamed("build");
        var known = s.buildsList.ToHashSet();
        f.MoveCamera(s.lastBuildings[0]!.trans.Position.X - 400f);
        f.Host.Step();

        var fresh = s.buildsList.Where(b => !known.Contains(b)).ToList();
        Assert.NotEmpty(fresh);
        Assert.Equal(before + fresh.Count, CityFixture.CountNamed("build"));
        foreach (var b in fresh)
        {
            Assert.True(b.go.ActiveInHierarchy);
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
        s.buildsList.Remove(b);
        var mesh = b.go.GetComponent<Voltaro.Platform.Rendering.MeshFilter>()!.SharedMesh;
        var size = (b.id, b.width, b.lenght, b.height);
        var materials = new HashSet<object>();
        var screens = new HashSet<bool>();
        for (int i = 0; i < 60; i++)
        {
            s.removePoolBuilding(b);
            s.buildTemplatesPool.Remove(b);
            s.buildTemplatesPool.Insert(0, b);
            Assert.Same(b, s.getPoolBuilding(true));
            Assert.Equal(size, (b.id, b.width, b.lenght, b.height));
            Assert.Same(mesh, b.go.GetComponent<Voltaro.Platform.Rendering.MeshFilter>()!.SharedMesh);
            Assert.Contains(b.mr!.SharedMaterial!, f.Materials);
            materials.Add(b.mr.SharedMaterial!);
            screens.Add(b.isMonitor);
        }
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
        Assert.Contains(startUp, b => b.trans.Position.Y != -225f);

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
        int attached = s.buildsList.Count(b => b.isMonitor);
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
        b.Disable();
        Assert.Equal(pooled + 1, s.monitorsPool.Count);
    }

    private static void SetX(Building b, float x)
    {
        var p = b.trans.Position;
        b.trans.Position = new Vector3(x, p.Y, p.Z);
    }
}
