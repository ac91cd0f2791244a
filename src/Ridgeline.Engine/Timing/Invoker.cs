/*
 * Queues method calls by name against game time and makes them by reflection. Schedule resolves
 * the name and appends an entry, and RunDue invokes the entries whose time has come. Cancel only
 * flags entries; RunDue removes them after its pass, so its indexes hold while an invoked method
 * schedules or cancels.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Timing;

/// <summary>Delayed and repeating calls of parameterless methods by name, in game time.</summary>
internal static class Invoker
{
    sealed class Pending
    {
        public Behaviour Target;
        public string Method;
        public MethodInfo Info;
        public double At;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    static readonly List<Pending> Queue = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    internal static void Reset() => Queue.Clear();

    internal static void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        var info = Resolve(target.GetType(), method);
        if (info == null)
        {
            Log.Error($"Trying to invoke method {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        if (repeat == 0f) repeat = -1f;
        Queue.Add(new Pending { Target = target, Method = method, Info = info, At = Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat });
    }

    internal static void Cancel(Behaviour target, string method)
    {
        foreach (var p in Queue)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
    }

    internal static bool IsPending(Behaviour target, string method)
    {
        foreach (var p in Queue)
            if (!p.Cancelled && p.Target == target && (method == null || p.Method == method)) return true;
        return false;
    }

    /// <summary>
    /// Walks from the runtime type up through its bases, because reflection on a derived type does
    /// not return a base's private methods. The most derived match wins, and a failed lookup is
    /// cached as null too.
    /// </summary>
    internal static MethodInfo Resolve(Type t, string name) => Methods.GetOrAdd((t, name), static key =>
    {
        for (var type = key.Item1; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });

    /// <summary>Runs every call that is due; called once per frame after routines.</summary>
    internal static void RunDue()
    {
        // Count fixed up front: calls scheduled by an invoked method wait for the next pass, even
        // with zero delay.
        int n = Queue.Count;
        for (int i = 0; i < n; i++)
        {
            var p = Queue[i];
            // A late repeat runs once per pass: due at 1.0 every 0.5, at time 2.1 it runs once and
            // moves to 1.5, still due next pass.
            if (p.Cancelled || p.At > Time.TimeAsDouble) continue;
            if (!p.Target.IsAlive) { p.Cancelled = true; continue; }
            // A disabled behaviour still receives invocations, as long as its object lives.
            if (p.Repeat > 0f) p.At += p.Repeat; else p.Cancelled = true;
            // An exception from the method is logged unwrapped, and a repeating entry stays
            // queued.
            try { p.Info.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, p.Target); }
        }
        Queue.RemoveAll(static p => p.Cancelled);
    }
}
