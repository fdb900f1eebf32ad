/*
 * Checks the order in which a behaviour's lifecycle calls arrive, from creation through frames to
 * destruction, and how activation, batches, destroys and scene loads shift them. A test makes a
 * HeadlessHost, builds objects, advances time with Step, and compares what its Recorder components
 * wrote to one shared static list. That list is emptied before a test and often again halfway, so
 * an assertion covers just the calls since the last clearing. Object changes can act at once or
 * wait for the end of a frame, so where Step stands between a change and its assertion matters.
 */
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so all recorders write to one list and the order between objects shows too. The
        /// price is that it outlives a test.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Read at the moment of each call, not when the component is added: a call that comes
        /// before the assignment is recorded with an empty prefix, as ".Awake".
        /// </summary>
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() => Calls.Add(Id + ".Start");
        protected override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected override void Update() => Calls.Add(Id + ".Update");
        protected override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so clearing here keeps one test's
    /// calls out of the next one's list.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Creation_enable_start_before_first_update_then_frame_order()
    {
        // With 0.02 each Step takes exactly one fixed step, which the exact lists below depend on.
        // The default host's shorter frame does not give a FixedUpdate in each frame.
        var host = new HeadlessHost(0.02f);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Id = "a";
        // Awake ran before the id was set: a fixture built outside a batch wakes at once.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void A_batch_holds_awake_until_references_are_set()
    {
        var host = new HeadlessHost();
        host.Build(() =>
        {
            var r = new GameObject("b").AddComponent<Recorder>();
            r.Id = "b";
            // Still inside the batch: the component exists and its id is set, yet neither Awake
            // nor OnEnable has run. They follow when Build returns.
            Assert.Empty(Recorder.Calls);
        });
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_second_awake_or_start()
    {
        var host = new HeadlessHost(0.02f);
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        // This first frame uses up Awake, OnEnable and Start, so that the lists below would show a
        // second one if reactivation caused it.
        host.Step();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; just the state derived from
        // the hierarchy changes. That is why reactivating the parent is enough to bring the child
        // back.
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_at_its_first_activation()
    {
        var host = new HeadlessHost();
        GameObject go = null!;
        host.Build(() =>
        {
            go = new GameObject("late");
            // Switched off before the component is added and before the batch ends, so the end of
            // the batch finds nothing to wake. Awake then runs inside the later SetActive(true),
            // with no Step needed.
            go.SetActive(false);
            go.AddComponent<Recorder>().Id = "late";
        });
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(0.02f);
        var go = new GameObject("d");
        go.AddComponent<Recorder>().Id = "d";
        host.Step();
        Recorder.Calls.Clear();

        // Only marks the object. It still gets its full set of calls in the next frame, and
        // OnDisable and OnDestroy come after that frame's LateUpdate.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        // Searches already skip an object that is on its way out.
        Assert.Null(GameObject.Find("d"));
        host.Step();
        Assert.Equal(new[] { "d.FixedUpdate", "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_calls_and_starts_when_first_enabled()
    {
        var host = new HeadlessHost(0.02f);
        var r = new GameObject("e").AddComponent<Recorder>();
        r.Id = "e";
        // Adding the component has already run Awake and OnEnable, but no frame has passed, so
        // Start is still owed. It is paid in the first frame after enabling, once OnEnable has
        // run.
        r.Enabled = false;
        host.Step();
        Recorder.Calls.Clear();
        host.Step();
        Assert.Empty(Recorder.Calls);

        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "e.OnEnable", "e.Start", "e.FixedUpdate", "e.Update", "e.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_others()
    {
        var host = new HeadlessHost();
        // Added before the recorder, so that its exception comes while the recorder's Update is
        // still to be called.
        new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>();
        r.Id = "good";
        host.Step();
        Assert.Contains("good.Update", Recorder.Calls);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_persistent_ones()
    {
        var host = new HeadlessHost();
        SceneManager.Register("one", _ => new GameObject("in-one"));
        SceneManager.Register("two", _ => new GameObject("in-two"));
        host.LoadScene("one");
        // Made after scene "one" has loaded, so without the next line the load of "two" would
        // remove it together with "in-one".
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        // Unlike host.LoadScene above, this only asks for the load: the old objects stay findable
        // until the Step completes the frame.
        SceneManager.LoadScene("two");
        Assert.NotNull(GameObject.Find("in-one"));
        host.Step();
        Assert.Null(GameObject.Find("in-one"));
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Find_with_tag_ignores_inactive_objects()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a") { Tag = "AdMobScript" };
        a.SetActive(false);
        Assert.Null(GameObject.FindWithTag("AdMobScript"));
        a.SetActive(true);
        Assert.Same(a, GameObject.FindWithTag("AdMobScript"));
    }
}
