using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Animation;

/// <summary>One bone's share of a pose: a rotation on top of its rest rotation and an offset on top of its rest position.</summary>
public readonly record struct BonePose(string Bone, Quaternion Rotation, Vector3 Offset);
