/*
 * Couples a screen rectangle and a label with the action that MenuFolder.Show runs when the button
 * is pressed.
 */
using RectangleF = System.Drawing.RectangleF;

namespace Metrovo.UI;

/// <summary>One button of a debug-menu folder.</summary>
public class GUIButton
{
    public RectangleF rect;
    public string text;
    public Action click;

    public GUIButton(RectangleF rect, string text, Action click)
    {
        this.rect = rect;
        this.text = text;
        this.click = click;
    }
}
