using System.Collections;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Timing;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitInstruction Waiting;
    internal Routine WaitingFor;
    internal bool SkipThisFrame;

    internal Routine(Behaviour owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
