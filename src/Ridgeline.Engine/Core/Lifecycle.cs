/*
 * Keeps every registered object in creation order and by name, and moves components through
 * waking, enabling, starting, stepping and destruction. Awaken leads to Enable, which queues a new
 * behaviour for RunPendingStarts; only after Start does it enter the step lists that the Run
 * methods walk. Disable undoes this, and FlushDestroyed ends objects and components queued by
 * QueueDestroy. User callbacks run inside these transitions and may re-enter them, so flags are
 * set before each call and conditions checked again after it. The state is static and
 * unsynchronised, apart from the two per-type caches, which are concurrent.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Core;

/// <summary>
/// The live object registry and the lifecycle transitions of components. The loop
/// (<see cref="Hosting.GameLoop"/>) decides when each phase runs; this class keeps the rules.
/// </summary>
internal static class Lifecycle
{
    internal static readonly List<GameObject> Objects = new();
    // Live objects by name, each list in the order of Objects: Find by name is asked every frame by the
    // game's tools and scripts, and walking a race scene's thousands of objects each time cost whole frames.
    static readonly Dictionary<string, List<GameObject>> ByName = new();
    /// <summary>
    /// Starts at 1, so the 0 of an unregistered or destroyed object never matches.
    /// </summary>
    static int _epoch = 1;
    static long _order;
    internal static readonly BehaviourList FixedSteps = new();
    internal static readonly BehaviourList FrameSteps = new();
    internal static readonly BehaviourList LateSteps = new();
    internal static readonly BehaviourList GuiSteps = new();
    internal static readonly BehaviourList AppListeners = new();
    /// <summary>
    /// Behaviours that are enabled but have not had Start; they get no step calls yet.
    /// </summary>
    static readonly List<Behaviour> PendingStart = new();
    /// <summary>
    /// Reused by each round of RunPendingStarts, which enumerates it while calling Start, so a
    /// Start must not call that method again.
    /// </summary>
    static readonly List<Behaviour> StartBatch = new();
    static readonly List<object> PendingDestroy = new();
    /// <summary>
    /// The time is absolute game time: a delay of 1.5 asked for at 12.0 is stored as 13.5.
    /// </summary>
    static readonly List<(object target, double at)> DelayedDestroy = new();
    static readonly ConcurrentDictionary<Type, BehaviourKind> KindCache = new();
    internal static int SuspendAwake;

    static readonly Action<Behaviour> CallFixed = b => b.FixedUpdate();
    static readonly Action<Behaviour> CallUpdate = b => b.Update();
    static readonly Action<Behaviour> CallLate = b => b.LateUpdate();
    static readonly Action<Behaviour> CallGui = b => b.OnGui();

    /// <summary>
    /// Drops everything without calling OnDisable or OnDestroy. The new epoch cuts surviving
    /// objects off from the name index. The per-type caches stay, as a type's overrides do not
    /// change.
    /// </summary>
    internal static void Reset()
    {
        Objects.Clear();
        ByName.Clear();
        _epoch++;
        FixedSteps.Clear(); FrameSteps.Clear(); LateSteps.Clear(); GuiSteps.Clear(); AppListeners.Clear();
        PendingStart.Clear(); PendingDestroy.Clear(); DelayedDestroy.Clear();
        SuspendAwake = 0;
    }

    internal static void Register(GameObject go)
    {
        Objects.Add(go);
        // Grows with each registration and is not restarted by Reset, so Objects, which is only
        // appended to, stays sorted by it.
        go.Order = ++_order;
        go.RegistryEpoch = _epoch;
        AddName(go);
    }

    internal static void Renamed(GameObject go, string oldName)
    {
        if (go.RegistryEpoch != _epoch) return;
        RemoveName(go, oldName);
        AddName(go);
    }

    static void AddName(GameObject go)
    {
        if (go.Name == null) return;
        if (!ByName.TryGetValue(go.Name, out var list)) ByName[go.Name] = list = new List<GameObject>(1);
        // Walks back from the end to keep creation order. A new object has the highest Order and
        // is appended; a renamed one with Order 5 entering a list of 3 and 9 passes the 9 and
        // lands between them.
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > go.Order) i--;
        list.Insert(i, go);
    }

    static void RemoveName(GameObject go, string name)
    {
        if (name == null || !ByName.TryGetValue(name, out var list)) return;
        list.Remove(go);
        // Empty lists are dropped, so names no longer in use do not pile up in the index.
        if (list.Count == 0) ByName.Remove(name);
    }

    internal static void Awaken(Component c)
    {
        // An earlier Awake may have deactivated the object; the rest wake when it is activated again.
        if (SuspendAwake > 0 || c.Awoken || !c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        // Set before Awake runs, so an Awake that switches its object off and on again is not
        // woken twice; the nested refresh enables it instead.
        c.Awoken = true;
        // Must be known before Enable, because AddToLists and RemoveFromLists choose their lists
        // by it.
        if (c is Behaviour b) b.Kind = KindOf(b.GetType());
        Guard(c, static x => x.Awake());
        // Awake may have deactivated or destroyed its own object.
        if (c.IsAlive && c.GameObject.ActiveInHierarchy && c.IsBehaviourEnabled && c is Behaviour beh) Enable(beh);
    }

    /// <summary>
    /// Calls OnEnable, then queues the behaviour for Start or, if it has started before, puts it
    /// straight back in the step lists.
    /// </summary>
    internal static void Enable(Behaviour b)
    {
        if (b.Live) return;
        b.Live = true;
        Guard(b, static x => ((Behaviour)x).OnEnable());
        // OnEnable may have disabled the behaviour or deactivated its object; the nested Disable
        // has then already cleaned up.
        if (!b.IsActiveAndEnabled) return;
        // If OnEnable switched the behaviour off and on, the nested call has queued it already,
        // hence the Contains check.
        if (!b.Started) { if (!PendingStart.Contains(b)) PendingStart.Add(b); }
        else AddToLists(b);
    }

    internal static void Disable(Behaviour b)
    {
        // Routines started in Awake stop too, though OnEnable never came.
        Routines.StopAll(b);
        if (!b.Live) return;
        b.Live = false;
        // Taken out before OnDisable is called. If a step list is being run, its entry becomes a
        // hole, so the behaviour gets no further call in that pass.
        RemoveFromLists(b);
        PendingStart.Remove(b);
        Guard(b, static x => ((Behaviour)x).OnDisable());
    }

    static void AddToLists(Behaviour b)
    {
        if (b.InLists) return;
        b.InLists = true;
        var k = b.Kind;
        if ((k & BehaviourKind.FixedUpdate) != 0) FixedSteps.Add(b);
        if ((k & BehaviourKind.Update) != 0) FrameSteps.Add(b);
        if ((k & BehaviourKind.LateUpdate) != 0) LateSteps.Add(b);
        if ((k & BehaviourKind.Gui) != 0) GuiSteps.Add(b);
        if ((k & BehaviourKind.ApplicationEvents) != 0) AppListeners.Add(b);
    }

    static void RemoveFromLists(Behaviour b)
    {
        if (!b.InLists) return;
        b.InLists = false;
        var k = b.Kind;
        if ((k & BehaviourKind.FixedUpdate) != 0) FixedSteps.Remove(b);
        if ((k & BehaviourKind.Update) != 0) FrameSteps.Remove(b);
        if ((k & BehaviourKind.LateUpdate) != 0) LateSteps.Remove(b);
        if ((k & BehaviourKind.Gui) != 0) GuiSteps.Remove(b);
        if ((k & BehaviourKind.ApplicationEvents) != 0) AppListeners.Remove(b);
    }

    /// <summary>Runs Start for every behaviour enabled since the last call, in enable order.</summary>
    internal static void RunPendingStarts()
    {
        // A Start may enable further behaviours. They land in PendingStart and are started by the
        // next round of this same call, before any step runs them.
        while (PendingStart.Count > 0)
        {
            StartBatch.Clear();
            StartBatch.AddRange(PendingStart);
            PendingStart.Clear();
            foreach (var b in StartBatch)
            {
                // Disable clears PendingStart but not the batch, so an earlier Start may have
                // turned this one off. One turned off and on again is in both lists; it starts
                // here and is skipped as Started in the next round.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not repeated.
                b.Started = true;
                Guard(b, static x => ((Behaviour)x).Start());
                if (b.IsActiveAndEnabled) AddToLists(b);
            }
        }
    }

    internal static void RunFixedSteps() => FixedSteps.Run(CallFixed);
    internal static void RunFrameSteps() => FrameSteps.Run(CallUpdate);
    internal static void RunLateSteps() => LateSteps.Run(CallLate);
    internal static void RunGui() => GuiSteps.Run(CallGui);

    /// <summary>
    /// Reaches only behaviours that have had Start, since nothing enters AppListeners earlier.
    /// </summary>
    internal static void BroadcastPause(bool paused) => AppListeners.Run(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
    internal static void BroadcastFocus(bool focused) => AppListeners.Run(focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
    internal static void BroadcastQuit() => AppListeners.Run(static b => b.OnApplicationQuit());

    /// <summary>
    /// A type overriding Update and OnGui gets 2 | 8 = 10. The three application callbacks share
    /// one flag, so a listener overriding one of them is also sent the others, whose base versions
    /// do nothing.
    /// </summary>
    internal static BehaviourKind KindOf(Type t) => KindCache.GetOrAdd(t, static type =>
    {
        var k = BehaviourKind.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) k |= BehaviourKind.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) k |= BehaviourKind.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) k |= BehaviourKind.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGui))) k |= BehaviourKind.Gui;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus))
            || Overrides(type, nameof(Behaviour.OnApplicationQuit))) k |= BehaviourKind.ApplicationEvents;
        return k;
    });

    // Per type, the names of the Behaviour virtuals it overrides: one look at its methods instead of one per question.
    static readonly ConcurrentDictionary<Type, HashSet<string>> OverriddenCache = new();

    /// <summary>True when the type overrides the named virtual of <see cref="Behaviour"/>.</summary>
    internal static bool Overrides(Type t, string method) => OverriddenCache.GetOrAdd(t, static type =>
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Inherited methods are included, so an override in an intermediate base class counts. The
        // base definition check leaves out a new virtual that merely has the same name, and also
        // Awake and OnDestroy, which Component declares.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.IsVirtual && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                names.Add(m.Name);
        return names;
    }).Contains(method);

    /// <summary>
    /// An exception is logged and ends only this callback, so the transition around it still
    /// completes.
    /// </summary>
    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    // ---- destruction ----

    internal static void QueueDestroy(object target, float delay)
    {
        if (target == null) return;
        // Delayed requests are stored without setting DestroyQueued, so the target can still be
        // found and queued until the time is up. A zero or negative delay queues at once.
        if (delay > 0f) { DelayedDestroy.Add((target, Time.TimeAsDouble + delay)); return; }
        switch (target)
        {
            case GameObject go when go.IsAlive && !go.DestroyQueued: go.DestroyQueued = true; PendingDestroy.Add(go); break;
            case Component c when c.IsAlive && !c.DestroyQueued: c.DestroyQueued = true; PendingDestroy.Add(c); break;
        }
    }

    /// <summary>End-of-frame destruction of everything queued during the frame.</summary>
    internal static void FlushDestroyed()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be looked at. Due
        // targets join PendingDestroy and are destroyed in this same flush.
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
            if (DelayedDestroy[i].at <= Time.TimeAsDouble) { var t = DelayedDestroy[i].target; DelayedDestroy.RemoveAt(i); QueueDestroy(t, 0f); }
        // Destroying can queue more (OnDestroy destroying others): loop until quiet.
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var t in batch)
            {
                // A target may already be gone, for example a child whose parent came earlier in
                // the batch; both methods return when it is no longer alive.
                if (t is GameObject go) DestroyNow(go);
                else DestroyComponent((Component)t);
            }
        }
    }

    internal static void DestroyNow(GameObject go)
    {
        if (!go.IsAlive || go.Destroying) return;
        go.Destroying = true;
        // Children go first, from a copy, because each one detaches itself from this transform as
        // it dies.
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        // OnDestroy may add components to the dying object; they go with it.
        while (go.Components.Count > 0)
        {
            var c = go.Components[^1];
            // Works from the last component to the first. Either branch shortens the list, which
            // is what ends the loop.
            if (c.IsAlive) DestroyComponent(c); else go.Components.RemoveAt(go.Components.Count - 1);
        }
        // Cleared only after the components are gone, so their OnDestroy still sees a living
        // object.
        go.IsAlive = false;
        go.Transform.SetParent(null, false);
        Objects.Remove(go);
        RemoveName(go, go.Name);
        // A later rename of the dead object no longer touches the index.
        go.RegistryEpoch = 0;
    }

    static void DestroyComponent(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b)
        {
            // OnDisable thus comes before OnDestroy, and only if the behaviour was live.
            Disable(b);
            Invoker.Cancel(b, null);
            // Disable stops routines before it calls OnDisable, so this catches those started by
            // OnDisable.
            Routines.StopAll(b);
        }
        // A component that never woke gets no OnDestroy.
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.IsAlive = false;
        c.GameObject.Transform.Listener?.Restructured();
        c.GameObject.Components.Remove(c);
    }

    // ---- finding ----

    internal static GameObject Find(string name)
    {
        if (name == null) return null;
        if (name.Contains('/'))
        {
            // "/a/b" gives root name "a" and the rest "b"; "/a" has no second slash and matches
            // only a root named "a".
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            if (!ByName.TryGetValue(rootName, out var roots)) return null;
            // Several roots can share the name; the first whose path leads to an active object
            // wins.
            foreach (var go in roots)
            {
                if (go.Transform.Parent != null || go.Name != rootName || !go.ActiveInHierarchy) continue;
                var t = slash < 0 ? go.Transform : go.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        if (!ByName.TryGetValue(name, out var named)) return null;
        // Without a slash the object may sit at any depth, and the earliest created match is
        // returned.
        foreach (var go in named) if (go.ActiveInHierarchy && !go.DestroyQueued) return go;
        return null;
    }

    internal static GameObject FindWithTag(string tag)
    {
        // Tags have no index, so this walks all registered objects in creation order.
        foreach (var go in Objects) if (go.Tag == tag && go.ActiveInHierarchy && !go.DestroyQueued) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Objects) if (go.Tag == tag && go.ActiveInHierarchy && !go.DestroyQueued) list.Add(go);
        return list.ToArray();
    }

    internal static T FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            // Without includeInactive a disabled behaviour is passed over too; other components
            // count as enabled by default.
            foreach (var c in go.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.IsBehaviourEnabled)) return t;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.IsBehaviourEnabled)) list.Add(t);
        }
        return list.ToArray();
    }
}
