using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child of a rigid body. The object's position (plus <see cref="Center"/>)
/// is the suspension mount; the wheel hangs up to <see cref="SuspensionDistance"/> below it along
/// the body's down axis. Each step, from the state at the start of the step, it finds the ground
/// under the mount, pushes with a spring-damper and applies tyre forces: motor torque drives,
/// brake torque stops without reversing, and sideways grip cancels sliding up to the friction curve.
/// Positive <see cref="SteerAngle"/> (degrees) turns to the right. Only static meshes count as ground.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.35f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public SuspensionSpring Suspension { get; set; } = new(35000f, 4500f);
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    /// <summary>Height above the contact point where suspension and tyre forces are applied (lower roll torque).</summary>
    public float ForceAppPointDistance { get; set; }
    public Vector3 Center { get; set; }

    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }

    public Rigidbody AttachedRigidbody { get; internal set; }
    public bool IsGrounded { get; internal set; }
    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm { get; internal set; }
    /// <summary>Current suspension compression, 0 (fully out) .. SuspensionDistance.</summary>
    public float Compression { get; internal set; }

    internal WheelHit Hit;
    internal Vector3 MountInBody;   // mount relative to the body's centre of mass, body space
    internal float SpinAngle;
    internal bool Registered;

    /// <summary>The ground contact of the last step; false (and a zeroed hit) while in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? Hit : default;
        return IsGrounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and spin), for drawing.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var bodyRot = AttachedRigidbody != null ? AttachedRigidbody.Transform.Rotation : t.Rotation;
        var up = Vector3.Transform(Vector3.Up, bodyRot);
        float extension = SuspensionDistance - Compression;
        position = t.TransformPoint(Center) - up * extension;
        rotation = bodyRot * Quaternion.CreateFromAxisAngle(Vector3.Up, -SteerAngle * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.Right, -SpinAngle);
    }

    protected internal override void Awake() => PhysicsWorld.Register(this);
    internal override void OnActivated() => PhysicsWorld.Register(this);
    internal override void OnDeactivated() => PhysicsWorld.Unregister(this);
    protected internal override void OnDestroy() => PhysicsWorld.Unregister(this);

    protected internal override Component CloneFields()
    {
        var c = (WheelCollider)base.CloneFields();
        c.Registered = false; c.AttachedRigidbody = null; c.IsGrounded = false; c.Hit = default;
        return c;
    }
}
