using Microsoft.Xna.Framework;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Gui;

/// <summary>An open window or scroll view: what to restore when it closes and what it needs then.</summary>
internal struct GuiScope
{
    public bool IsWindow;
    public int Id;
    public Vector2 PreviousOrigin;
    /// <summary>The window's rectangle in its parent's coordinates, or the scroll view's clip on screen.</summary>
    public RectangleF Rect;
    public RectangleF DragArea;
    public bool HasDragArea;
}
