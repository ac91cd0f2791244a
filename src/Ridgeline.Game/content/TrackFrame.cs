using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content;

/// <summary>The road at one distance: centre point, direction of travel, right across the (banked) road and its up.</summary>
public struct TrackFrame
{
    public float Distance;
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public float Heading;

    public readonly Vector3 At(float across, float up = 0f) => Position + Right * across + Up * up;
    public readonly Quaternion Rotation => Engine.Core.MathUtil.LookRotation(Forward, Up);
}
