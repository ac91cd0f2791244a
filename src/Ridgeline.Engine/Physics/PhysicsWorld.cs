using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// The one physics world of the running loop, stepped once per fixed step right after the
/// behaviours' FixedUpdate. A step: attach new colliders and wheels, follow transforms that were
/// moved from outside, apply gravity and queued forces, run the wheels, solve (2 substeps,
/// deterministic), write transforms back, then send contact and trigger notifications.
/// Main thread only. Each new loop starts with a new, empty world.
/// </summary>
public static class PhysicsWorld
{
    static World _world;
    static GameLoop _loop;
    static readonly List<Rigidbody> Bodies = new();
    static readonly List<Collider> Pending = new();
    static readonly List<WheelCollider> PendingWheels = new();
    static readonly List<Collider> StaticColliders = new();
    internal static readonly List<MeshCollider> Meshes = new();
    internal static readonly Dictionary<ulong, Collider> ShapeOwners = new();
    internal static readonly List<PreparedTriangles> Standbys = new();
    static readonly Action StepAction = () => Step(Time.FixedDeltaTime);
    static readonly ContactTracker Contacts = new();
    static readonly uint[] LayerIgnore = new uint[32];
    static INarrowPhaseFilter _defaultNarrow;
    static bool _nanReported;

    static PhysicsWorld() => EngineState.OnReset(Reset);

    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public static int SubstepCount { get; set; } = 2;
    /// <summary>Fixed steps simulated by this world so far.</summary>
    public static int StepCount { get; private set; }
    internal static int Substep { get; private set; }

    /// <summary>The solver world (created on first use).</summary>
    public static World World => EnsureWorld();

    static void Reset()
    {
        if (_loop != null) _loop.PhysicsStep -= StepAction;
        _loop = null;
        _world?.Dispose();
        _world = null;
        while (Standbys.Count > 0) Standbys[^1].ForgetStandby();
        Bodies.Clear(); Pending.Clear(); PendingWheels.Clear(); StaticColliders.Clear(); Meshes.Clear(); ShapeOwners.Clear();
        Contacts.Clear();
        Array.Clear(LayerIgnore);
        Gravity = new Vector3(0f, -9.81f, 0f);
        SubstepCount = 2;
        StepCount = 0;
        _nanReported = false;
    }

    static readonly object WarmLock = new();
    static bool _warmed;

    /// <summary>
    /// Makes and drops a solver world once, on the calling thread (a worker at start-up): the first
    /// world of a process costs ~15 ms of type loading, which would otherwise fall in a frame of the
    /// first race load. Does nothing once a world exists.
    /// </summary>
    public static void WarmUp()
    {
        lock (WarmLock)
        {
            if (_warmed) return;
            _warmed = true;
            new World().Dispose();
        }
    }

    static World EnsureWorld()
    {
        if (GameLoop.Current != _loop)
        {
            if (_loop != null) _loop.PhysicsStep -= StepAction;
            _loop = GameLoop.Current;
            if (_loop != null) _loop.PhysicsStep += StepAction;
        }
        if (_world != null) return _world;
        // Never alongside a warm-up: the solver numbers its bodies and shapes from one counter.
        lock (WarmLock) _warmed = true;
        _world = new World
        {
            SubstepCount = Math.Max(1, SubstepCount),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = JVector.Zero,
        };
        _defaultNarrow = _world.NarrowPhaseFilter;
        _world.NarrowPhaseFilter = new NarrowFilter();
        // Layers that ignore each other are parted before the narrow phase and before swept tests, not after them.
        _world.BroadPhaseFilter = new LayerFilter();
        // The tree is nearly all track triangles that never move: re-inserting some of them every step
        // to keep it balanced costs more than the few moving bodies' queries gain.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _world.PostSubStep += _ => Contacts.Gather(_world, Substep++ == _world.SubstepCount - 1);
        return _world;
    }

    /// <summary>Stops or restores collisions between two layers (both directions).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        if (ignore) { LayerIgnore[layerA] |= 1u << layerB; LayerIgnore[layerB] |= 1u << layerA; }
        else { LayerIgnore[layerA] &= ~(1u << layerB); LayerIgnore[layerB] &= ~(1u << layerA); }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (LayerIgnore[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- registration ----

    internal static void Register(Rigidbody rb)
    {
        var w = EnsureWorld();
        if (rb.Registered) return;
        rb.Registered = true;
        var b = w.CreateRigidBody();
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.Friction = rb.Friction;
        b.Tag = rb;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = b;
        rb.ShapesDirty = true;
        var t = rb.Transform;
        rb.SyncedPosition = t.Position; rb.SyncedRotation = t.Rotation;
        b.Position = (rb.SyncedPosition + Vector3.Transform(rb.CenterOfMass, rb.SyncedRotation)).ToJ();
        b.Orientation = rb.SyncedRotation.ToJ();
        Bodies.Add(rb);
        // Colliders and wheels below this body that were attached elsewhere (or static) move onto it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>()) if (c.Registered) { Detach(c); Register(c); }
        foreach (var wc in rb.GameObject.GetComponentsInChildren<WheelCollider>()) if (wc.Registered) { Unregister(wc); Register(wc); }
    }

    internal static void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        Bodies.Remove(rb);
        foreach (var c in rb.Colliders.ToArray())
        {
            RemoveShapes(c);
            c.Attached = false; c.AttachedRigidbody = null;
            Contacts.Forget(c);
            // A collider that stays active becomes static (or joins another body) at the next step.
            if (c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy && !Pending.Contains(c)) Pending.Add(c);
            else c.Registered = false;
        }
        rb.Colliders.Clear();
        foreach (var wc in rb.Wheels) { wc.AttachedRigidbody = null; wc.IsGrounded = false; if (wc.IsAlive && wc.GameObject.ActiveInHierarchy && !PendingWheels.Contains(wc)) PendingWheels.Add(wc); }
        rb.Wheels.Clear();
        if (rb.Body != null && _world != null && !_world.IsDisposed) _world.Remove(rb.Body);
        rb.Body = null;
    }

    internal static void Register(Collider c)
    {
        EnsureWorld();
        if (c.Registered) return;
        c.Registered = true;
        Pending.Add(c);
    }

    internal static void Detach(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Pending.Remove(c);
        Contacts.Forget(c);
        if (!c.Attached) return;
        c.Attached = false;
        RemoveShapes(c);
        if (c.AttachedRigidbody != null)
        {
            c.AttachedRigidbody.Colliders.Remove(c);
            c.AttachedRigidbody.ShapesDirty = true;
            c.AttachedRigidbody = null;
        }
        if (c.StaticBody != null)
        {
            if (_world != null && !_world.IsDisposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        StaticColliders.Remove(c);
        if (c is MeshCollider m) Meshes.Remove(m);
    }

    internal static void Register(WheelCollider w)
    {
        EnsureWorld();
        if (w.Registered) return;
        w.Registered = true;
        PendingWheels.Add(w);
    }

    internal static void Unregister(WheelCollider w)
    {
        if (!w.Registered) return;
        w.Registered = false;
        PendingWheels.Remove(w);
        w.AttachedRigidbody?.Wheels.Remove(w);
        w.AttachedRigidbody = null;
        w.IsGrounded = false;
    }

    static void RemoveShapes(Collider c)
    {
        foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
        if (c.AttachedRigidbody?.Body != null) foreach (var s in c.Shapes) if (s.RigidBody != null) c.AttachedRigidbody.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
    }

    /// <summary>Attaches everything that appeared since the last step (also done before ray casts).</summary>
    internal static void Flush()
    {
        EnsureWorld();
        if (Pending.Count > 0)
        {
            // Attaching can add to the list (a body claiming colliders); take a snapshot.
            var batch = Pending.ToArray();
            Pending.Clear();
            foreach (var c in batch) AttachCollider(c);
        }
        for (int i = 0; i < Bodies.Count; i++) if (Bodies[i].ShapesDirty) RebuildBody(Bodies[i]);
        if (PendingWheels.Count > 0)
        {
            var batch = PendingWheels.ToArray();
            PendingWheels.Clear();
            foreach (var w in batch)
            {
                if (!w.IsAlive || !w.Registered) continue;
                var rb = w.GetComponentInParent<Rigidbody>();
                if (rb == null || !rb.Registered) { w.Registered = false; continue; }
                w.AttachedRigidbody = rb;
                rb.Wheels.Add(w);
                rb.ShapesDirty = true;
            }
            for (int i = 0; i < Bodies.Count; i++) if (Bodies[i].ShapesDirty) RebuildBody(Bodies[i]);
        }
    }

    /// <summary>
    /// Attaches what a scene build registered, so the track's thousands of shapes are made while
    /// loading, not in the scene's first frame. Does nothing without a world.
    /// </summary>
    internal static void FlushAfterLoad()
    {
        if (_world == null || _world.IsDisposed || GameLoop.Current != _loop) return;
        if (Pending.Count > 0 || PendingWheels.Count > 0) Flush();
        // Triangles put in ahead for this scene that no collider took are not left lying in the world.
        for (int i = Standbys.Count - 1; i >= 0; i--)
        {
            var s = Standbys[i];
            if (s.StandbyWorld == _world && s.Standby != null) _world.Remove(s.Standby);
            s.ForgetStandby();
        }
    }

    static void AttachCollider(Collider c)
    {
        if (!c.IsAlive || !c.Registered || c.Attached) return;
        c.Attached = true;
        var rb = c.AlwaysStatic ? null : c.GetComponentInParent<Rigidbody>();
        if (rb != null && rb.Registered)
        {
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        if (c is MeshCollider early && early.AtWorldOrigin && early.Prepared is { } ready && ready.TakeStandby(_world, out var waiting, out var shapes))
        {
            // Its triangles went into the world while the scene was loading: only the body changes hands.
            waiting.Friction = c.Friction;
            waiting.Tag = c;
            c.StaticBody = waiting;
            early.Grid = ready.Grid;
            c.Shapes.AddRange(shapes);
            foreach (var s in shapes) ShapeOwners[s.ShapeId] = c;
            Meshes.Add(early);
            return;
        }
        var t = c.Transform;
        var b = _world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Friction = c.Friction;
        b.Tag = c;
        c.StaticBody = b;
        if (c is MeshCollider mesh)
        {
            mesh.CreateShapes(c.Shapes, Vector3.One, Vector3.Zero, Quaternion.Identity);
            if (c.Shapes.Count > 0) b.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            // The track never moves: keep its thousands of triangles out of the per-step tree update.
            foreach (var s in c.Shapes) { ShapeOwners[s.ShapeId] = c; _world.DynamicTree.DeactivateProxy(s); }
            Meshes.Add(mesh);
            return;
        }
        c.StaticPosition = t.Position; c.StaticRotation = t.Rotation;
        b.Position = c.StaticPosition.ToJ();
        b.Orientation = c.StaticRotation.ToJ();
        c.CreateShapes(c.Shapes, t.LossyScale, c.Center * t.LossyScale, Quaternion.Identity);
        b.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) { ShapeOwners[s.ShapeId] = c; _world.DynamicTree.DeactivateProxy(s); }
        StaticColliders.Add(c);
    }

    static void RebuildBody(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var b = rb.Body;
        var bodyT = rb.Transform;
        var rot = bodyT.Rotation;
        var inv = Quaternion.Inverse(rot);
        var origin = bodyT.Position;
        foreach (var c in rb.Colliders) RemoveShapes(c);
        var all = new List<RigidBodyShape>();
        foreach (var c in rb.Colliders)
        {
            var ct = c.Transform;
            // Shape pose relative to the centre of mass, in body space.
            var scale = ct.LossyScale;
            var centre = ct.TransformPoint(c.Center) - origin;
            var offset = Vector3.Transform(centre, inv) - rb.CenterOfMass;
            var relRot = inv * ct.Rotation;
            c.CreateShapes(c.Shapes, scale, offset, relRot);
            all.AddRange(c.Shapes);
        }
        if (all.Count > 0) b.AddShapes(all, MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.Colliders) foreach (var s in c.Shapes) ShapeOwners[s.ShapeId] = c;
        SweepGate.Measure(rb, all);
        if (rb.InertiaTensor != Vector3.Zero)
            b.SetMassInertia(JSymmetricMatrix.CreateScale(rb.InertiaTensor.ToJ()), rb.Mass, false);
        else if (all.Count > 0)
            b.SetMassInertia(rb.Mass);
        else
            b.SetMassInertia(JSymmetricMatrix.CreateScale(new JVector(0.1f * rb.Mass)), rb.Mass, false);
        // The body origin is the centre of mass.
        b.Position = (origin + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        b.Orientation = rot.ToJ();
        rb.SyncedPosition = origin; rb.SyncedRotation = rot;
        foreach (var w in rb.Wheels)
        {
            var mount = w.Transform.TransformPoint(w.Center) - origin;
            w.MountInBody = Vector3.Transform(mount, inv) - rb.CenterOfMass;
        }
        b.SetActivationState(true);
    }

    internal static void ApplyImpulse(Rigidbody rb, Vector3 linear, Vector3 angular)
    {
        var b = rb.Body;
        ref var d = ref b.Data;
        var v = b.Velocity.ToX() + linear / rb.Mass;
        var w = b.AngularVelocity;
        var a = angular.ToJ();
        w += JVector.Transform(a, d.InverseInertiaWorld);
        b.Velocity = v.ToJ();
        b.AngularVelocity = w;
    }

    // ---- stepping ----

    /// <summary>Runs one fixed step of length dt (the loop calls this; tests and benchmarks may too).</summary>
    public static void Step(float dt)
    {
        if (dt <= 0f) return;
        var world = EnsureWorld();
        Flush();
        StepCount++;
        var g = Gravity;

        for (int i = 0; i < StaticColliders.Count; i++)
        {
            var c = StaticColliders[i];
            var t = c.Transform;
            var p = t.Position; var r = t.Rotation;
            if (p == c.StaticPosition && r == c.StaticRotation) continue;
            c.StaticPosition = p; c.StaticRotation = r;
            c.StaticBody.Position = p.ToJ(); c.StaticBody.Orientation = r.ToJ();
        }

        bool anyDynamic = false;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var b = rb.Body;
            var t = rb.Transform;
            var pos = t.Position; var rot = t.Rotation;
            if (pos != rb.SyncedPosition || rot != rb.SyncedRotation)
            {
                rb.SyncedPosition = pos; rb.SyncedRotation = rot;
                b.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
                b.Orientation = rot.ToJ();
            }
            if (rb.IsKinematic)
            {
                rb.PendingImpulse = rb.PendingAngularImpulse = Vector3.Zero;
                if (rb.Wheels.Count > 0) WheelPhysics.Idle(rb);
                continue;
            }
            anyDynamic = true;
            var v = b.Velocity.ToX();
            var w = b.AngularVelocity.ToX();
            var v0 = v; var w0 = w;
            if (rb.UseGravity) v += g * dt;
            if (rb.PendingImpulse != Vector3.Zero) { v += rb.PendingImpulse / rb.Mass; rb.PendingImpulse = Vector3.Zero; }
            if (rb.PendingAngularImpulse != Vector3.Zero)
            {
                w += JVector.Transform(rb.PendingAngularImpulse.ToJ(), b.Data.InverseInertiaWorld).ToX();
                rb.PendingAngularImpulse = Vector3.Zero;
            }
            if (rb.Wheels.Count > 0) WheelPhysics.Run(rb, dt, v0, w0, ref v, ref w);
            if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
            b.Velocity = v.ToJ();
            b.AngularVelocity = w.ToJ();
        }
        SweepGate.Decide(Bodies, dt, LayerIgnore);

        Substep = 0;
        Contacts.BeginStep(StepCount);
        world.SubstepCount = Math.Max(1, SubstepCount);
        // Nothing can touch anything without a dynamic body (menus, the countdown): the solver's step
        // would only scan its whole pair table. Moving a body updates its place in the tree at once.
        if (anyDynamic) world.Step(dt, false);

        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.IsKinematic) continue;
            var b = rb.Body;
            var rot = b.Orientation.ToX();
            var pos = b.Position.ToX() - Vector3.Transform(rb.CenterOfMass, rot);
            if (!PhysicsMath.IsFinite(pos) || !float.IsFinite(rot.W))
            {
                // A broken solve must not spread NaN through the scene: put the body back, at rest.
                if (!_nanReported) { _nanReported = true; Log.Warning($"Physics: body of {rb.GameObject.Name} became invalid; restored to its last pose."); }
                b.Position = (rb.SyncedPosition + Vector3.Transform(rb.CenterOfMass, rb.SyncedRotation)).ToJ();
                b.Orientation = rb.SyncedRotation.ToJ();
                b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
                continue;
            }
            var t = rb.Transform;
            t.Position = pos;
            t.Rotation = rot;
            rb.SyncedPosition = t.Position; rb.SyncedRotation = t.Rotation;
        }

        Contacts.Dispatch(StepCount);
    }

    // ---- queries ----

    static int _qMask;
    static bool _qTriggers;
    static Func<Collider, bool> _qFilter;
    static readonly DynamicTree.RayCastFilterPre PreFilter = proxy =>
    {
        if (proxy is TriangleShape || proxy is not RigidBodyShape s) return false;
        if (!ShapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        return Accepts(c);
    };

    // A ray starting inside a shape does not hit that shape (the solver reports such hits at 0).
    static readonly DynamicTree.RayCastFilterPost PostFilter = result => result.Lambda > 0f;

    static bool Accepts(Collider c)
    {
        if (c.IsTrigger && !_qTriggers) return false;
        if ((_qMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return _qFilter == null || _qFilter(c);
    }

    internal static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool> filter)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !PhysicsMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        Flush();
        _qMask = layerMask; _qTriggers = hitTriggers; _qFilter = filter;
        try
        {
            float best = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
            bool found = false;
            for (int i = 0; i < Meshes.Count; i++)
            {
                var m = Meshes[i];
                if (m.Grid == null || !Accepts(m)) continue;
                if (m.Grid.Raycast(origin, dir, best, out float d, out var n, out _))
                {
                    best = d; found = true;
                    hit = new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = m };
                }
            }
            if (_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), best, PreFilter, PostFilter, out var proxy, out var normal, out float lambda)
                && proxy is RigidBodyShape shape && ShapeOwners.TryGetValue(shape.ShapeId, out var col) && lambda < best)
            {
                found = true;
                hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToX(), Distance = lambda, Collider = col };
            }
            return found;
        }
        finally { _qFilter = null; }
    }

    /// <summary>Nearest static-mesh hit, for wheels (no filters, no tree).</summary>
    internal static bool GroundCast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out MeshCollider collider)
    {
        distance = maxDistance; normal = default; collider = null;
        bool found = false;
        for (int i = 0; i < Meshes.Count; i++)
        {
            var m = Meshes[i];
            if (m.Grid == null || m.IsTrigger) continue;
            if (m.Grid.Raycast(origin, dir, distance, out float d, out var n, out _)) { distance = d; normal = n; collider = m; found = true; }
        }
        return found;
    }

    /// <summary>True when the owners' layers ignore each other (a ragdoll's own parts, say).</summary>
    internal static bool LayersIgnore(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        // Most pairs are settled by the layers of the two bodies' colliders, without looking up the shapes.
        uint la = LayersOf(sa), lb = LayersOf(sb);
        bool any = false;
        for (uint rest = la; rest != 0; rest &= rest - 1)
            if ((LayerIgnore[System.Numerics.BitOperations.TrailingZeroCount(rest)] & lb) != 0) { any = true; break; }
        if (!any) return false;
        if (System.Numerics.BitOperations.PopCount(la) == 1 && System.Numerics.BitOperations.PopCount(lb) == 1) return true;
        if (!ShapeOwners.TryGetValue(sa.ShapeId, out var a) || !ShapeOwners.TryGetValue(sb.ShapeId, out var b)) return false;
        return (LayerIgnore[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0;
    }

    // The layers of all colliders on a shape's body (a static body holds one collider).
    static uint LayersOf(RigidBodyShape s)
    {
        switch (s.RigidBody?.Tag)
        {
            case Collider c: return 1u << (c.GameObject.Layer & 31);
            case Rigidbody rb:
                uint mask = 0;
                var list = rb.Colliders;
                for (int i = 0; i < list.Count; i++) mask |= 1u << (list[i].GameObject.Layer & 31);
                return mask;
            default: return 0;
        }
    }

    sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !LayersIgnore(proxyA, proxyB);
    }

    sealed class NarrowFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            ShapeOwners.TryGetValue(shapeA.ShapeId, out var a);
            ShapeOwners.TryGetValue(shapeB.ShapeId, out var b);
            // Ignored layers never get here: the broad-phase filter parts them.
            if (a != null && b != null && (a.IsTrigger || b.IsTrigger)) { Contacts.Touch(a, b, true); return false; }
            return _defaultNarrow == null || _defaultNarrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
