using Jitter2.Dynamics.Constraints;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Animation;

/// <summary>
/// A ball joint between two ragdoll bodies with a swing cone and a twist range about the child's
/// axis. Anchor and axis are kept in each body's own frame, so the joint fits any starting pose.
/// </summary>
public sealed class RagdollJoint
{
    internal BallSocket Socket;
    internal ConeLimit Cone;
    internal TwistAngle Twist;

    internal RagdollJoint(Rigidbody parent, Rigidbody child, Vector3 worldAnchor, Vector3 worldAxis, float swingDegrees, float twistDegrees)
    {
        Parent = parent;
        Child = child;
        var inv = Quaternion.Inverse(child.Transform.Rotation);
        ChildAnchor = Vector3.Transform(worldAnchor - child.Transform.Position, inv);
        var axis = worldAxis.LengthSquared() > 1e-8f ? Vector3.Normalize(worldAxis) : Vector3.Down;
        ChildAxis = Vector3.Transform(axis, inv);
        ParentAxis = Vector3.Transform(axis, Quaternion.Inverse(parent.Transform.Rotation));
        SwingDegrees = swingDegrees;
        TwistDegrees = twistDegrees;
    }

    public Rigidbody Parent { get; internal set; }
    public Rigidbody Child { get; internal set; }
    /// <summary>The shared point in the child body's frame.</summary>
    public Vector3 ChildAnchor { get; }
    /// <summary>The child's main axis in the child's frame; the cone and the twist are measured about it.</summary>
    public Vector3 ChildAxis { get; }
    /// <summary>Where that axis rests in the parent's frame.</summary>
    public Vector3 ParentAxis { get; }
    public float SwingDegrees { get; }
    public float TwistDegrees { get; }
    public bool IsConnected => Socket != null && Socket.IsValid;

    internal RagdollJoint Copy()
    {
        var c = (RagdollJoint)MemberwiseClone();
        c.Socket = null; c.Cone = null; c.Twist = null;
        return c;
    }
}
