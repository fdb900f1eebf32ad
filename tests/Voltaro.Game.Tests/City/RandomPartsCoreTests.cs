/*
 * Checks how RandomPartsCore shows and hides a tree of decoration parts. Check rolls the tree and
 * reports whether anything was shown, while Disable hides what a roll may have shown. A part with
 * objects of its own is a leaf and ends the walk; a part without them is a group that passes both
 * calls on to its children. Check only adds visible objects, so callers pair it with Disable.
 */
using Voltaro.Game.City;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Part = Voltaro.Game.City.RandomPartsCore.RandomPart;

namespace Voltaro.Game.Tests.City;

public class RandomPartsCoreTests
{
    /// <summary>
    /// Objects start hidden, so one that is active later was shown by Check.
    /// </summary>
    private static GameObject Hidden(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void A_leaf_with_percent_0_never_shows_and_100_or_more_always_shows_one_object(int percent, bool shows)
    {
        // A host has to exist before objects are made or the generator is seeded.
        _ = new HeadlessHost();
        RandomScript.Reseed(9);
        var a = Hidden("a");
        var b = Hidden("b");
        var set = new GameObject("set").AddComponent<RandomPartsCore>();
        set.randomParts.Add(new Part { percent = percent, randomGOs = { a, b } });
        for (int i = 0; i < 50; i++)
        {
            // Clears the previous roll, so the count below belongs to this roll alone.
            set.Disable();
            Assert.Equal(shows, set.Check());
            // With two objects to choose from, a passing roll shows exactly one of them, never
            // both.
            Assert.Equal(shows ? 1 : 0, (a.ActiveSelf ? 1 : 0) + (b.ActiveSelf ? 1 : 0));
        }
    }

    [Fact]
    public void A_leafs_children_are_neither_rolled_nor_hidden()
    {
        _ = new HeadlessHost();
        var leafObject = Hidden("leaf");
        var childObject = Hidden("child");
        var leaf = new Part { percent = 100, randomGOs = { leafObject } };
        // This part has objects and a child. The child would always pass its roll, so if it stays
        // hidden it was not rolled at all.
        leaf.randomParts.Add(new Part { percent = 100, randomGOs = { childObject } });
        var set = new GameObject("set").AddComponent<RandomPartsCore>();
        set.randomParts.Add(leaf);

        Assert.True(set.Check());
        Assert.True(leafObject.ActiveSelf);
        Assert.False(childObject.ActiveSelf);

        // Shown by hand, to prove that Disable stops at the leaf just as Check does.
        childObject.SetActive(true);
        set.Disable();
        Assert.False(leafObject.ActiveSelf);
        Assert.True(childObject.ActiveSelf);
    }

    [Fact]
    public void Nested_groups_are_rolled_and_hidden_down_to_their_leaves()
    {
        _ = new HeadlessHost();
        var deep = Hidden("deep");
        var shallow = Hidden("shallow");
        var never = Hidden("never");
        var group = new Part { percent = 0 }; // a group's own percent is never rolled
        // Has neither objects nor a percent set, so it can only pass the roll down to the part two
        // levels below the group.
        var inner = new Part();
        inner.randomParts.Add(new Part { percent = 100, randomGOs = { deep } });
        group.randomParts.Add(inner);
        group.randomParts.Add(new Part { percent = 100, randomGOs = { shallow } });
        group.randomParts.Add(new Part { percent = 0, randomGOs = { never } });
        var set = new GameObject("set").AddComponent<RandomPartsCore>();
        set.randomParts.Add(group);

        Assert.True(set.Check());
        Assert.True(deep.ActiveSelf);
        Assert.True(shallow.ActiveSelf);
        // A failing sibling stays hidden without stopping the others or turning the result false.
        Assert.False(never.ActiveSelf);

        set.Disable();
        Assert.False(deep.ActiveSelf);
        Assert.False(shallow.ActiveSelf);
        // A set with no parts shows nothing, so it reports false.
        Assert.False(new GameObject("empty").AddComponent<RandomPartsCore>().Check());
    }

    [Fact]
    public void A_roll_never_hides_so_rolls_without_Disable_pile_up_objects_of_one_leaf()
    {
        _ = new HeadlessHost();
        RandomScript.Reseed(4);
        var objects = Enumerable.Range(0, 3).Select(i => Hidden("o" + i)).ToList();
        var set = new GameObject("set").AddComponent<RandomPartsCore>();
        set.randomParts.Add(new Part { percent = 100, randomGOs = objects });
        // Each roll picks one of three objects and leaves earlier picks visible. The fixed seed
        // keeps the outcome of the 30 rolls repeatable.
        for (int i = 0; i < 30; i++) set.Check();
        Assert.True(objects.Count(o => o.ActiveSelf) >= 2);
        set.Disable();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }
}
