/*
 * Checks what Instantiate copies, shares or resets when it clones an object tree, and how
 * transforms keep world poses, directions and version numbers through parenting and movement. Each
 * test first makes a HeadlessHost, even where it is discarded, because the objects created
 * afterwards live in the engine it sets up. Holder and AwakeCounter are the components the clone
 * tests inspect, and AssertClose absorbs float error in the transform tests.
 */
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;

namespace Voltaro.Platform.Tests.Core;

public class CloneAndTransformTests
{
    /// <summary>
    /// Gives the cloner one field of each kind: references inside and outside the tree, a
    /// component's reference to itself, a list, a plain value, a serializable object and a private
    /// field.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public float Speed;
        public Settings Tuning = new();
        private int _working = 7;
        public int Working => _working;
        public void SetWorking(int v) => _working = v;
    }

    [Serializable]
    public sealed class Settings
    {
        public float Value;
    }

    [Fact]
    public void Clone_repoints_internal_references_and_keeps_outside_ones()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("car");
        var child = new GameObject("wheel");
        // The child must be in the template's tree before cloning; that makes the reference to it
        // internal, to be pointed at the cloned wheel.
        child.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Outside = outside;
        h.Parts.Add(child.Transform);
        h.Speed = 3.5f;
        h.Tuning.Value = 2;
        h.SetWorking(99);

        var clone = GameObject.Instantiate(template);
        var ch = clone.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(ch, ch.Self);
        Assert.Same(clone.Transform.GetChild(0).GameObject, ch.Child);
        Assert.NotSame(child, ch.Child);
        Assert.Same(outside, ch.Outside);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Same(clone.Transform.GetChild(0), ch.Parts[0]);
        Assert.Equal(3.5f, ch.Speed);
        Assert.NotSame(h.Tuning, ch.Tuning);
        Assert.Equal(2, ch.Tuning.Value);
        // The private field is not copied: the template holds 99, but the clone has the 7 from its
        // own initializer.
        Assert.Equal(7, ch.Working);
        Assert.Equal("car(Clone)", clone.Name);
        Assert.Equal("wheel", clone.Transform.GetChild(0).Name);
        _ = host;
    }

    [Fact]
    public void Clone_of_an_inactive_template_is_inactive_and_not_awoken()
    {
        _ = new HeadlessHost();
        var template = new GameObject("t");
        // Deactivated before the component is added, so Awake does not run on the template and its
        // count stays 0 to the end.
        template.SetActive(false);
        var w = template.AddComponent<AwakeCounter>();
        var clone = GameObject.Instantiate(template);
        Assert.False(clone.ActiveSelf);
        Assert.Equal(0, clone.GetComponent<AwakeCounter>()!.Count);
        // The Awake held back by the inactive clone runs now, once, on the clone's component
        // alone.
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<AwakeCounter>()!.Count);
        Assert.Equal(0, w.Count);
    }

    private sealed class AwakeCounter : Behaviour
    {
        public int Count;
        protected override void Awake() => Count++;
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 2, -3);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new GameObject("o");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Rotation = Rotations.Euler(10, 20, 30);

        obj.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(10, 20, 30), obj.Transform.Rotation) < 0.01f);
        // World scale 1 under a parent of scale 2 needs a local scale of 1 / 2 = 0.5.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);

        // The child must follow its parent by the full offset, 1 - 300 = -299 on x, not scaled by
        // the parent's 2.
        parent.Transform.Position += new Vector3(-300, 0, 0);
        AssertClose(new Vector3(-299, 2, 3), obj.Transform.Position);

        // Detaching turns the world pose back into the local one, so the local scale returns from
        // 0.5 to 1.
        obj.Transform.SetParent(null);
        AssertClose(new Vector3(-299, 2, 3), obj.Transform.Position);
        AssertClose(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Own_axes_translate_rotate_and_look_at()
    {
        _ = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.Rotation = Rotations.Euler(0, 90, 0);
        // Facing +x: forward is +x and right is -z, the game's right-hand side of travel.
        AssertClose(Vector3.UnitX, t.Forward);
        AssertClose(-Vector3.UnitZ, t.Right);
        // The offset is along the object's own axes: 2 forward while facing +x moves it to x = 2.
        t.Translate(new Vector3(0, 0, 2));
        AssertClose(new Vector3(2, 0, 0), t.Position);
        t.Rotate(new Vector3(0, 90, 0));
        AssertClose(-Vector3.UnitZ, t.Forward);
        // The target is 5 straight above the object at (2, 0, 0), so the view direction is
        // parallel to world up, where a look rotation has no natural roll.
        t.LookAt(new Vector3(2, 5, 0));
        AssertClose(Vector3.UnitY, t.Forward);
        // Turning local +z into world space must equal Forward; the two cancel and leave +z.
        AssertClose(new Vector3(0, 0, 1), t.TransformDirection(Vector3.UnitZ) - t.Forward + Vector3.UnitZ);
    }

    [Fact]
    public void Moving_an_object_bumps_the_version_of_its_children()
    {
        _ = new HeadlessHost();
        var p = new GameObject("p").Transform;
        var c = new GameObject("c").Transform;
        c.SetParent(p);
        // The child's local values do not change here, so a higher version can come only from the
        // parent's move.
        int before = c.Version;
        p.Position = new Vector3(5, 0, 0);
        Assert.True(c.Version > before);
    }

    /// <summary>
    /// Compares by distance, so eps bounds the error of the whole vector and not of each component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
