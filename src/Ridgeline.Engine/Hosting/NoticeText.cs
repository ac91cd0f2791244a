/*
 * Draws its message through the GUI draw list on each GUI pass, with every measure taken from the
 * current screen size so that it follows a resize.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Hosting;

/// <summary>One centred message on a plain panel, for a window that only has something to say.</summary>
public sealed class NoticeText : Behaviour
{
    public string Text = "";

    protected internal override void OnGui()
    {
        float w = Screen.Width, h = Screen.Height;
        // 3.2 % of the height, so 23 at 720; below a height of 500 the floor of 16 applies.
        float size = MathF.Max(16f, h * 0.032f);
        var panel = new RectangleF(w * 0.08f, h * 0.36f, w * 0.84f, h * 0.28f);
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.FillRect, panel, new Color(20, 28, 40, 230), CornerRadius: size * 0.6f));
        var inside = RectangleF.Inflate(panel, -size * 1.2f, -size * 0.6f);
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.Text, inside, new Color(240, 244, 250), Text, size, TextAnchor.MiddleCenter, WordWrap: true));
    }
}
