using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.UI;

/// <summary>
/// The retained UI's frame work: every UI pass brings the enabled root canvases' layout up to date,
/// then the event system routes pointer input. Only what changed is laid out again: elements that
/// moved (their transform, anchors, pivot or size) from where they are down; anything else (objects
/// or components switched on or off, added, removed or reordered, groups, canvases, the screen size)
/// lays out everything. The renderer lays out everything before it draws, so changes made by click
/// handlers show in the same picture.
/// </summary>
public static class UiSystem
{
    static readonly List<Canvas> _canvases = new();
    static readonly List<Canvas> _sorted = new();
    static GameLoop _hooked;
    static bool _sortDirty;
    static readonly Action StepAction = Step;
    static readonly List<RectTransform> _moved = new(32);
    static bool _fullDue = true, _laying;
    static Vector2 _laidFor;

    /// <summary>Counts whole layouts; an element visited by the latest one carries its number.</summary>
    internal static int LayoutEpoch { get; private set; }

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
        Refresh(ScreenSize);
        EventSystem.Process();
        FocusNavigator.Process();
    }

    /// <summary>Computes every canvas's rectangles, draw order and hit order.</summary>
    public static void Layout() => Layout(ScreenSize);

    /// <summary>Lays out everything for a given picture size (the renderer's).</summary>
    public static void Layout(Vector2 screen)
    {
        SortIfNeeded();
        _laying = true;
        try
        {
            for (int i = 0; i < _moved.Count; i++) _moved[i].Queued = false;
            _moved.Clear();
            _fullDue = false;
            _laidFor = screen;
            LayoutEpoch++;
            for (int i = 0; i < _sorted.Count; i++) _sorted[i].Layout(screen);
        }
        finally { _laying = false; }
    }

    /// <summary>Brings the layout up to date for the picture size: the same result as <see cref="Layout(Vector2)"/>, with only what changed redone.</summary>
    internal static void Refresh(Vector2 screen)
    {
        if (_fullDue || _sortDirty || screen != _laidFor) { Layout(screen); return; }
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
            if (!CanRelayoutAlone(_moved[i])) { Layout(screen); return; }
        _laying = true;
        try
        {
            for (int i = 0; i < _moved.Count; i++)
            {
                var rt = _moved[i];
                rt.Queued = false;
                Canvas.Relayout(rt, rt.Parent);
            }
            _moved.Clear();
        }
        finally { _laying = false; }
    }

    // Laid out by the latest whole layout (so it is under an enabled root canvas and active), under a parent
    // that does not arrange its children, and not a canvas's root.
    static bool CanRelayoutAlone(RectTransform rt)
    {
        if (!rt.IsAlive || rt.VisitedIn != LayoutEpoch || rt.GameObject.GetComponent<Canvas>() != null) return false;
        var parent = rt.Parent;
        if (parent == null || parent.VisitedIn != LayoutEpoch) return false;
        return parent.GetComponent<LayoutGroup>() is not { IsActiveAndEnabled: true };
    }

    /// <summary>An element's own rectangle or transform changed.</summary>
    internal static void Moved(RectTransform rt)
    {
        if (_laying || rt.Queued || _fullDue) return;
        rt.Queued = true;
        _moved.Add(rt);
    }

    /// <summary>Something that the whole layout depends on changed.</summary>
    internal static void Restructured()
    {
        if (!_laying) _fullDue = true;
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
        foreach (var rt in _moved) rt.Queued = false;
        _moved.Clear();
        _fullDue = true;
    }
}
