using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Animation;

/// <summary>
/// A named set of bone changes relative to the rest pose. Poses are additive: a layer applies its
/// pose scaled by its weight, so several poses can be blended on the same bones.
/// </summary>
public sealed class Pose
{
    readonly List<BonePose> _bones = new();

    public Pose(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<BonePose> Bones => _bones;

    /// <summary>Adds a rotation in degrees (x pitch, y yaw, z roll) in the bone's rest frame.</summary>
    public Pose Rotate(string bone, Vector3 eulerDegrees) => Rotate(bone, MathUtil.FromEulerDegrees(eulerDegrees));

    public Pose Rotate(string bone, Quaternion rotation)
    {
        int i = IndexOf(bone);
        if (i < 0) _bones.Add(new BonePose(bone, Quaternion.Normalize(rotation), Vector3.Zero));
        else _bones[i] = _bones[i] with { Rotation = Quaternion.Normalize(_bones[i].Rotation * rotation) };
        return this;
    }

    /// <summary>Adds an offset to the bone's rest position, in its parent's space.</summary>
    public Pose Move(string bone, Vector3 offset)
    {
        int i = IndexOf(bone);
        if (i < 0) _bones.Add(new BonePose(bone, Quaternion.Identity, offset));
        else _bones[i] = _bones[i] with { Offset = _bones[i].Offset + offset };
        return this;
    }

    int IndexOf(string bone)
    {
        for (int i = 0; i < _bones.Count; i++) if (_bones[i].Bone == bone) return i;
        return -1;
    }

    public override string ToString() => $"{Name} ({_bones.Count} bones)";
}
