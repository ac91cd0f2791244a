namespace Ridgeline.Game.Content;

/// <summary>A solid boulder beside the racing line: where along the race (0 start .. 1 finish) and across (-1 left edge .. 1 right edge).</summary>
public sealed record TrackObstacle(float At, float Across, float Size);
