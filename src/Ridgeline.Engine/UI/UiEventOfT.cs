using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.UI;

/// <summary>A list of one-argument handlers of a control (value changed). A failing handler is logged and the rest still run.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] _handlers = [];

    public int Count => _handlers.Length;
    public void AddListener(Action<T> handler) { if (handler != null) _handlers = [.. _handlers, handler]; }
    public void RemoveListener(Action<T> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var list = new List<Action<T>>(_handlers); list.RemoveAt(i);
        _handlers = list.ToArray();
    }
    public void RemoveAllListeners() => _handlers = [];

    public void Invoke(T value)
    {
        var snapshot = _handlers;
        foreach (var h in snapshot)
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
