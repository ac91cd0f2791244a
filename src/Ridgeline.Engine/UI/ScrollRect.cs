using Microsoft.Xna.Framework;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Drags its <see cref="Content"/> (a child of the viewport) with a pointer or the wheel, keeps it
/// inside the viewport when clamped and lets it glide after release with inertia (real time).
/// Put it on the viewport object, with a raycast-target image there to catch presses between items.
/// </summary>
public sealed class ScrollRect : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _pointerStart, _contentStart, _velocity, _lastPos;
    bool _dragging;

    public RectTransform Content;
    /// <summary>The visible area; defaults to this object's rectangle.</summary>
    public RectTransform Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Clamped;
    public bool Inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 40f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public ScrollRect() => Transition = SelectableTransition.None;

    public bool IsDragging => _dragging;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    RectTransform View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>Scroll position 0..1 per axis (0 = left/bottom edge of the content at the viewport's).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var v = View.Rect; var c = Content.RectInParent;
            float nx = c.Width > v.Width ? (v.XMin - c.XMin) / (c.Width - v.Width) : 0f;
            float ny = c.Height > v.Height ? (v.YMin - c.YMin) / (c.Height - v.Height) : 0f;
            return new(Math.Clamp(nx, 0f, 1f), Math.Clamp(ny, 0f, 1f));
        }
        set
        {
            if (Content == null) return;
            var v = View.Rect; var c = Content.RectInParent;
            var offset = Vector2.Zero;
            if (c.Width > v.Width) offset.X = (v.XMin - Math.Clamp(value.X, 0f, 1f) * (c.Width - v.Width)) - c.XMin;
            if (c.Height > v.Height) offset.Y = (v.YMin - Math.Clamp(value.Y, 0f, 1f) * (c.Height - v.Height)) - c.YMin;
            MoveContent(offset);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsInteractable()) return;
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!View.ScreenToLocalPoint(e.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _lastPos = _contentStart;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        if (!View.ScreenToLocalPoint(e.Position, out var p)) return;
        var delta = p - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var target = _contentStart + delta;
        MoveContent(target - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsInteractable()) return;
        var step = new Vector2(Vertical ? 0 : -e.ScrollDelta, Vertical ? -e.ScrollDelta : 0) * ScrollSensitivity;
        MoveContent(step);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (_dragging)
        {
            // Track the drag speed so the glide continues it.
            if (dt > 0)
            {
                var now = Content.AnchoredPosition;
                var v = (now - _lastPos) / dt;
                _velocity = Vector2.Lerp(_velocity, v, Math.Min(1f, dt * 10f));
                _lastPos = now;
            }
            return;
        }
        if (!Inertia || _velocity == Vector2.Zero || dt <= 0) { _velocity = Vector2.Zero; return; }
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        var moved = MoveContent(_velocity * dt);
        if (moved.X == 0) _velocity.X = 0;
        if (moved.Y == 0) _velocity.Y = 0;
    }

    /// <summary>Moves the content, clamped to the viewport if required; returns the movement made.</summary>
    Vector2 MoveContent(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = Content.AnchoredPosition;
        var pos = before + delta;
        if (MovementType == ScrollMovement.Clamped)
        {
            var v = View.Rect;
            var c = Content.RectInParent;
            float cx = c.XMin + (pos.X - before.X), cy = c.YMin + (pos.Y - before.Y);
            pos.X += ClampOffset(cx, c.Width, v.XMin, v.Width);
            pos.Y += ClampOffset(cy, c.Height, v.YMin, v.Height);
        }
        var moved = pos - before;
        if (moved == Vector2.Zero) return moved;
        Content.AnchoredPosition = pos;
        // Keep the cached rectangle in step until the next layout.
        UiSystem.Layout();
        OnValueChanged.Invoke(NormalizedPosition);
        return moved;
    }

    /// <summary>How far to move content [min, min+size] so it covers [vmin, vmin+vsize] (or sits at its start when smaller).</summary>
    static float ClampOffset(float min, float size, float vmin, float vsize)
    {
        if (size <= vsize) return vmin - min;
        if (min > vmin) return vmin - min;
        if (min + size < vmin + vsize) return vmin + vsize - (min + size);
        return 0f;
    }
}
