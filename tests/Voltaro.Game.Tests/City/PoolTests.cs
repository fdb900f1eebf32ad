/*
 * Covers the pools that SpawnBuilds and BuildingPart keep for planes, decoration sets, screens and
 * part copies, plus the small wall and part records. The tests follow one cycle: take an object,
 * check its name, parent and visibility, give it back, and see whether the next take reuses it.
 * The pools differ in whether a taken object is already shown and in what happens when the pool is
 * empty, so each has its own test.
 */
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Part = Voltaro.Game.City.RandomPartsCore.RandomPart;

namespace Voltaro.Game.Tests.City;

public class PoolTests
{
    [Fact]
    public void Planes_are_cloned_as_Quad_under_the_spawner_and_reused_first_in_first_out()
    {
        var f = new CityFixture();
        // The fixture sets no plane template, so it is added in a second build, before start-up
        // runs.
        f.Host.Build(() => f.Spawner.quad = new GameObject("plane template"));
        f.Started();
        var s = f.Spawner;
        var a = s.getPoolPlane()!;
        var b = s.getPoolPlane()!;
        Assert.NotSame(a, b);
        Assert.All(new[] { a, b }, p =>
        {
            Assert.Equal("Quad", p.Name);
            Assert.Same(s.Transform, p.Transform.Parent);
            Assert.True(p.ActiveSelf);
        });
        // Given back in the opposite order to the taking, so that first-in-first-out returns b
        // first; a stack would return a.
        s.removePoolPlanes(b);
        s.removePoolPlanes(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(b, s.getPoolPlane());
        Assert.Same(a, s.getPoolPlane());
        // Four takes made only two clones, so the last two were reused. The template has another
        // name and is not counted.
        Assert.Equal(2, CityFixture.CountNamed("Quad"));
    }

    [Fact]
    public void Without_a_plane_template_no_plane_is_made()
    {
        var f = new CityFixture().Started();
        Assert.Null(f.Spawner.getPoolPlane());
        // The missing template gives null, and no empty placeholder is left in the scene either.
        Assert.Equal(0, CityFixture.CountNamed("Quad"));
    }

    [Fact]
    public void Decoration_sets_come_named_by_id_inactive_and_hidden_and_go_back_hidden()
    {
        var f = new CityFixture();
        GameObject shown = null!;
        f.Host.Build(() =>
        {
            var first = new GameObject("first").AddComponent<RandomPartsCore>();
            var second = new GameObject("second").AddComponent<RandomPartsCore>();
            second.id = 1;
            shown = new GameObject("sign");
            shown.Transform.SetParent(second.Transform, keepWorld: false);
            // The sign starts visible and always passes its roll, so its state in the copy shows
            // what the pool did and not chance.
            second.randomParts.Add(new Part { percent = 100, randomGOs = { shown } });
            f.Spawner.randomPartsTemplates.Add(first);
            f.Spawner.randomPartsTemplates.Add(second);
        });
        f.Started();
        var s = f.Spawner;

        var set = s.getPoolRandomParts(1)!;
        Assert.Equal("RandomParts_1", set.GameObject.Name);
        Assert.Equal(1, set.id);
        Assert.Same(s.Transform, set.Transform.Parent);
        Assert.False(set.GameObject.ActiveSelf);
        var copy = set.randomParts[0].randomGOs[0];
        // The copy's list must point at the copy's own child. If it still pointed at the
        // template's sign, hiding or showing one set would change the template and its other
        // copies.
        Assert.NotSame(shown, copy);
        Assert.False(copy.ActiveSelf);
        Assert.True(shown.ActiveSelf); // the template itself is left as it was

        set.GameObject.SetActive(true);
        Assert.True(set.Check());
        // Needs both steps above: the set itself switched on, and the sign switched on by the
        // roll.
        Assert.True(copy.ActiveInHierarchy);
        s.removePoolRandomParts(set, 1);
        Assert.False(set.GameObject.ActiveSelf);
        Assert.False(copy.ActiveSelf);
        Assert.Same(set, s.getPoolRandomParts(1));
        Assert.False(set.GameObject.ActiveSelf); // handed back unchanged; the caller shows it
        Assert.Equal("RandomParts_0", s.getPoolRandomParts(0)!.GameObject.Name);
        // Only ids 0 and 1 have templates, so an unknown id gives null and no set.
        Assert.Null(s.getPoolRandomParts(2));
    }

    [Fact]
    public void Screens_are_named_Monitor_and_a_drained_pool_clones_a_template()
    {
        // With the camera far behind, each row holds a single building, so few screens can be in
        // use.
        var f = new CityFixture(screenTemplates: 1, cameraX: -10000f).Started();
        var s = f.Spawner;
        var taken = new List<GameObject>();
        while (s.monitorsPool.Count > 0) taken.Add(s.getPoolMonitor()!);
        var extra = s.getPoolMonitor()!;
        // Every pooled screen is already held in taken, so this one can only be a new clone.
        Assert.DoesNotContain(extra, taken);
        Assert.Equal("Monitor", extra.Name);
        Assert.True(extra.ActiveSelf);
        Assert.Same(s.Transform, extra.Transform.Parent);
        s.removePoolMonitor(extra);
        // Returned screens are added at the end of the pool.
        Assert.Same(extra, s.monitorsPool[^1]);
        Assert.False(extra.ActiveSelf);
    }

    [Fact]
    public void Part_copies_come_from_the_template_pool_first_and_a_fresh_clone_when_it_is_empty()
    {
        _ = new HeadlessHost();
        var sb = new GameObject("City").AddComponent<SpawnBuilds>();
        var template = new GameObject("part").AddComponent<BuildingPart>();
        template.percent = 40;

        // Fills the template's own pool with one hidden copy placed under the spawner.
        template.InstatiatePoolBuildingPart(sb);
        var pooled = Assert.Single(template.partTemplatesPool);
        Assert.False(pooled.GameObject.ActiveSelf);
        Assert.Same(sb.Transform, pooled.Transform.Parent);
        Assert.Equal(40, pooled.percent);
        // A copy must not carry pooled copies of its own, or each clone would multiply them.
        Assert.Empty(pooled.partTemplatesPool);

        Assert.Same(pooled, template.getPoolBuildingPart());
        Assert.True(pooled.GameObject.ActiveSelf);
        Assert.Empty(template.partTemplatesPool);

        var fresh = template.getPoolBuildingPart();
        // The template itself is never handed out; giving it away would let a building move or
        // hide the object that others are cloned from.
        Assert.NotSame(template, fresh);
        Assert.NotSame(pooled, fresh);
        Assert.True(fresh.GameObject.ActiveSelf);
        // Unlike a pooled copy, a clone made on demand has no parent, so the caller has to place
        // it.
        Assert.Null(fresh.Transform.Parent);

        template.removePoolBuildingPart(fresh);
        template.removePoolBuildingPart(pooled);
        // Returned copies are added in the order they come back, whichever way they were made.
        Assert.Equal(new[] { fresh, pooled }, template.partTemplatesPool);
        Assert.False(fresh.GameObject.ActiveSelf);
    }

    [Fact]
    public void Wall_and_part_records_keep_what_they_are_made_from()
    {
        _ = new HeadlessHost();
        var building = new GameObject("build");
        var wall = new Building.Wall(building.Transform, 12);
        Assert.Equal("wall 12", wall.trans.GameObject.Name);
        Assert.Same(building.Transform, wall.trans.Parent);
        Assert.Empty(wall.buildsList);
        var copy = new GameObject("part").AddComponent<BuildingPart>();
        var part = new Building.Part(3, copy);
        // The pair is compared as a whole, so both the id and the copy must be kept.
        Assert.Equal((3, copy), (part.id, part.go));
    }
}
