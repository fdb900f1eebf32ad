/*
 * Checks how a building is set up, taken from the pool and put back. The first test calls Init
 * directly, while the others use a started city whose spawner owns the pools for buildings,
 * screens and part sets. A building borrows a screen or sets on activation and gives them back
 * when disabled, so the tests follow both the building's own fields and the contents of the
 * spawner's pools.
 */
using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Game.Tests.City;

public class BuildingTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 3)]
    public void Plane_slots_are_five_for_classes_2_and_3_and_three_otherwise(int id, int slots)
    {
        // The host comes first because the game objects below need a current engine.
        _ = new HeadlessHost();
        var go = new GameObject("build");
        var b = go.AddComponent<Building>();
        var sb = new GameObject("City").AddComponent<SpawnBuilds>();
        b.Init(sb, id, 32f, 16f, 468f, go, go.Transform);
        Assert.Equal(slots, b.planes.Length);
        Assert.All(b.planes, p => Assert.Null(p));
        Assert.All(b.walls, w => Assert.Null(w));
        Assert.Equal((id, 32f, 16f, 468f), (b.id, b.width, b.lenght, b.height));
    }

    [Fact]
    public void About_three_activations_in_ten_carry_a_screen_high_on_the_road_side_keeping_its_world_turn()
    {
        var f = new CityFixture(screenTemplates: 2, cameraX: -10000f);
        var turn = Rotations.Euler(0, 37, 0);
        foreach (var t in f.Spawner.monitorTemplates) t.Transform.Rotation = turn;
        f.Started();
        var s = f.Spawner;
        var b = s.buildsList[0];
        s.buildsList.Clear();
        int withScreen = 0;
        const int activations = 2000;
        for (int i = 0; i < activations; i++)
        {
            // Puts the building back, then moves it to the front of the pool so that the next
            // request hands out this same one. Removing it before the insert keeps it from being
            // listed twice.
            s.removePoolBuilding(b);
            s.buildTemplatesPool.Remove(b);
            s.buildTemplatesPool.Insert(0, b);
            // Both rows turn the box differently; the screen must not follow the box's turn.
            b.trans.Rotation = Rotations.Euler(0, i % 2 == 0 ? 0 : 180, 0);
            Assert.Same(b, s.getPoolBuilding(i % 2 == 0));
            Assert.Equal(i % 2 == 0, b.isRight);
            Assert.InRange(b.heightParts, 7, 10);
            // The flag and the reference must agree on each activation, so a reused building
            // cannot keep a screen from its previous turn.
            Assert.Equal(b.isMonitor, b.monitor != null);
            if (!b.isMonitor) continue;
            withScreen++;
            var m = b.monitor!;
            Assert.Same(b.trans, m.Transform.Parent);
            Assert.True(m.ActiveSelf);
            var local = m.Transform.LocalPosition;
            Assert.Equal(0f, local.X, 3);
            Assert.Equal(b.lenght / 2f, local.Z, 3);
            Assert.InRange(local.Y, 199.999f, 240.001f);
            // Heights lie on a grid of 0.4 from 200 up to 240: a screen at 212.4 gives 31 steps,
            // and a height between two grid points fails the rounding check.
            float steps = (local.Y - 200f) / 0.4f;
            Assert.Equal(MathF.Round(steps), steps, 2);
            Assert.True(Rotations.Angle(turn, m.Transform.Rotation) < 0.05f);
        }
        // Allows 500 to 700 screens in 2000 activations, a margin around three in ten for the
        // random draw.
        Assert.InRange(withScreen, activations * 25 / 100, activations * 35 / 100);
        // No screen was lost or made beyond the two per template from start-up.
        Assert.Equal(4, CityFixture.CountNamed("Monitor"));
    }

    [Fact]
    public void Disable_without_a_screen_leaves_the_pool_alone_and_returns_sets_to_their_own_pools()
    {
        var f = new CityFixture().Started();
        var s = f.Spawner;
        var setTemplate = new GameObject("set").AddComponent<RandomPartsCore>();
        var other = new GameObject("set2").AddComponent<RandomPartsCore>();
        other.id = 1;
        s.randomPartsTemplates.Add(setTemplate);
        s.randomPartsTemplates.Add(other);
        var b = s.buildsList.First(x => !x.isMonitor);
        var a0 = s.getPoolRandomParts(0)!;
        var a1 = s.getPoolRandomParts(1)!;
        a0.GameObject.SetActive(true);
        // The sets are listed in the opposite order to their ids, so each must find its pool by id
        // and not by its place in the list.
        b.randomPartsCoresList.Add(a1);
        b.randomPartsCoresList.Add(a0);
        int screens = s.monitorsPool.Count;

        b.Disable();
        Assert.Equal(screens, s.monitorsPool.Count);
        Assert.Empty(b.randomPartsCoresList);
        Assert.Equal(new[] { a0 }, s.randomPartsTemplatesPool[0]);
        Assert.Equal(new[] { a1 }, s.randomPartsTemplatesPool[1]);
        Assert.False(a0.GameObject.ActiveSelf);

        // A second call finds the list already empty, so no set or screen enters a pool twice.
        b.Disable();
        Assert.Single(s.randomPartsTemplatesPool[0]);
        Assert.Equal(screens, s.monitorsPool.Count);
    }
}
