namespace Ridgeline.Engine.UI;

/// <summary>
/// How a canvas maps its units to screen pixels. <see cref="Expand"/> scales with the screen so the
/// whole reference resolution always fits: on a wider or taller screen the canvas grows in that
/// direction instead of pushing its contents off the edge.
/// </summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize, Expand }
