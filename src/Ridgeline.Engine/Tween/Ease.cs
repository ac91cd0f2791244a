namespace Ridgeline.Engine.Tween;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutSine, InBack, OutBack }
