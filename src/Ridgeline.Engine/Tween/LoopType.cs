namespace Ridgeline.Engine.Tween;

/// <summary>How a looping tween starts its next leg: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, PingPong }
