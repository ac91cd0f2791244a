using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.UI;

/// <summary>
/// The retained UI's frame work: every UI pass lays out the enabled root canvases, then the event
/// system routes pointer input. The renderer lays out again before it draws, so changes made by
/// click handlers show in the same picture.
/// </summary>
public static class UiSystem
{
    static readonly List<Canvas> _canvases = new();
    static readonly List<Canvas> _sorted = new();
    static GameLoop _hooked;
    static bool _sortDirty;
    static readonly Action StepAction = Step;

    static UiSystem() => EngineState.OnReset(Reset);

    static Vector2? _screenOverride;

    /// <summary>Window size in pixels: the screen's, unless set (tests lay out for other sizes).</summary>
    public static Vector2 ScreenSize
    {
        get => _screenOverride ?? new Vector2(Screen.Width, Screen.Height);
        set => _screenOverride = value;
    }

    /// <summary>Enabled root canvases, lowest sorting order first (drawn first, hit last).</summary>
    public static IReadOnlyList<Canvas> Canvases
    {
        get { SortIfNeeded(); return _sorted; }
    }

    internal static void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortDirty = true;
        Hook();
        UiRenderer.Install();
    }

    internal static void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    internal static void MarkSortDirty() => _sortDirty = true;

    /// <summary>Subscribes the UI pass to the running loop once per loop.</summary>
    static void Hook()
    {
        var loop = GameLoop.Current;
        if (loop == null || loop == _hooked) return;
        if (_hooked != null) _hooked.UiStep -= StepAction;
        _hooked = loop;
        loop.UiStep += StepAction;
    }

    static void Step()
    {
        Layout();
        EventSystem.Process();
        FocusNavigator.Process();
    }

    /// <summary>Computes every canvas's rectangles, draw order and hit order.</summary>
    public static void Layout() => Layout(ScreenSize);

    /// <summary>Lays out for a given picture size (the renderer's).</summary>
    public static void Layout(Vector2 screen)
    {
        SortIfNeeded();
        for (int i = 0; i < _sorted.Count; i++) _sorted[i].Layout(screen);
    }

    static void SortIfNeeded()
    {
        if (!_sortDirty) return;
        _sortDirty = false;
        _sorted.Clear();
        foreach (var c in _canvases) if (c.IsRootCanvas) _sorted.Add(c);
        // Stable: equal orders keep registration order.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i]; int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    static void Reset()
    {
        if (_hooked != null) _hooked.UiStep -= StepAction;
        _hooked = null;
        _canvases.Clear();
        _sorted.Clear();
        _sortDirty = false;
        _screenOverride = null;
    }
}
