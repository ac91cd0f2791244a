using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// The bones of a rider model, their parents and rest offsets. Model space: origin on the deck
/// between the feet, Y up, the figure faces +X (the toe side of the board) and the board's nose is
/// at -Z, so the left side of the body (the front foot of a regular stance) is towards the nose.
/// Every bone's rest rotation is identity; limbs hang along -Y.
/// </summary>
public sealed class RiderSkeleton
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R", HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R", FootR = "Foot.R";

    public static readonly string[] BoneNames =
    [
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];

    readonly Dictionary<string, (string parent, Vector3 offset)> _bones = new();

    public RiderSkeleton(RiderBuild build)
    {
        Build = build;
        float s = build.Scale;
        UpperArm = 0.27f * s; LowerArm = 0.25f * s; UpperLeg = 0.43f * s; LowerLeg = 0.42f * s;
        AnkleHeight = 0.07f * s;
        HipsHeight = AnkleHeight + UpperLeg + LowerLeg + 0.05f * s;

        Add(Hips, null, new Vector3(0, HipsHeight, 0));
        Add(Spine, Hips, new Vector3(0, 0.09f * s, 0));
        Add(Chest, Spine, new Vector3(0, 0.20f * s, 0));
        Add(Neck, Chest, new Vector3(0, 0.25f * s, 0));
        Add(Head, Neck, new Vector3(0, 0.07f * s, 0));
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            Add("UpperArm." + side, Chest, new Vector3(0, 0.2f * s, sign * (build.Shoulder * 1.1f + 0.03f) * s));
            Add("LowerArm." + side, "UpperArm." + side, new Vector3(0, -UpperArm, 0));
            Add("Hand." + side, "LowerArm." + side, new Vector3(0, -LowerArm, 0));
            Add("UpperLeg." + side, Hips, new Vector3(0, -0.05f * s, sign * build.Hip * s));
            Add("LowerLeg." + side, "UpperLeg." + side, new Vector3(0, -UpperLeg, 0));
            Add("Foot." + side, "LowerLeg." + side, new Vector3(0, -LowerLeg, 0));
        }
    }

    public RiderBuild Build { get; }
    public float UpperArm { get; }
    public float LowerArm { get; }
    public float UpperLeg { get; }
    public float LowerLeg { get; }
    public float AnkleHeight { get; }
    public float HipsHeight { get; }

    void Add(string name, string parent, Vector3 offset) => _bones[name] = (parent, offset);

    public string ParentOf(string bone) => _bones[bone].parent;
    public Vector3 RestOffset(string bone) => _bones[bone].offset;
}
