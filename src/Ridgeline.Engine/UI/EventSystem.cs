using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Routes pointer input (touches; the mouse's left button is finger 0) to the top-most raycast
/// target under each pointer: enter/exit, down/up/click, begin drag/drag/end drag and scroll. An
/// event goes to the nearest object, from the hit element up, that has a handler for it. A click
/// needs press and release on the same handler with no drag taken by another object in between.
/// The immediate-mode GUI is above every canvas: its controls hide the elements under them.
/// </summary>
public static class EventSystem
{
    static readonly Dictionary<int, PointerEventData> _pointers = new();
    static readonly List<GameObject> _chain = new(16);
    static readonly List<int> _remove = new(4);

    static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, d) => h.OnPointerEnter(d);
    static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, d) => h.OnPointerExit(d);
    static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, d) => h.OnPointerClick(d);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDragFn = static (h, d) => h.OnInitializePotentialDrag(d);
    static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, d) => h.OnEndDrag(d);
    static readonly Action<IScrollHandler, PointerEventData> ScrollFn = static (h, d) => h.OnScroll(d);

    static EventSystem() => EngineState.OnReset(Reset);

    /// <summary>Off: no pointer events at all (for example while a full-screen overlay of another system is up).</summary>
    public static bool Enabled { get; set; } = true;
    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;
    /// <summary>Let the mouse hover (enter/exit, wheel) while no button is pressed.</summary>
    public static bool MouseHover { get; set; } = true;
    /// <summary>The object that took the last press; input fields keep focus while they are selected.</summary>
    public static GameObject Selected { get; set; }

    /// <summary>The state of a pointer seen this frame, or null.</summary>
    public static PointerEventData GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>The top-most raycast target at a screen point, over all canvases, or null.</summary>
    public static GameObject Raycast(Vector2 screen)
    {
        // The GUI's controls (debug menus, consoles) are on top: what lies under them gets no pointer.
        if (Gui.Gui.IsPointerOverControl(screen)) return null;
        var canvases = UiSystem.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (!g.RaycastTarget || !g.BlocksByGroup || !g.IsAlive || !g.IsActiveAndEnabled) continue;
                if (g.HitTest(screen)) return g.GameObject;
            }
        }
        return null;
    }

    /// <summary>Every raycast target at a screen point, top-most first.</summary>
    public static void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        if (Gui.Gui.IsPointerOverControl(screen)) return;
        var canvases = UiSystem.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.RaycastTarget && g.BlocksByGroup && g.IsAlive && g.IsActiveAndEnabled && g.HitTest(screen)) results.Add(g.GameObject);
            }
        }
    }

    /// <summary>True when the point is over a UI element (so game controls should ignore it).</summary>
    public static bool IsPointerOverUi(Vector2 screen) => Gui.Gui.IsPointerOverControl(screen) || Raycast(screen) != null;

    /// <summary>The nearest object from <paramref name="go"/> up that has a live handler of type T.</summary>
    public static GameObject GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    static bool Live(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Runs the handler on every live T of the object; true if there was one.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || !go.IsAlive || !go.ActiveInHierarchy) return false;
        bool any = false;
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Live(comps[i])) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, comps[i]); }
        }
        return any;
    }

    /// <summary>Runs the event on the nearest handler from the object up; returns that handler's object.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>One UI pass of pointer routing; the loop calls it after layout.</summary>
    public static void Process()
    {
        if (!Enabled) return;
        var touches = Input.Input.Touches;
        bool finger0 = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == 0) finger0 = true;
            ProcessTouch(t);
        }
        if (MouseHover && !finger0) ProcessHover(Input.Input.MousePosition, Input.Input.MouseScrollDelta);
        if (_remove.Count > 0)
        {
            foreach (var id in _remove) _pointers.Remove(id);
            _remove.Clear();
        }
    }

    static PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData { PointerId = id };
            _pointers[id] = d;
        }
        return d;
    }

    static void ProcessTouch(in Touch t)
    {
        var d = Data(t.FingerId);
        var previous = d.Position;
        d.Position = t.Position;
        d.Delta = t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - previous;
        d.ScrollDelta = 0;
        var hit = Raycast(t.Position);
        d.PointerCurrentRaycast = hit;
        UpdateHover(d, hit);

        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(d, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(d);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                Move(d);
                Release(d, hit, t.Phase == TouchPhase.Ended);
                if (t.FingerId != 0 || !MouseHover)
                {
                    UpdateHover(d, null);
                    _remove.Add(t.FingerId);
                }
                break;
        }
    }

    static void ProcessHover(Vector2 mouse, int wheel)
    {
        var d = Data(0);
        d.Delta = mouse - d.Position;
        d.Position = mouse;
        var hit = Raycast(mouse);
        d.PointerCurrentRaycast = hit;
        UpdateHover(d, hit);
        d.ScrollDelta = wheel / 120f;
        if (wheel != 0 && hit != null) ExecuteHierarchy(hit, d, ScrollFn);
    }

    static void Press(PointerEventData d, GameObject hit)
    {
        d.ResetForPress();
        d.PressPosition = d.Position;
        var pressed = ExecuteHierarchy(hit, d, DownFn) ?? GetEventHandler<IPointerClickHandler>(hit);
        d.PointerPress = pressed;
        d.RawPointerPress = hit;
        d.EligibleForClick = true;
        d.ClickCount = 1;
        Selected = pressed;
        d.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) Execute(d.PointerDrag, d, InitDragFn);
    }

    static void Move(PointerEventData d)
    {
        var drag = d.PointerDrag;
        if (drag == null || !drag.IsAlive) return;
        if (!d.Dragging)
        {
            if (!d.IsPointerMoving) return;
            if (d.UseDragThreshold && (d.Position - d.PressPosition).LengthSquared() < DragThreshold * DragThreshold) return;
            Execute(drag, d, BeginDragFn);
            d.Dragging = true;
            // Whoever takes the drag takes the gesture: the pressed control is released without a click.
            if (d.PointerPress != null && d.PointerPress != drag)
            {
                Execute(d.PointerPress, d, UpFn);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.IsPointerMoving) Execute(drag, d, DragFn);
    }

    static void Release(PointerEventData d, GameObject hit, bool ended)
    {
        var pressed = d.PointerPress;
        if (pressed != null) Execute(pressed, d, UpFn);
        if (ended && pressed != null && d.EligibleForClick && GetEventHandler<IPointerClickHandler>(hit) == pressed)
            Execute(pressed, d, ClickFn);
        if (d.PointerDrag != null && d.Dragging) Execute(d.PointerDrag, d, EndDragFn);
        d.PointerPress = d.RawPointerPress = d.PointerDrag = null;
        d.EligibleForClick = d.Dragging = false;
    }

    /// <summary>Sends exit to objects the pointer left and enter to objects it reached (the hit element and its ancestors).</summary>
    static void UpdateHover(PointerEventData d, GameObject hit)
    {
        _chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _chain.Add(t.GameObject);
        var old = d.Hovered;
        for (int i = 0; i < old.Count; i++)
        {
            var go = old[i];
            if (!_chain.Contains(go)) Execute(go, d, ExitFn);
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var go = _chain[i];
            if (!old.Contains(go)) Execute(go, d, EnterFn);
        }
        old.Clear();
        old.AddRange(_chain);
        d.PointerEnter = hit;
    }

    static void Reset()
    {
        _pointers.Clear();
        _remove.Clear();
        _chain.Clear();
        Selected = null;
        Enabled = true;
        DragThreshold = 10f;
        MouseHover = true;
    }
}
