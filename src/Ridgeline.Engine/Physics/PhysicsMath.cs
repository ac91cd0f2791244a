/*
 * Copies vectors and quaternions component by component between the XNA and Jitter types, with no
 * scaling or axis change, and tests vectors for finite values.
 */
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>Conversions between the engine's math types and the solver's.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToX(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToX(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// A single NaN or infinite component makes this false.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
