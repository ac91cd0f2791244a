using Microsoft.Xna.Framework;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Gui;

/// <summary>
/// One drawing command of the immediate-mode GUI, in window pixels (origin top left). The GUI pass
/// records them every frame; the renderer draws them above everything when a picture is made.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectangleF Rect, Color Color, string Text = null,
    float FontSize = 0f, TextAnchor Alignment = TextAnchor.UpperLeft, bool WordWrap = false, float CornerRadius = 0f);
