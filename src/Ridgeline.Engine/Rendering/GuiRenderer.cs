using Ridgeline.Engine.Gui;

namespace Ridgeline.Engine.Rendering;

/// <summary>Draws the immediate-mode GUI's command list of the current frame, in order.</summary>
internal static class GuiRenderer
{
    public static void Draw(Painter painter)
    {
        var commands = GuiDrawList.Commands;
        int depth = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.FillRect:
                    painter.FillRect(c.Rect, c.Color, c.CornerRadius);
                    break;
                case GuiCommandKind.Text:
                    painter.DrawText(c.Text, c.Rect, c.FontSize, c.Color, c.Alignment, c.WordWrap);
                    break;
                case GuiCommandKind.PushClip:
                    painter.PushClip(c.Rect);
                    depth++;
                    break;
                case GuiCommandKind.PopClip:
                    if (depth > 0) { painter.PopClip(); depth--; }
                    break;
            }
        }
        // An unbalanced list must not clip whatever is drawn next.
        while (depth-- > 0) painter.PopClip();
    }
}
