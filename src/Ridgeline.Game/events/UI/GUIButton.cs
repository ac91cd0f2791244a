/*
 * Keeps the screen cell, caption and action of one menu button; MenuFolder creates it from a child
 * entry, draws it and runs the action when pressed.
 */
using RectangleF = System.Drawing.RectangleF;

namespace ZelEvents.UI;

/// <summary>One button of the events debug menu.</summary>
public sealed class GUIButton
{
    public RectangleF rect;
    public string text;
    public Action click;

    public GUIButton(RectangleF rect, string text, Action click)
    {
        this.rect = rect;
        this.text = text;
        // Copied once from the child folder, so changing that folder's click later does not reach
        // this button.
        this.click = click;
    }
}
