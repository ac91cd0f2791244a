/*
 * Tells whether a GuiCommand fills a rectangle, writes text or changes the clip.
 */
namespace Ridgeline.Engine.Gui;

public enum GuiCommandKind { FillRect, Text, PushClip, PopClip }
