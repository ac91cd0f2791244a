using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Timing;

/// <summary>
/// Runs timed routines. A routine's first step runs inside <see cref="Start"/>; later steps resume
/// once per frame, after the frame step, when their wait is over.
/// </summary>
public static class Routines
{
    static readonly List<Routine> Running = new();
    static bool _passAhead;

    internal static void Reset() { Running.Clear(); _passAhead = false; }

    /// <summary>Called by the loop as a frame begins: routines started before this frame's pass wait for the next.</summary>
    internal static void BeginFrame() => _passAhead = true;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            return new Routine(owner, body) { IsRunning = false };
        }
        var r = new Routine(owner, body);
        Running.Add(r);
        Step(r);
        // Started earlier in this frame: the pass still to come must not step it again. One started
        // inside the pass lies beyond the part being walked, so it is not stepped again anyway.
        if (_passAhead) r.SkipThisFrame = true;
        return r;
    }

    public static void Stop(Routine r)
    {
        if (r == null) return;
        r.IsRunning = false;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var r in Running) if (r.Owner == owner) r.IsRunning = false;
    }

    internal static int Count => Running.Count;

    /// <summary>Resumes every routine whose wait is over; called once per frame by the loop.</summary>
    internal static void ResumeAll()
    {
        _passAhead = false;
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (!r.IsRunning) continue;
            if (r.SkipThisFrame) { r.SkipThisFrame = false; continue; }
            if (r.WaitingFor != null) { if (r.WaitingFor.IsRunning) continue; r.WaitingFor = null; }
            if (r.Waiting != null) { if (StillWaiting(r, r.Waiting)) continue; r.Waiting = null; }
            Step(r);
        }
        Running.RemoveAll(static r => !r.IsRunning);
    }

    // A condition that throws ends its routine, like a throwing step.
    static bool StillWaiting(Routine r, WaitInstruction w)
    {
        try { return w.KeepWaiting(); }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            r.IsRunning = false;
            return true;
        }
    }

    static void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case WaitInstruction w:
                    w.Begin();
                    if (StillWaiting(r, w)) { r.Waiting = w; return; }
                    return; // even a finished wait takes at least until the next frame
                case Routine other:
                    if (other.IsRunning) { r.WaitingFor = other; }
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
