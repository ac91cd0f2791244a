/*
 * Hands calls over to the main thread through one concurrent queue: Post only enqueues, and
 * Deliver looks up the object and method by name when the message is taken out, not when it was
 * posted. Each live component with a matching method receives it; a message that finds no receiver
 * is dropped with a warning, not retried.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Messaging;

/// <summary>
/// Messages from any thread (native code, web callbacks) to a named method of a named active object,
/// with one text argument. Delivered on the main thread between frames, in posting order.
/// </summary>
public static class Messages
{
    readonly record struct Message(string Target, string Method, string Argument);

    static readonly ConcurrentQueue<Message> Queue = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static void Post(string objectName, string methodName, string argument) =>
        Queue.Enqueue(new Message(objectName, methodName, argument ?? ""));

    internal static int PendingCount => Queue.Count;
    internal static void Reset() => Queue.Clear();

    /// <summary>Delivers every message posted so far; called by the loop.</summary>
    internal static void Deliver()
    {
        // The count is taken once, so a message posted by a handler during this pass waits for the
        // next one and cannot keep the loop from ending.
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var m)) DeliverOne(m);
    }

    static void DeliverOne(Message m)
    {
        if (string.IsNullOrEmpty(m.Method))
        {
            Log.Warning($"Message to '{m.Target}' not delivered: no method named.");
            return;
        }
        var go = GameObject.Find(m.Target);
        if (go == null)
        {
            Log.Warning($"Message {m.Method} not delivered: no active object named '{m.Target}'.");
            return;
        }
        bool delivered = false;
        foreach (var c in go.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            // A failed lookup is cached as null too, so reflection is not repeated for a component
            // type lacking the method.
            var method = Cache.GetOrAdd((c.GetType(), m.Method), static key => FindMethod(key.Item1, key.Item2));
            if (method == null) continue;
            delivered = true;
            try { method.Invoke(c, method.GetParameters().Length == 1 ? [m.Argument] : null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c); }
        }
        if (!delivered) Log.Warning($"Message {m.Method} not delivered: '{m.Target}' has no such method.");
    }

    static MethodInfo FindMethod(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A method taking one string wins over a parameterless one of the same name. Private
        // methods declared in a base class are not found.
        return t.GetMethod(name, flags, [typeof(string)]) ?? t.GetMethod(name, flags, Type.EmptyTypes);
    }
}
