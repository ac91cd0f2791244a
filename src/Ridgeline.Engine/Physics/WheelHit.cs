using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Ground contact of a wheel in the last physics step. ForwardSlip is positive when the wheel is
/// driven faster than the ground passes (spin) and negative under braking (lock), in units of the
/// forward friction curve; SidewaysSlip is the sideways sliding speed in metres per second.
/// </summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the wheel onto the ground (N).</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}
