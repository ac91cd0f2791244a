using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.UI;

/// <summary>One pointer's state as the event system sees it, in screen pixels (origin top left).</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id (0 is the mouse's left button); -1 is the hovering mouse.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The element under the pointer that was hit.</summary>
    public GameObject PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (down handler, or click handler when there is none).</summary>
    public GameObject PointerPress { get; internal set; }
    public GameObject RawPointerPress { get; internal set; }
    public GameObject PointerDrag { get; internal set; }
    /// <summary>The deepest entered object.</summary>
    public GameObject PointerEnter { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    /// <summary>Objects the pointer is over, deepest first.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal void ResetForPress()
    {
        PointerPress = RawPointerPress = PointerDrag = null;
        EligibleForClick = Dragging = false;
        UseDragThreshold = true;
        Delta = Vector2.Zero;
        ScrollDelta = 0;
    }
}
