using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.UI;

/// <summary>A list of parameterless handlers of a control (click, press, release). A failing handler is logged and the rest still run.</summary>
public sealed class UiEvent
{
    Action[] _handlers = [];

    public int Count => _handlers.Length;
    public void AddListener(Action handler) { if (handler != null) _handlers = [.. _handlers, handler]; }
    public void RemoveListener(Action handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var list = new List<Action>(_handlers); list.RemoveAt(i);
        _handlers = list.ToArray();
    }
    public void RemoveAllListeners() => _handlers = [];

    public void Invoke()
    {
        var snapshot = _handlers;
        foreach (var h in snapshot)
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
