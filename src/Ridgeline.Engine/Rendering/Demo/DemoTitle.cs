/*
 * Queues a shadowed title near the top and a caption on a rounded panel at the bottom left on each
 * OnGui call. Sizes follow the screen height, with minimums that keep text readable in small
 * windows: at 720 pixels the title is 72 high.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Platform;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Rendering.Demo;

/// <summary>The demo's title and caption, drawn through the immediate-mode GUI's command list.</summary>
public sealed class DemoTitle : Behaviour
{
    public string Title = "Ridgeline";
    public string Caption = "Downhill longboard racing";

    protected internal override void OnGui()
    {
        float w = Screen.Width, h = Screen.Height;
        float size = MathF.Max(28f, h * 0.1f);
        var top = new RectangleF(0, h * 0.06f, w, size * 1.4f);
        // The dark copy, 3 pixels down and right, is added first so the white text covers it.
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.Text, new RectangleF(top.X + 3, top.Y + 3, top.Width, top.Height), new Color(0, 0, 0, 90), Title, size, TextAnchor.MiddleCenter));
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.Text, top, Color.White, Title, size, TextAnchor.MiddleCenter));

        float cs = MathF.Max(14f, h * 0.028f);
        // The panel ends one caption size above the bottom edge (3.2 - 2.2), and the centred text
        // gets one caption size of space either side.
        var panel = new RectangleF(w * 0.03f, h - cs * 3.2f, GuiDrawList.MeasureText(Caption, cs).X + cs * 2f, cs * 2.2f);
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.FillRect, panel, new Color(20, 28, 40, 170), CornerRadius: cs * 0.6f));
        GuiDrawList.Add(new GuiCommand(GuiCommandKind.Text, panel, new Color(240, 244, 250), Caption, cs, TextAnchor.MiddleCenter));
    }
}
