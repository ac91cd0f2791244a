using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Canvas units, y up, origin at the
/// parent's pivot. Anchors are fractions of the parent's rectangle; the pivot is a fraction of this
/// one. Position, scale and z rotation live on the object's <see cref="Transform"/> (anchored
/// position is the local position's x and y), so the engine's tweens move, scale and turn UI.
/// </summary>
public sealed class RectTransform : Component, ITransformListener
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; UiSystem.Moved(this); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; UiSystem.Moved(this); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; UiSystem.Moved(this); } }
    /// <summary>Size added to the distance between the anchors; with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; UiSystem.Moved(this); } }

    UiRect _rect;
    UiRect _rectInParent;
    Matrix _toScreen = Matrix.Identity;
    internal bool LaidOut;

    // What the last layout handed this element from above, so a change here is laid out from here down.
    internal int VisitedIn;
    internal float VisitAlpha;
    internal bool VisitBlocks, VisitClipped;
    internal UiRect VisitClip;
    /// <summary>Waiting in the layout's list of moved elements.</summary>
    internal bool Queued;

    internal override void Attached()
    {
        // A copy made by Instantiate starts with no layout of its own.
        Queued = false;
        VisitedIn = 0;
        Transform.Listener = this;
    }
    void ITransformListener.Moved() => UiSystem.Moved(this);
    void ITransformListener.Restructured() => UiSystem.Restructured();

    /// <summary>Pivot position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new(value.X, value.Y, p.Z); }
    }

    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new(s.X, s.Y); }
        set => Transform.LocalScale = new(value.X, value.Y, 1f);
    }

    /// <summary>Rotation about z in degrees, counter-clockwise on screen.</summary>
    public float LocalRotationZ
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new(0, 0, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>This element's rectangle around its pivot (as of the last layout).</summary>
    public UiRect Rect => _rect;
    public Vector2 Size => _rect.Size;
    /// <summary>This element's rectangle in its parent's pivot space, before its own scale and rotation.</summary>
    public UiRect RectInParent => _rectInParent;
    /// <summary>Maps this element's pivot space to screen pixels (origin top left, y down).</summary>
    public Matrix LocalToScreen => _toScreen;

    public RectTransform Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();
    /// <summary>The root canvas this element belongs to, or null.</summary>
    public Canvas Canvas
    {
        get
        {
            Canvas found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Fills the parent, inset by the given margins in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(bottom + top));
        AnchoredPosition = new((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    internal void LayoutAsRoot(Vector2 canvasSize, float scale, Vector2 screenSize)
    {
        var pivot = _pivot;
        _rect = new UiRect(-canvasSize.X * pivot.X, -canvasSize.Y * pivot.Y, canvasSize.X, canvasSize.Y);
        _rectInParent = new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        _toScreen = Matrix.CreateTranslation(canvasSize.X * pivot.X, canvasSize.Y * pivot.Y, 0)
                    * Matrix.CreateScale(scale, -scale, 1f) * Matrix.CreateTranslation(0, screenSize.Y, 0);
        LaidOut = true;
    }

    internal void LayoutIn(RectTransform parent)
    {
        var pr = parent._rect;
        var pivot = _pivot;
        var aMin = pr.Min + pr.Size * _anchorMin;
        var aMax = pr.Min + pr.Size * _anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + AnchoredPosition;
        _rect = new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        _rectInParent = new UiRect(pivotPos.X - size.X * pivot.X, pivotPos.Y - size.Y * pivot.Y, size.X, size.Y);
        // Scale, then rotation, then the move to the pivot, built in place: this runs for every element
        // of every canvas each frame, and the three general products it replaces gave the same numbers.
        var s = Transform.LocalScale;
        var local = Matrix.CreateFromQuaternion(Transform.LocalRotation);
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M41 = pivotPos.X; local.M42 = pivotPos.Y;
        Matrix.Multiply(ref local, ref parent._toScreen, out _toScreen);
        LaidOut = true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, _toScreen);

    /// <summary>Screen pixels to this element's pivot space; false when the element is collapsed (zero scale).</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var m = _toScreen;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = screen.X - m.M41, y = screen.Y - m.M42;
        local = new((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => LaidOut && ScreenToLocalPoint(screen, out var l) && _rect.Contains(l);

    /// <summary>Corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = LocalToScreenPoint(new(_rect.XMin, _rect.YMin));
        corners[1] = LocalToScreenPoint(new(_rect.XMin, _rect.YMax));
        corners[2] = LocalToScreenPoint(new(_rect.XMax, _rect.YMax));
        corners[3] = LocalToScreenPoint(new(_rect.XMax, _rect.YMin));
    }

    /// <summary>The screen-pixel bounding box of the rectangle.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle's centre in screen pixels (where a test or a bot taps it).</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint(_rect.Center);
}
