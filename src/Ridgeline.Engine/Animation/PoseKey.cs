namespace Ridgeline.Engine.Animation;

/// <summary>A pose reached at a time (seconds) of a clip.</summary>
public readonly record struct PoseKey(float Time, Pose Pose);
