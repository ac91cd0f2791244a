using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Animation;

/// <summary>A physics body that drives one bone while its ragdoll is on, with the bone's pose in the body's frame.</summary>
public sealed class RagdollPart
{
    internal RagdollPart(Transform bone, Rigidbody body, int depth)
    {
        Bone = bone;
        Body = body;
        Depth = depth;
        var inv = Quaternion.Inverse(body.Transform.Rotation);
        BoneRotation = Quaternion.Normalize(inv * bone.Rotation);
        BonePosition = Vector3.Transform(bone.Position - body.Transform.Position, inv);
    }

    public Transform Bone { get; internal set; }
    public Rigidbody Body { get; internal set; }
    internal int Depth { get; }
    /// <summary>The bone's rotation and position in the body's frame (fixed when the part is made).</summary>
    public Quaternion BoneRotation { get; }
    public Vector3 BonePosition { get; }

    /// <summary>Puts the body where the bone's current pose says it belongs.</summary>
    internal void PoseBodyFromBone()
    {
        var rot = Quaternion.Normalize(Bone.Rotation * Quaternion.Inverse(BoneRotation));
        Body.Transform.Rotation = rot;
        Body.Transform.Position = Bone.Position - Vector3.Transform(BonePosition, rot);
    }

    internal void PoseBoneFromBody()
    {
        var rot = Body.Transform.Rotation;
        Bone.Rotation = Quaternion.Normalize(rot * BoneRotation);
        Bone.Position = Body.Transform.Position + Vector3.Transform(BonePosition, rot);
    }

    internal RagdollPart Copy() => (RagdollPart)MemberwiseClone();
}
