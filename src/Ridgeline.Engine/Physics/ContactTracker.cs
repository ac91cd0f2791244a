/*
 * Keeps one record per touching pair of colliders and compares its last touched step with the
 * current one to choose enter, stay or exit. BeginStep must come first, because Touch stamps pairs
 * with its step number; Gather then adds solver contacts after each substep, and Dispatch, given
 * the same number, sends the notifications. Pairs that were not touched in the step get an exit
 * and go back to the pool. Callbacks may remove colliders while Dispatch runs, so removal from the
 * active list is put off until it ends.
 */
using Jitter2;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Turns the solver's contacts and the trigger overlaps of each step into enter / stay / exit
/// notifications per pair of colliders (a board touching five track triangles is one pair).
/// Pairs and their collision records are pooled, so a steady contact costs no allocation.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider A, B;
        /// <summary>
        /// Fresh holds until the first notification, which makes it an enter. Dead marks a pair
        /// that has left _byKey but may still sit in _active.
        /// </summary>
        public bool Trigger, Fresh, Dead;
        public int Seen;
        /// <summary>
        /// Sum of what A received during the step; B's share is the negative.
        /// </summary>
        public Vector3 Impulse;
        public readonly Collision ForA = new(), ForB = new();
    }

    readonly Dictionary<long, Pair> _byKey = new();
    readonly List<Pair> _active = new();
    readonly Stack<Pair> _pool = new();
    int _step;
    /// <summary>
    /// While true, Forget only marks pairs, so the indexes Dispatch is walking stay valid.
    /// </summary>
    bool _dispatching;

    public void Clear() { _byKey.Clear(); _active.Clear(); }

    public void BeginStep(int step) => _step = step;

    /// <summary>
    /// The smaller id goes in the high half, so both argument orders give one key: ids 7 and 3 give
    /// 3 in the high half and 7 in the low half either way.
    /// </summary>
    static long KeyOf(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void Touch(Collider a, Collider b, bool trigger)
    {
        var key = KeyOf(a, b);
        if (!_byKey.TryGetValue(key, out var p))
        {
            p = _pool.Count > 0 ? _pool.Pop() : new Pair();
            // A is the collider with the smaller id, whatever order the caller used.
            if (a.Id > b.Id) (a, b) = (b, a);
            p.A = a; p.B = b; p.Trigger = trigger; p.Fresh = true; p.Dead = false; p.Seen = 0;
            p.ForA.ContactCount = 0; p.ForB.ContactCount = 0;
            _byKey[key] = p;
            _active.Add(p);
        }
        // The first touch of a step clears the totals; later touches in that step, from other
        // substeps or triangles, keep adding to them. An untouched pair keeps its old values, so
        // its exit carries the impulse and points of the last step in contact.
        if (p.Seen != _step) { p.Seen = _step; p.Impulse = Vector3.Zero; p.ForA.ContactCount = 0; p.ForB.ContactCount = 0; }
    }

    /// <summary>After each substep: sum contact impulses; record the points of the last substep.</summary>
    public void Gather(World world, bool lastSubstep)
    {
        var contacts = world.RawData.ActiveContacts;
        var owners = PhysicsWorld.ShapeOwners;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & Jitter2.Dynamics.ContactData.MaskContactAll) == 0) continue;
            if (!owners.TryGetValue(cd.Key.Key1, out var c1) || !owners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            // Two shapes of the same collider are not a pair.
            if (c1 == c2) continue;
            Touch(c1, c2, false);
            var p = _byKey[KeyOf(c1, c2)];
            // The solver's normal pushes body 2 along it and body 1 against it.
            bool c1IsA = p.A == c1;
            // Contact positions are stored relative to body 1, so its position turns them into
            // world points.
            var body1 = cd.Body1.Data.Position.ToX();
            AddPoint(ref cd.Contact0, cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact0, p, c1IsA, body1, lastSubstep);
            AddPoint(ref cd.Contact1, cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact1, p, c1IsA, body1, lastSubstep);
            AddPoint(ref cd.Contact2, cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact2, p, c1IsA, body1, lastSubstep);
            AddPoint(ref cd.Contact3, cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact3, p, c1IsA, body1, lastSubstep);
        }
    }

    /// <summary>
    /// Impulse is added on each call, points only when record is true. With A as body 1, normal (0,
    /// 1, 0) and impulse 2, A receives (0, -2, 0).
    /// </summary>
    static void AddPoint(ref Jitter2.Dynamics.ContactData.Contact c, uint usage, uint mask, Pair p, bool c1IsA, Vector3 body1, bool record)
    {
        if ((usage & mask) == 0) return;
        var n = c.Normal.ToX();
        // Impulse received by A: against the normal when A is body 1.
        var onA = n * (c1IsA ? -c.Impulse : c.Impulse);
        p.Impulse += onA;
        if (!record) return;
        var point = body1 + c.RelativePosition1.ToX();
        var nA = c1IsA ? -n : n;
        // Points past MaxContacts are dropped, though their impulse has already been counted.
        if (p.ForA.ContactCount < Collision.MaxContacts)
            p.ForA.Points[p.ForA.ContactCount++] = new ContactPoint { Point = point, Normal = nA, Separation = 0f };
        if (p.ForB.ContactCount < Collision.MaxContacts)
            p.ForB.Points[p.ForB.ContactCount++] = new ContactPoint { Point = point, Normal = -nA, Separation = 0f };
    }

    /// <summary>A collider going away ends its pairs without notifications.</summary>
    public void Forget(Collider c)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (p.Dead || (p.A != c && p.B != c)) continue;
            p.Dead = true;
            _byKey.Remove(KeyOf(p.A, p.B));
            // Recycle moves the last pair into slot i, so the index steps back to check that one
            // as well.
            if (!_dispatching) { Recycle(i); i--; }
        }
    }

    /// <summary>
    /// Removes by swapping in the last entry, so order in _active is not kept. References are
    /// cleared so that a pooled pair does not keep colliders alive.
    /// </summary>
    void Recycle(int index)
    {
        var p = _active[index];
        int last = _active.Count - 1;
        _active[index] = _active[last];
        _active.RemoveAt(last);
        p.A = p.B = null;
        p.ForA.Collider = p.ForB.Collider = null;
        p.ForA.Rigidbody = p.ForB.Rigidbody = null;
        _pool.Push(p);
    }

    public void Dispatch(int step)
    {
        _dispatching = true;
        try
        {
            // The count is taken once, so pairs appended during the callbacks wait for a later
            // Dispatch.
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var p = _active[i];
                if (p.Dead) continue;
                if (p.Seen == step)
                {
                    var kind = p.Fresh ? ContactEvent.Enter : ContactEvent.Stay;
                    p.Fresh = false;
                    Send(p, kind);
                }
                else
                {
                    // Ending the pair before sending the exit means a later touch makes a new
                    // pair, which starts with an enter.
                    p.Dead = true;
                    _byKey.Remove(KeyOf(p.A, p.B));
                    Send(p, ContactEvent.Exit);
                }
            }
        }
        finally
        {
            _dispatching = false;
            // Going backwards, the entry swapped into slot i has already been checked.
            for (int i = _active.Count - 1; i >= 0; i--) if (_active[i].Dead) Recycle(i);
        }
    }

    void Send(Pair p, ContactEvent kind)
    {
        if (p.A == null || p.B == null) return;
        if (p.Trigger)
        {
            NotifyTrigger(p.A, p.B, kind);
            // The first callback may have ended the pair through Forget, and then the other side
            // is not told. An exit is already dead at this point, so it must be let through.
            if (!p.Dead || kind == ContactEvent.Exit) NotifyTrigger(p.B, p.A, kind);
            return;
        }
        // Both records are filled before either side is notified, so a velocity changed in A's
        // callback does not alter what B sees.
        Fill(p.ForA, p.B, p.A, p.Impulse);
        Fill(p.ForB, p.A, p.B, -p.Impulse);
        NotifyCollision(p.A, p.ForA, kind);
        if (p.B != null) NotifyCollision(p.B, p.ForB, kind);
    }

    static void Fill(Collision c, Collider other, Collider self, Vector3 impulse)
    {
        c.Collider = other;
        c.Rigidbody = other.AttachedRigidbody;
        c.Impulse = impulse;
        // A collider without a body counts as standing still.
        var vo = other.AttachedRigidbody != null ? other.AttachedRigidbody.Velocity : Vector3.Zero;
        var vs = self.AttachedRigidbody != null ? self.AttachedRigidbody.Velocity : Vector3.Zero;
        c.RelativeVelocity = vo - vs;
    }

    static void NotifyTrigger(Collider self, Collider other, ContactEvent kind)
    {
        var go = self.GameObject;
        Deliver(go, kind, true, null, other);
        var rbGo = self.AttachedRigidbody?.GameObject;
        // The body's object is told as well, but only when it differs from the collider's, so no
        // object hears twice.
        if (rbGo != null && rbGo != go) Deliver(rbGo, kind, true, null, other);
    }

    static void NotifyCollision(Collider self, Collision c, ContactEvent kind)
    {
        var go = self.GameObject;
        Deliver(go, kind, false, c, null);
        var rbGo = self.AttachedRigidbody?.GameObject;
        if (rbGo != null && rbGo != go) Deliver(rbGo, kind, false, c, null);
    }

    static void Deliver(GameObject go, ContactEvent kind, bool trigger, Collision c, Collider other)
    {
        if (go == null || !go.IsAlive || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var mask = ContactEvents.Of(b.GetType());
            if (mask == ContactEvent.None) continue;
            // Caught per behaviour, so one that throws does not keep the rest from being notified.
            try
            {
                if (trigger)
                {
                    if (kind == ContactEvent.Enter && (mask & ContactEvent.TriggerEnter) != 0) b.OnTriggerEnter(other);
                    else if (kind == ContactEvent.Stay && (mask & ContactEvent.TriggerStay) != 0) b.OnTriggerStay(other);
                    else if (kind == ContactEvent.Exit && (mask & ContactEvent.TriggerExit) != 0) b.OnTriggerExit(other);
                }
                else
                {
                    if (kind == ContactEvent.Enter && (mask & ContactEvent.CollisionEnter) != 0) b.OnCollisionEnter(c);
                    else if (kind == ContactEvent.Stay && (mask & ContactEvent.CollisionStay) != 0) b.OnCollisionStay(c);
                    else if (kind == ContactEvent.Exit && (mask & ContactEvent.CollisionExit) != 0) b.OnCollisionExit(c);
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }
}
