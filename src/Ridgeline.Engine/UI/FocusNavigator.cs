using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Menus without a mouse: one control at a time has the focus, drawn with a ring. The navigate
/// actions move it to the nearest control in that direction, confirm presses it (a slider takes
/// left/right as its value). Only controls a tap could reach count: active, interactable and not
/// covered by something else. A pointer press hides the ring and moves the focus
/// to what was pressed; the next navigation input shows it again.
/// </summary>
public static class FocusNavigator
{
    static readonly List<Selectable> _candidates = new(32);

    static FocusNavigator() => EngineState.OnReset(Reset);

    /// <summary>Off: navigation input is left to the game (a race in progress steers with the same keys).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// A window laid over everything (an advertisement, a consent dialog) is up: it navigates even where
    /// the game has navigation off, starting from its own controls.
    /// </summary>
    public static bool OverlayUp
    {
        get => _overlayUp;
        set
        {
            if (value && !_overlayUp) { Focused = null; RingVisible = false; }
            _overlayUp = value;
        }
    }
    static bool _overlayUp;
    static bool Active => Enabled || _overlayUp;
    /// <summary>Left/right belong to the page (a carousel steps with them); up/down and confirm still navigate.</summary>
    public static bool HorizontalTaken { get; set; }
    public static Selectable Focused { get; private set; }
    public static bool RingVisible { get; private set; }
    /// <summary>Slider step for one left/right press, as a part of its range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>The graphic the ring goes round this frame, or null.</summary>
    internal static Graphic RingTarget =>
        RingVisible && Active && Usable(Focused) ? Focused.TargetGraphic ?? Focused.GetComponent<Graphic>() : null;

    public static bool IsFocused(Selectable s) => RingVisible && Active && ReferenceEquals(Focused, s);

    /// <summary>Gives a control the focus and shows the ring (a page opening with a chosen control).</summary>
    public static void Focus(Selectable s)
    {
        Focused = s;
        RingVisible = s != null;
    }

    /// <summary>One pass; the UI step runs it after pointer routing.</summary>
    public static void Process()
    {
        if (PointerPressed())
        {
            RingVisible = false;
            var pressed = EventSystem.Selected?.GetComponent<Selectable>();
            if (pressed != null) Focused = pressed;
            return;
        }
        if (!Active) return;
        bool up = ActionMap.Pressed(InputAction.NavigateUp), down = ActionMap.Pressed(InputAction.NavigateDown);
        bool left = ActionMap.Pressed(InputAction.NavigateLeft), right = ActionMap.Pressed(InputAction.NavigateRight);
        bool confirm = ActionMap.Pressed(InputAction.Confirm);
        bool horizontal = (left || right) && !HorizontalTaken;
        if (!(up || down || horizontal || confirm))
        {
            // The focused control went away (a page closed): the ring moves on by itself.
            if (RingVisible && !Usable(Focused)) Focused = PickDefault();
            return;
        }
        if (!Usable(Focused) || !RingVisible)
        {
            // The first press only shows where the focus is.
            if (!Usable(Focused)) Focused = PickDefault();
            RingVisible = Focused != null;
            return;
        }
        if (Focused is Slider slider && (left || right))
        {
            float step = (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += right ? step : -step;
        }
        else if (horizontal) MoveFocus(new Vector2(right ? 1 : -1, 0));
        if (up || down) MoveFocus(new Vector2(0, down ? 1 : -1));
        if (confirm) Press(Focused);
    }

    static bool PointerPressed()
    {
        var touches = Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    static bool Usable(Selectable s) => s != null && s.IsAlive && s.Navigable && s.IsInteractable() && s.GameObject.ActiveInHierarchy;

    /// <summary>The centre of a control in screen pixels (y down).</summary>
    static Vector2 CentreOf(Selectable s)
    {
        var rt = (s.TargetGraphic?.RectTransform) ?? s.GetComponent<RectTransform>();
        return rt == null ? Vector2.Zero : rt.LocalToScreenPoint(rt.Rect.Center);
    }

    /// <summary>The controls of the top-most canvas that has any a tap could reach.</summary>
    static void Gather()
    {
        _candidates.Clear();
        var canvases = UiSystem.Canvases;
        for (int c = canvases.Count - 1; c >= 0 && _candidates.Count == 0; c--)
        {
            var list = canvases[c].DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.TintSource is not Selectable s || _candidates.Contains(s)) continue;
                if (!g.IsAlive || !g.IsActiveAndEnabled || !g.BlocksByGroup || g.DrawAlpha <= 0f || !Usable(s)) continue;
                if (Reachable(s)) _candidates.Add(s);
            }
        }
    }

    // Something drawn over the control's centre (a dialog, a shade) takes the tap, so it is not reachable.
    static bool Reachable(Selectable s)
    {
        var hit = EventSystem.Raycast(CentreOf(s));
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == s.GameObject) return true;
        return false;
    }

    static Selectable PickDefault()
    {
        Gather();
        Selectable best = null;
        Vector2 bestAt = default;
        foreach (var s in _candidates)
        {
            if (s.FocusFirst) return s;
            var p = CentreOf(s);
            // Reading order: the top row first, then leftmost.
            if (best == null || p.Y < bestAt.Y - 1f || (MathF.Abs(p.Y - bestAt.Y) <= 1f && p.X < bestAt.X)) { best = s; bestAt = p; }
        }
        return best;
    }

    /// <summary>The control's screen rectangle (pixels, y down), around any rotation.</summary>
    static UiRect ScreenRectOf(Selectable s)
    {
        var rt = (s.TargetGraphic?.RectTransform) ?? s.GetComponent<RectTransform>();
        if (rt == null) return default;
        var r = rt.Rect;
        var a = rt.LocalToScreenPoint(r.Min);
        var b = rt.LocalToScreenPoint(r.Max);
        var c = rt.LocalToScreenPoint(new Vector2(r.XMin, r.YMax));
        var d = rt.LocalToScreenPoint(new Vector2(r.XMax, r.YMin));
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    const float OffLine = 100_000f;

    // Gap between two spans on one axis; 0 when they overlap.
    static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    static void MoveFocus(Vector2 direction)
    {
        Gather();
        var fromRect = ScreenRectOf(Focused);
        var from = fromRect.Center;
        bool vertical = direction.Y != 0;
        Selectable best = null;
        float bestScore = float.MaxValue, bestNear = 0f;
        bool offColumn = false;
        foreach (var s in _candidates)
        {
            if (ReferenceEquals(s, Focused)) continue;
            var r = ScreenRectOf(s);
            var d = r.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            // The same row (or column) first, the nearest in it; only then the others, nearest to the side first.
            float across = vertical ? Gap(fromRect.XMin, fromRect.XMax, r.XMin, r.XMax) : Gap(fromRect.YMin, fromRect.YMax, r.YMin, r.YMax);
            float score = along + (across > 0f ? OffLine + 2f * across : 0f) + 0.01f * MathF.Abs(vertical ? d.X : d.Y);
            if (score < bestScore) { bestScore = score; best = s; bestNear = NearEdge(fromRect, r, direction); }
            // Up and down: a row wholly before the column's next control comes first (a label's icon above a
            // row of wide buttons on the other side must not skip that row).
            offColumn |= vertical && across > 0f;
        }
        if (offColumn && bestScore < OffLine)
        {
            Selectable bestOff = null;
            float bestOffScore = float.MaxValue;
            foreach (var s in _candidates)
            {
                if (ReferenceEquals(s, Focused)) continue;
                var r = ScreenRectOf(s);
                var d = r.Center - from;
                float along = Vector2.Dot(d, direction);
                float across = Gap(fromRect.XMin, fromRect.XMax, r.XMin, r.XMax);
                if (along <= 1f || across <= 0f || FarEdge(fromRect, r, direction) > bestNear) continue;
                float score = along + 2f * across;
                if (score < bestOffScore) { bestOffScore = score; bestOff = s; }
            }
            if (bestOff != null) best = bestOff;
        }
        if (best != null) Focused = best;
    }

    // Distances along a vertical move from the focused control's leading edge to a candidate's near and far edges.
    static float NearEdge(UiRect from, UiRect r, Vector2 direction) => direction.Y > 0 ? r.YMin - from.YMax : from.YMin - r.YMax;
    static float FarEdge(UiRect from, UiRect r, Vector2 direction) => direction.Y > 0 ? r.YMax - from.YMax : from.YMin - r.YMin;

    static void Reset()
    {
        Enabled = true;
        _overlayUp = false;
        HorizontalTaken = false;
        Focused = null;
        RingVisible = false;
        _candidates.Clear();
    }
}
