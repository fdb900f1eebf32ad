using System.Numerics;
using JWorldType = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Physics;

/// <summary>
/// The simulation of the loaded scenes (on Jitter2). Bodies are made once per component and kept
/// while their objects are pooled: leaving the simulation takes the shapes out, coming back puts
/// them in again. Velocities and forces live on the components; the simulation sees them only
/// while it steps.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// One engine's simulation. What the simulation calls back (contacts, the trigger filter, the
    /// query filters) is bound to this state, not looked up, so it holds on any thread.
    /// </summary>
    internal sealed class State
    {
        internal JWorldType? World;
        internal readonly List<Rigidbody> Bodies = new();
        internal readonly List<BoxCollider> Statics = new();
        internal readonly List<GameObject> Dirty = new();
        internal readonly HashSet<GameObject> DirtySet = new();
        internal readonly Dictionary<ulong, BoxCollider> ShapeOwners = new();
        // Sized for a pile-up from the start: the first contact of a race must not grow them.
        internal readonly List<PendingContact> Contacts = new(WorldCapacity.PairsPerStep);
        internal readonly List<Behaviour> Receivers = new(16);
        internal readonly Collision ReportA = new();
        internal readonly Collision ReportB = new();
        internal readonly Action<Arbiter> BeginCollideHandler;
        internal readonly DynamicTree.RayCastFilterPre RayFilter;
        internal readonly DynamicTree.SweepCastFilterPre SweepFilter;
        internal readonly TriggerFilter Triggers;
        internal Transform? SweepIgnore;
        internal int BodiesInWorld;

        internal State()
        {
            BeginCollideHandler = a => OnBeginCollide(Contacts, a);
            RayFilter = p => p is RigidBodyShape s && ShapeOwners.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;
            SweepFilter = p => p is RigidBodyShape s && ShapeOwners.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger && !IsUnder(c.Transform, SweepIgnore);
            Triggers = new TriggerFilter(ShapeOwners);
        }
    }

    private static State S => Engine.Current.PhysicsState;

    private static ref JWorldType? _world => ref S.World;
    private static List<Rigidbody> Bodies => S.Bodies;
    private static List<BoxCollider> Statics => S.Statics;
    private static List<GameObject> Dirty => S.Dirty;
    private static HashSet<GameObject> DirtySet => S.DirtySet;
    private static Dictionary<ulong, BoxCollider> ShapeOwners => S.ShapeOwners;
    private static List<PendingContact> Contacts => S.Contacts;
    private static List<Behaviour> Receivers => S.Receivers;

    private static bool IsUnder(Transform t, Transform? root) => root != null && t.IsChildOf(root);

    /// <summary>Bodies currently taking part in the simulation (dynamic, kinematic and static).</summary>
    internal static int BodiesInWorld { get => S.BodiesInWorld; private set => S.BodiesInWorld = value; }

    internal static JWorldType JWorld => _world ??= CreateWorld();

    private static JWorldType CreateWorld()
    {
        var w = new JWorldType
        {
            Gravity = JVector.Zero,
            AllowDeactivation = false,
            NarrowPhaseFilter = S.Triggers,
        };
        WorldCapacity.Reserve(w);
        WorldCapacity.ReserveThreadScratch();
        // The first look-up of a box's owner sets up the look-up's own code (about 88 bytes, once):
        // now, not inside the step of the first contact the trigger filter sees.
        S.ShapeOwners.TryGetValue(0, out _);
        return w;
    }

    /// <summary>Lets go of the simulation of a retired engine.</summary>
    internal static void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
    }

    // ---- membership ----

    /// <summary>Something on the object joined or left; its bodies are rebuilt before the next step or query.</summary>
    internal static void MarkDirty(GameObject go)
    {
        if (DirtySet.Add(go)) Dirty.Add(go);
    }

    private static void FlushDirty()
    {
        for (int i = 0; i < Dirty.Count; i++) Rebuild(Dirty[i]);
        Dirty.Clear();
        DirtySet.Clear();
    }

    private static void Rebuild(GameObject go)
    {
        var comps = go.Components;
        bool carriesBody = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody) { carriesBody = true; break; }

        // A body's parts may sit on its children, so a body's object looks down its tree.
        RebuildColliders(go.Transform, carriesBody);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Rigidbody r) continue;
            if (r.Live) Enter(r);
            else Leave(r);
        }
    }

    private static void RebuildColliders(Transform t, bool descend)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider c) continue;
            Component? owner = !c.Live ? null : (Component?)LiveBodyFor(t) ?? c;
            var frame = owner is Rigidbody r ? r.Transform : c.Transform;
            if (owner == c.AttachedTo && (owner == null || !c.ShapeStale(frame))) continue;
            Detach(c);
            if (owner != null) Attach(c, owner, frame);
        }
        if (!descend) return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) RebuildColliders(children[i], true);
    }

    /// <summary>The nearest live rigid body on this object or above it.</summary>
    private static Rigidbody? LiveBodyFor(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && r.Live) return r;
        }
        return null;
    }

    private static void Attach(BoxCollider c, Component owner, Transform frame)
    {
        var shape = c.BuildShape(frame);
        ShapeOwners[shape.ShapeId] = c;
        c.AttachedTo = owner;
        c.SyncedVersion = c.Transform.Version;
        if (owner is Rigidbody rb)
        {
            var body = EnsureBody(rb);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Parts.Add(c);
            rb.MassDirty = true;
        }
        else
        {
            var body = EnsureBody(c);
            SyncStaticPose(c, body);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.InWorld) { c.InWorld = true; Statics.Add(c); BodiesInWorld++; }
        }
    }

    private static void Detach(BoxCollider c)
    {
        var owner = c.AttachedTo;
        if (owner == null) return;
        var shape = c.Shape!;
        var body = owner is Rigidbody rb ? rb.JBody! : c.StaticBody!;
        if (shape.RigidBody == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        ShapeOwners.Remove(shape.ShapeId);
        c.AttachedTo = null;
        if (owner is Rigidbody r) { r.MassDirty = true; r.Parts.Remove(c); }
        else if (c.InWorld)
        {
            c.InWorld = false;
            Statics.Remove(c);
            BodiesInWorld--;
        }
    }

    private static RigidBody EnsureBody(Rigidbody rb)
    {
        if (rb.JBody != null) return rb.JBody;
        var body = JWorld.CreateRigidBody();
        BodyCapacity.Reserve(body, moving: true);
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.MotionType = MotionType.Static;
        body.BeginCollide += S.BeginCollideHandler;
        rb.JBody = body;
        return body;
    }

    /// <summary>Makes the static body <paramref name="c"/> will stand on when it first goes live, so that placing costs nothing then.</summary>
    internal static void PrepareStatic(BoxCollider c)
    {
        EnsureBody(c);
        c.BuildShape(c.Transform);
    }

    private static RigidBody EnsureBody(BoxCollider c)
    {
        if (c.StaticBody != null) return c.StaticBody;
        var body = JWorld.CreateRigidBody();
        BodyCapacity.Reserve(body, moving: false);
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.BeginCollide += S.BeginCollideHandler;
        c.StaticBody = body;
        return body;
    }

    private static void Enter(Rigidbody rb)
    {
        var body = EnsureBody(rb);
        if (!rb.InWorld)
        {
            rb.InWorld = true;
            Bodies.Add(rb);
            BodiesInWorld++;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.MassDirty = true;
            Teleport(rb, body);
        }
        ApplySettings(rb, body);
    }

    private static void Leave(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.InWorld = false;
        Bodies.Remove(rb);
        BodiesInWorld--;
        rb.PendingDv = rb.PendingDw = Vector3.Zero;
        rb.VelocityValue = rb.AngularVelocityValue = Vector3.Zero;
        rb.HasMoveTarget = rb.HasTurnTarget = false;
        if (rb.JBody != null) rb.JBody.MotionType = MotionType.Static;
    }

    /// <summary>The component is gone for good: its bodies leave the world and are dropped.</summary>
    internal static void Forget(Component c)
    {
        if (_world == null) return;
        if (c is BoxCollider bc)
        {
            Detach(bc);
            if (bc.StaticBody != null) { _world.Remove(bc.StaticBody); bc.StaticBody = null; }
        }
        else if (c is Rigidbody rb)
        {
            Leave(rb);
            if (rb.JBody != null)
            {
                // Its parts become static boxes (or parts of a body above) at the next rebuild.
                for (int i = rb.Parts.Count - 1; i >= 0; i--)
                {
                    var part = rb.Parts[i];
                    Detach(part);
                    if (!part.IsDestroyed) MarkDirty(part.GameObject);
                }
                _world.Remove(rb.JBody);
                rb.JBody = null;
            }
            MarkDirty(rb.GameObject);
        }
    }

    private static void ApplySettings(Rigidbody rb, RigidBody body)
    {
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted) { body.MotionType = wanted; rb.MassDirty = true; }
        if (!rb.MassDirty) return;
        rb.MassDirty = false;
        if (rb.FreezeRotation || body.Shapes.Count == 0)
        {
            // No inertia means contacts and torques cannot turn it.
            var inv = rb.FreezeRotation ? JSymmetricMatrix.Zero : JSymmetricMatrix.Identity;
            body.SetMassInertia(inv, 1f / rb.Mass, true);
        }
        else body.SetMassInertia(rb.Mass);
    }

    // ---- poses ----

    private static void Teleport(Rigidbody rb, RigidBody body)
    {
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.SyncedVersion = t.Version;
    }

    private static void SyncStaticPose(BoxCollider c, RigidBody body)
    {
        var t = c.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        c.SyncedVersion = t.Version;
    }

    /// <summary>Brings the simulation up to date with objects moved or changed by code.</summary>
    internal static void SyncFromTransforms()
    {
        FlushDirty();
        var state = S;
        var bodies = state.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion) Teleport(rb, rb.JBody!);
            var parts = rb.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.Transform.Version == part.SyncedVersion) continue;
                part.SyncedVersion = part.Transform.Version;
                if (part.ShapeStale(rb.Transform)) MarkDirty(part.GameObject);
            }
        }
        var statics = state.Statics;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.Version == c.SyncedVersion) continue;
            if (c.ShapeStale(c.Transform)) MarkDirty(c.GameObject);
            else SyncStaticPose(c, c.StaticBody!);
        }
        // Changed shapes are made again here; that edits the lists walked above, so it runs last.
        FlushDirty();
    }

    // ---- the step ----

    /// <summary>One simulation step of <paramref name="dt"/> game seconds: forces, solve, poses back, collision reports.</summary>
    internal static void Step(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        try
        {
            StepCore(dt);
        }
        catch (Exception e)
        {
            // A fault in one step must not end the run; the next step starts from what is there.
            Contacts.Clear();
            Log.Exception(e, null);
        }
    }

    private static void StepCore(float dt)
    {
        SyncFromTransforms();
        var state = S;
        if (state.BodiesInWorld == 0) return;

        var g = Physics.Gravity;
        var bodies = state.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.JBody!;
            ApplySettings(rb, body);
            if (rb.HasMoveTarget || rb.HasTurnTarget) ApplyMoveTargets(rb, body, dt);
            if (rb.IsKinematic)
            {
                rb.PendingDv = rb.PendingDw = Vector3.Zero;
                if (!rb.HasMoveTarget) body.Velocity = rb.VelocityValue.ToJ();
                if (!rb.HasTurnTarget) body.AngularVelocity = rb.AngularVelocityValue.ToJ();
            }
            else
            {
                var v = rb.VelocityValue + rb.PendingDv;
                if (rb.UseGravity) v += g * dt;
                if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
                var w = rb.FreezeRotation ? Vector3.Zero : rb.AngularVelocityValue + rb.PendingDw;
                if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
                rb.PendingDv = rb.PendingDw = Vector3.Zero;
                rb.VelocityValue = v;
                rb.AngularVelocityValue = w;
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
            }
            rb.PreStepPosition = rb.Transform.Position;
            rb.PreStepVelocity = body.Velocity.ToV();
            rb.PreStepAngularVelocity = body.AngularVelocity.ToV();
        }

        state.Contacts.Clear();
        // One thread: the simulation calls back into the state it was made with, never through a lookup.
        JWorld.Step(dt, false);

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.JBody!;
            if (rb.HasMoveTarget || rb.HasTurnTarget) FinishMoveTargets(rb, body);
            else if (!rb.IsKinematic)
            {
                rb.VelocityValue = body.Velocity.ToV();
                rb.AngularVelocityValue = rb.FreezeRotation ? Vector3.Zero : body.AngularVelocity.ToV();
            }
            rb.Transform.SetWorldPoseFromPhysics(body.Position.ToV(), Quaternion.Normalize(body.Orientation.ToQ()));
            rb.SyncedVersion = rb.Transform.Version;
            var parts = rb.Parts;
            for (int p = 0; p < parts.Count; p++) parts[p].SyncedVersion = parts[p].Transform.Version;
        }

        DeliverContacts(state);
    }

    private static void ApplyMoveTargets(Rigidbody rb, RigidBody body, float dt)
    {
        if (rb.IsKinematic)
        {
            // A kinematic body sweeps to its target so that it pushes what is in the way.
            if (rb.HasMoveTarget) body.Velocity = ((rb.MoveTarget - body.Position.ToV()) / dt).ToJ();
            if (rb.HasTurnTarget)
            {
                var from = body.Orientation.ToQ();
                var delta = Quaternion.Normalize(rb.TurnTarget * Quaternion.Inverse(from));
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                body.AngularVelocity = (len > 1e-6f ? axis / len * (angle / dt) : Vector3.Zero).ToJ();
            }
        }
        else
        {
            if (rb.HasMoveTarget) body.Position = rb.MoveTarget.ToJ();
            if (rb.HasTurnTarget) body.Orientation = rb.TurnTarget.ToJ();
            rb.HasMoveTarget = rb.HasTurnTarget = false;
        }
    }

    private static void FinishMoveTargets(Rigidbody rb, RigidBody body)
    {
        if (rb.HasMoveTarget) { body.Position = rb.MoveTarget.ToJ(); body.Velocity = rb.VelocityValue.ToJ(); }
        if (rb.HasTurnTarget) { body.Orientation = rb.TurnTarget.ToJ(); body.AngularVelocity = rb.AngularVelocityValue.ToJ(); }
        rb.HasMoveTarget = rb.HasTurnTarget = false;
    }

    // ---- collision reports ----

    private static void OnBeginCollide(List<PendingContact> contacts, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Raised once for each body of the pair, and once per pair of boxes: two objects meet
        // once per step however many of their parts touch.
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if ((c.Body1 == b1 && c.Body2 == b2) || (c.Body1 == b2 && c.Body2 == b1)) return;
        }
        ref var data = ref arbiter.Handle.Data;
        ref var contact = ref data.Contact0;
        contacts.Add(new PendingContact
        {
            Body1 = b1,
            Body2 = b2,
            Point = (b1.Position + contact.RelativePosition1).ToV(),
            Normal = contact.Normal.ToV(),
        });
    }

    private static void DeliverContacts(State state)
    {
        var contacts = state.Contacts;
        var reportA = state.ReportA;
        var reportB = state.ReportB;
        int count = contacts.Count;
        for (int i = 0; i < count; i++)
        {
            var pc = contacts[i];
            if (pc.Body1.Tag is not Component c1 || pc.Body2.Tag is not Component c2) continue;
            if (c1.IsDestroyed || c2.IsDestroyed) continue;
            var rel = PointVelocity(c1, pc.Point) - PointVelocity(c2, pc.Point);
            var go1 = c1.GameObject;
            var go2 = c2.GameObject;
            // The simulation's normal points from the first body towards the second; each side's
            // report points from the other object towards itself.
            var n = -pc.Normal;

            reportA.GameObject = go2; reportA.Point = pc.Point; reportA.Normal = n; reportA.RelativeVelocity = rel;
            reportB.GameObject = go1; reportB.Point = pc.Point; reportB.Normal = -n; reportB.RelativeVelocity = -rel;
            Report(state.Receivers, go1, reportA);
            Report(state.Receivers, go2, reportB);
        }
        contacts.Clear();
    }

    /// <summary>Velocity of the body's material at <paramref name="point"/> as it was before the step was solved.</summary>
    private static Vector3 PointVelocity(Component owner, Vector3 point)
    {
        if (owner is not Rigidbody rb) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.PreStepPosition);
    }

    private static void Report(List<Behaviour> receivers, GameObject go, Collision collision)
    {
        // Copied first: a receiver may add or remove components.
        receivers.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Phases.Collision && b.IsActiveAndEnabled) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            try { receivers[i].CallOnCollisionEnter(collision); }
            catch (Exception e) { Log.Exception(e, receivers[i]); }
        }
        receivers.Clear();
    }

    // ---- queries ----

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        SyncFromTransforms();
        if (_world == null) return false;
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e12f;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, S.RayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || !ShapeOwners.TryGetValue(s.ShapeId, out var col)) return false;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        hit.Collider = col;
        return true;
    }

    /// <summary>First collider (not under <paramref name="ignore"/>) met by an upright capsule swept along <paramref name="motion"/>; fraction in 0..1 of the motion.</summary>
    internal static bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 motion, Transform? ignore, out float fraction, out Vector3 normal, out Vector3 point)
    {
        fraction = 1f; normal = Vector3.Zero; point = Vector3.Zero;
        SyncFromTransforms();
        if (_world == null) return false;
        var rot = JQuaternion.Identity;
        var pos = center.ToJ();
        var dir = motion.ToJ();
        // The walker's own boxes (on it or its children) never block it.
        var state = S;
        state.SweepIgnore = ignore;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, rot, pos, dir, 1f, state.SweepFilter, null,
            out _, out _, out var pointB, out var n, out float lambda);
        state.SweepIgnore = null;
        if (!found) return false;
        fraction = lambda;
        normal = n.ToV();
        point = pointB.ToV();
        return true;
    }

    /// <summary>Keeps triggers out of every contact.</summary>
    internal sealed class TriggerFilter(Dictionary<ulong, BoxCollider> shapeOwners) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeOwners.TryGetValue(shapeA.ShapeId, out var a) && a.IsTrigger) return false;
            if (shapeOwners.TryGetValue(shapeB.ShapeId, out var b) && b.IsTrigger) return false;
            return true;
        }
    }
}
