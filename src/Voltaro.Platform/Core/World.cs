/*
 * Carries objects and components from registration through waking, enabling and starting to
 * destruction, on state reached through Engine.Current. A component added or switched on is woken
 * at once, or queued while BatchDepth is above zero and woken by FlushBatch. Waking a behaviour
 * puts it in its phase lists, runs Awake, then OnEnable, and queues Start for RunPendingStarts.
 * Destruction asked for through QueueDestroy waits for ProcessPendingDestroys, while unloading a
 * scene destroys its trees immediately. Flags such as Awoken, EnabledCalled and StartQueued keep
 * callbacks from repeating when user code re-enters these methods.
 */
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Core;

/// <summary>
/// The engine's object registry: every live object, the scenes, the lifecycle bookkeeping and
/// the per-phase lists the loop walks. Lists only grow at registration and shrink at destroy, so
/// a frame walks them without allocating.
/// </summary>
internal static class World
{
    /// <summary>The name of the empty scene an engine starts in, and that letting a scene go without a load leaves.</summary>
    internal const string EmptySceneName = "Untitled";

    /// <summary>One engine's objects and their bookkeeping.</summary>
    internal sealed class State
    {
        internal readonly List<GameObject> AllObjects = new();
        internal readonly PhaseList FixedUpdateList = new();
        internal readonly PhaseList UpdateList = new();
        internal readonly PhaseList LateUpdateList = new();
        internal readonly PhaseList GuiList = new();
        internal readonly List<Behaviour> PendingStarts = new();
        internal readonly List<GameObject> PendingObjectDestroys = new();
        internal readonly List<Component> PendingComponentDestroys = new();
        internal readonly List<Component> BatchedWakes = new();
        internal int BatchDepth;
        internal Scene ActiveScene = new(EmptySceneName, false);
        internal Scene PersistentScene = new("DontDestroyOnLoad", true);
    }

    private static State S => Engine.Current.WorldState;

    internal static List<GameObject> AllObjects => S.AllObjects;
    internal static PhaseList FixedUpdateList => S.FixedUpdateList;
    internal static PhaseList UpdateList => S.UpdateList;
    internal static PhaseList LateUpdateList => S.LateUpdateList;
    internal static PhaseList GuiList => S.GuiList;

    private static List<Behaviour> PendingStarts => S.PendingStarts;
    private static List<GameObject> PendingObjectDestroys => S.PendingObjectDestroys;
    private static List<Component> PendingComponentDestroys => S.PendingComponentDestroys;
    private static List<Component> BatchedWakes => S.BatchedWakes;

    /// <summary>
    /// Returned by reference, so a caller that raises or lowers it changes the current engine's own
    /// field and not a copy.
    /// </summary>
    internal static ref int BatchDepth => ref S.BatchDepth;

    internal static Scene ActiveScene { get => S.ActiveScene; private set => S.ActiveScene = value; }
    internal static Scene PersistentScene => S.PersistentScene;

    /// <summary>Marks every object and component destroyed, for whatever still points into a retired engine.</summary>
    internal static void MarkAllDestroyed()
    {
        // Only flags are set: no OnDisable or OnDestroy runs, and the lists keep their entries.
        var all = AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var components = o.Components;
            for (int c = 0; c < components.Count; c++) components[c].IsDestroyed = true;
            o.IsDestroyed = true;
        }
    }

    // ---- registration and waking ----

    internal static void Register(GameObject go)
    {
        go.Scene = ActiveScene;
        ActiveScene.Objects.Add(go);
        AllObjects.Add(go);
    }

    internal static void ComponentAdded(Component c)
    {
        if (BatchDepth > 0) BatchedWakes.Add(c);
        else Wake(c);
    }

    /// <summary>
    /// The walk is by index with the count read again each turn, because an Awake run here may add
    /// components to this same object.
    /// </summary>
    internal static void ObjectActivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (BatchDepth > 0) BatchedWakes.Add(comps[i]);
            else Wake(comps[i]);
        }
    }

    /// <summary>
    /// Unlike activation this is not batched. A wake still queued for the object is dropped by the
    /// active check in FlushBatch.
    /// </summary>
    internal static void ObjectDeactivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // A behaviour that was never enabled, or is already disabled, gets no second
                // OnDisable.
                if (b.EnabledCalled) DisableBehaviour(b);
            }
            else c.OnBecameInactive();
        }
    }

    internal static void FlushBatch()
    {
        // Waking may add components and objects; those are woken too, in order.
        for (int i = 0; i < BatchedWakes.Count; i++)
        {
            var c = BatchedWakes[i];
            // The object may have been destroyed or switched off since it was queued. If only
            // switched off, ObjectActivated offers its components again later.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            Wake(c);
        }
        BatchedWakes.Clear();
    }

    private static void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is not Behaviour b)
        {
            c.OnBecameActive();
            return;
        }
        if (!b.Awoken)
        {
            // Set before Awake runs, so a nested wake, such as Awake switching its own object off
            // and on, cannot call Awake twice.
            b.Awoken = true;
            RegisterPhases(b);
            Safe.Call(b, static x => x.CallAwake());
            // Awake may have destroyed the behaviour or switched its object off; OnEnable must not
            // follow then.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled) EnableBehaviour(b);
    }

    /// <summary>
    /// Runs once per behaviour, at waking and whether or not it is enabled. PhaseList.Walk skips
    /// those not started or not enabled, so toggling never touches the lists; only TearDown takes a
    /// behaviour out.
    /// </summary>
    private static void RegisterPhases(Behaviour b)
    {
        var p = b.Phases;
        if (p.FixedUpdate) FixedUpdateList.Add(b);
        if (p.Update) UpdateList.Add(b);
        if (p.LateUpdate) LateUpdateList.Add(b);
        if (p.OnGui) GuiList.Add(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        // Set ahead of the callbacks so that a nested enable returns at the check above, and a
        // disable from inside OnEnable is honoured.
        b.EnabledCalled = true;
        b.OnBecameActive();
        Safe.Call(b, static x => x.CallOnEnable());
        // Switching on, off and on again before the next start pass leaves one entry in the queue,
        // and a started behaviour is never queued again.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStarts.Add(b);
        }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        // Mirrors enabling in reverse: OnDisable runs before OnBecameInactive, where enabling runs
        // OnBecameActive before OnEnable.
        Safe.Call(b, static x => x.CallOnDisable());
        b.OnBecameInactive();
        // Disabling just the behaviour leaves its coroutines running; they stop here only when the
        // object itself is inactive.
        if (!b.GameObject.ActiveInHierarchy) Coroutines.StopAll(b);
    }

    /// <summary>Calls Start on every behaviour that became enabled since the last pass.</summary>
    internal static void RunPendingStarts()
    {
        var pending = PendingStarts;
        // The count is read again each turn, so behaviours enabled by a Start are appended and
        // started in this same pass.
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            // Cleared even when the behaviour is skipped as inactive, so that its next enable can
            // queue it again.
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Safe.Call(b, static x => x.CallStart());
        }
        pending.Clear();
    }

    // ---- destroying ----

    internal static void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        // From here the find methods skip the object, though it stays registered and alive until
        // the queue is processed.
        go.DestroyQueued = true;
        PendingObjectDestroys.Add(go);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        if (c.IsDestroyed) return;
        // The same component may be queued twice; the second entry is ignored because the first
        // has marked it destroyed.
        PendingComponentDestroys.Add(c);
    }

    /// <summary>
    /// Components go before objects. Requests made by OnDestroy join the list being walked and are
    /// handled in the same pass, except that a component queued during the object loop waits for
    /// the next call.
    /// </summary>
    internal static void ProcessPendingDestroys()
    {
        var s = S;
        var components = s.PendingComponentDestroys;
        for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
        components.Clear();
        var objects = s.PendingObjectDestroys;
        for (int i = 0; i < objects.Count; i++) DestroyNow(objects[i]);
        objects.Clear();
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (c is Behaviour b) TearDown(b);
        c.OnRemoved();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInstance(c);
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var children = go.Transform.ChildList;
        // Children go first, last to first, because each one detaches itself from this very list.
        // With three, indices 2, 1, 0 stay valid; counting up would remove 0, shift the rest and
        // miss one.
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);

        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            // Other components hear OnBecameInactive only if the object is still active, since
            // switching it off has already told them.
            if (c is Behaviour b) TearDown(b);
            else if (c is not Transform && go.ActiveInHierarchy) c.OnBecameInactive();
            c.OnRemoved();
            c.IsDestroyed = true;
        }
        // Detaching comes after the components are marked destroyed, so if it switches the object
        // on, Wake ignores them.
        go.Transform.SetParent(null, keepWorld: true);
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        go.Scene.Objects.Remove(go);
        AllObjects.Remove(go);
    }

    /// <summary>A behaviour going for good: disabled, its timed work stopped, OnDestroy, out of the phase lists.</summary>
    private static void TearDown(Behaviour b)
    {
        if (b.EnabledCalled) DisableBehaviour(b);
        // Needed even after DisableBehaviour, which spares coroutines while the object is active.
        Coroutines.StopAll(b);
        Invoker.Cancel(b, null);
        // A behaviour that never awoke gets no OnDestroy.
        if (b.Awoken) Safe.Call(b, static x => x.CallOnDestroy());
        Unregister(b);
    }

    private static void Unregister(Behaviour b)
    {
        var p = b.Phases;
        if (p.FixedUpdate) FixedUpdateList.Remove(b);
        if (p.Update) UpdateList.Remove(b);
        if (p.LateUpdate) LateUpdateList.Remove(b);
        if (p.OnGui) GuiList.Remove(b);
        // Balances BehaviourAdded, also for a behaviour that never awoke and so was in no list.
        Expect(b, -1);
    }

    /// <summary>A behaviour was added to an object, awake or not: its phase lists make room for it now.</summary>
    internal static void BehaviourAdded(Behaviour b) => Expect(b, 1);

    private static void Expect(Behaviour b, int delta)
    {
        var p = b.Phases;
        if (p.FixedUpdate) FixedUpdateList.Expect(delta);
        if (p.Update) UpdateList.Expect(delta);
        if (p.LateUpdate) LateUpdateList.Expect(delta);
        if (p.OnGui) GuiList.Expect(delta);
    }

    // ---- scenes ----

    internal static void MakePersistent(GameObject go)
    {
        // The whole tree moves from its root, keeping parent and children in one scene.
        var root = go.Transform.Root.GameObject;
        MoveToScene(root, PersistentScene);
    }

    internal static void MoveToScene(GameObject go, Scene scene)
    {
        // Also ends the recursion at a child already there, relying on its own children being
        // there too.
        if (go.Scene == scene) return;
        go.Scene.Objects.Remove(go);
        go.Scene = scene;
        scene.Objects.Add(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MoveToScene(children[i].GameObject, scene);
    }

    internal static void UnloadActiveScene()
    {
        // The roots are a fresh list, so DestroyNow can remove from the scene's Objects meanwhile.
        // ActiveScene still points at the unloaded scene until BeginScene replaces it.
        var roots = ActiveScene.GetRootGameObjects();
        foreach (var r in roots) DestroyNow(r);
        ActiveScene.Objects.Clear();
        ReleaseResources(ActiveScene);
    }

    /// <summary>The scene is gone: the GPU copies of what it made go with it.</summary>
    internal static void ReleaseResources(Scene scene)
    {
        scene.IsUnloaded = true;
        Rendering.RenderSystem.Backend.ReleaseOwnedBy(scene);
    }

    internal static Scene BeginScene(string name)
    {
        ActiveScene = new Scene(name, false);
        return ActiveScene;
    }

    // ---- finding ----

    internal static GameObject? FindWithTag(string tag)
    {
        // Objects are searched in registration order, so the earliest match wins.
        var all = AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.ActiveInHierarchy && !o.DestroyQueued && o.Tag == tag) return o;
        }
        return null;
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (var o in AllObjects)
            if (o.ActiveInHierarchy && !o.DestroyQueued && o.Name == name) return o;
        return null;
    }

    internal static T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in AllObjects)
        {
            // Objects queued for destruction are passed over even when inactive ones are wanted.
            if ((!includeInactive && !o.ActiveInHierarchy) || o.DestroyQueued) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects)
        {
            if ((!includeInactive && !o.ActiveInHierarchy) || o.DestroyQueued) continue;
            // T may be a base class or interface, and one object can contribute several matches.
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Counts live objects by name, for reports.</summary>
    internal static Dictionary<string, int> CountByName(bool activeOnly)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in AllObjects)
        {
            if (activeOnly && !o.ActiveInHierarchy) continue;
            // Three objects called "Cone" count 1, 2, 3. Those queued for destruction still count,
            // unlike in the finds.
            d[o.Name] = d.TryGetValue(o.Name, out int n) ? n + 1 : 1;
        }
        return d;
    }
}
