using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// The riders' animation: a sideways riding stance, leaning into turns by "Angle" (toe side for
/// right turns, heel side for left), a tuck as "speed" rises, a foot brake when it goes negative,
/// and a two-kick push-off played by the trigger "start". Every pose is solved for the rider's
/// own skeleton and stored as the change from the stance.
/// </summary>
public static class RiderPoses
{
    public const string Angle = "Angle";
    public const string Speed = "speed";
    public const string Start = "start";

    /// <summary>"Angle" at which the lean is full: the player steers −0.5..0.5, AI riders further.</summary>
    public const float FullLeanAngle = 0.5f;

    // Ankle of a foot put down on the road beside the deck (the deck rides about 0.2 above it).
    const float Road = -0.19f;

    public static RiderPosture Stance() => new()
    {
        HipsOffset = new Vector3(0.03f, -0.16f, -0.01f),
        HipsTurn = new Vector3(0, 14, 0),
        SpineTurn = new Vector3(0, 8, -13),
        ChestTurn = new Vector3(0, 10, -7),
        NeckTurn = new Vector3(0, 18, 4),
        HeadTurn = new Vector3(0, 40, 2),
        FootL = new Vector3(0.02f, 0f, -0.28f), ToeL = 28f,
        FootR = new Vector3(0f, 0f, 0.26f), ToeR = 6f,
        KneeL = new Vector3(1f, 0f, -0.45f), KneeR = new Vector3(1f, 0f, -0.2f),
        HandL = new Vector3(0.16f, -0.36f, -0.22f), ElbowL = new Vector3(-0.5f, 0f, -1f),
        HandR = new Vector3(-0.08f, -0.4f, 0.2f), ElbowR = new Vector3(-1f, 0f, 0.8f),
    };

    static RiderPosture Toeside()
    {
        var p = Stance();
        p.HipsOffset = new Vector3(0.14f, -0.24f, -0.01f);
        p.SpineTurn = new Vector3(0, 6, -20);
        p.ChestTurn = new Vector3(0, 10, -10);
        p.HeadTurn = new Vector3(0, 40, 14);
        p.KneeL = new Vector3(1f, 0f, -0.3f); p.KneeR = new Vector3(1f, 0f, -0.05f);
        p.HandL = new Vector3(0.36f, -0.26f, -0.26f); p.ElbowL = new Vector3(-0.3f, -0.4f, -1f);
        p.HandR = new Vector3(0.28f, -0.3f, 0.3f); p.ElbowR = new Vector3(-0.4f, -0.4f, 1f);
        return p;
    }

    static RiderPosture Heelside()
    {
        var p = Stance();
        p.HipsOffset = new Vector3(-0.13f, -0.24f, -0.01f);
        p.SpineTurn = new Vector3(0, 10, 6);
        p.ChestTurn = new Vector3(0, 14, -4);
        p.HeadTurn = new Vector3(0, 38, -6);
        p.KneeL = new Vector3(1f, 0f, -0.5f); p.KneeR = new Vector3(1f, 0f, -0.3f);
        p.HandL = new Vector3(0.38f, -0.22f, -0.2f); p.ElbowL = new Vector3(-0.5f, -0.3f, -1f);
        p.HandR = new Vector3(0.34f, -0.26f, 0.14f); p.ElbowR = new Vector3(-0.5f, -0.4f, 1f);
        return p;
    }

    static RiderPosture Tuck()
    {
        var p = Stance();
        p.HipsOffset = new Vector3(0.02f, -0.27f, 0.02f);
        p.HipsTurn = new Vector3(0, 18, 0);
        p.SpineTurn = new Vector3(0, 14, -26);
        p.ChestTurn = new Vector3(0, 14, -16);
        p.NeckTurn = new Vector3(0, 18, 18);
        p.HeadTurn = new Vector3(0, 36, 14);
        p.HandL = new Vector3(0.3f, -0.36f, -0.04f); p.ElbowL = new Vector3(-0.2f, 0f, -1f);
        p.HandR = new Vector3(-0.3f, -0.24f, 0.02f); p.ElbowR = new Vector3(-1f, 0.2f, 0.5f);
        return p;
    }

    static RiderPosture FootBrake()
    {
        var p = Stance();
        p.HipsOffset = new Vector3(0.06f, -0.3f, -0.08f);
        p.HipsTurn = new Vector3(0, 30, 0);
        p.SpineTurn = new Vector3(0, 16, -8);
        p.ChestTurn = new Vector3(0, 16, 2);
        p.HeadTurn = new Vector3(0, 24, 4);
        p.ToeL = 50f;
        p.FootR = new Vector3(0.24f, Road, 0.12f); p.ToeR = 70f; p.KneeR = new Vector3(0.6f, 0f, -1f);
        p.HandL = new Vector3(0.26f, -0.3f, -0.32f); p.ElbowL = new Vector3(-0.4f, -0.3f, -1f);
        p.HandR = new Vector3(0.1f, -0.32f, 0.36f); p.ElbowR = new Vector3(-0.5f, -0.3f, 1f);
        return p;
    }

    // Push-off: the front foot turns to the nose, the back foot steps down beside the deck and kicks back.
    static RiderPosture PushReach()
    {
        var p = Stance();
        p.HipsOffset = new Vector3(0.04f, -0.2f, -0.06f);
        p.HipsTurn = new Vector3(0, 52, 0);
        p.SpineTurn = new Vector3(0, 14, -14);
        p.ChestTurn = new Vector3(0, 10, -4);
        p.NeckTurn = new Vector3(0, 8, 4);
        p.HeadTurn = new Vector3(0, 6, 6);
        p.ToeL = 80f; p.KneeL = new Vector3(0.2f, 0f, -1f);
        p.FootR = new Vector3(0.22f, Road + 0.06f, -0.06f); p.ToeR = 80f; p.KneeR = new Vector3(0.3f, 0.2f, -1f);
        p.HandL = new Vector3(-0.12f, -0.42f, -0.08f); p.ElbowL = new Vector3(-1f, 0f, -0.3f);
        p.HandR = new Vector3(0.22f, -0.38f, 0.06f); p.ElbowR = new Vector3(-1f, 0f, 0.3f);
        return p;
    }

    static RiderPosture PushKick()
    {
        var p = PushReach();
        p.HipsOffset = new Vector3(0.04f, -0.22f, -0.02f);
        p.FootR = new Vector3(0.2f, Road, 0.5f); p.ToeDownR = 25f; p.KneeR = new Vector3(0.2f, 0f, -1f);
        p.HandL = new Vector3(0.22f, -0.38f, -0.06f);
        p.HandR = new Vector3(-0.16f, -0.4f, 0.08f);
        return p;
    }

    // Idle sway: the weight rocks gently between the feet and the arms float, so no rider stands frozen.
    static RiderPosture Sway(float side)
    {
        var p = Stance();
        p.HipsOffset += new Vector3(0.012f * side, -0.012f + 0.008f * side, -0.02f * side);
        p.SpineTurn += new Vector3(0, 2f * side, -1.5f * side);
        p.HeadTurn += new Vector3(0, -3f * side, 1f);
        p.HandL += new Vector3(0.02f, 0.02f * side, -0.015f);
        p.HandR += new Vector3(-0.015f, -0.02f * side, 0.015f);
        return p;
    }

    // The poses depend only on the skeleton's build: solved once per build and shared by every model of it
    // (a pose is only read once made).
    sealed record Solved(Pose Stance, Pose SwayA, Pose SwayB, Pose Tuck, Pose Brake, Pose Toeside, Pose Heelside, Pose Reach, Pose Kick);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<RiderBuild, Solved> ByBuild = new();

    /// <summary>Solves the poses for this skeleton's build now (any thread), so configuring its models later does not.</summary>
    public static void Prepare(RiderSkeleton skeleton) => ByBuild.GetOrAdd(skeleton.Build, _ => Solve(skeleton));

    /// <summary>Adds the parameters and layers to a rider's controller, solved for its skeleton.</summary>
    public static void Configure(Animator animator, RiderSkeleton skeleton, float swayPhase = 0f)
    {
        var p = ByBuild.GetOrAdd(skeleton.Build, _ => Solve(skeleton));
        animator.AddFloat(Angle).AddFloat(Speed).AddTrigger(Start);
        animator.AddLayer(PoseLayer.Constant("stance", p.Stance));
        animator.AddLayer(PoseLayer.Cycle("sway", new PoseClip("sway", 2.8f).Key(0f, p.SwayA).Key(1.4f, p.SwayB).Key(2.8f, p.SwayA), swayPhase));

        animator.AddLayer(PoseLayer.ByParameter("tuck", p.Tuck, Speed, 0.2f, 1f)).BlendSpeed = 3f;
        animator.AddLayer(PoseLayer.ByParameter("brake", p.Brake, Speed, 0f, -0.6f)).BlendSpeed = 5f;
        animator.AddLayer(PoseLayer.ByParameter("lean toe side", p.Toeside, Angle, 0.05f, FullLeanAngle)).BlendSpeed = 6f;
        animator.AddLayer(PoseLayer.ByParameter("lean heel side", p.Heelside, Angle, -0.05f, -FullLeanAngle)).BlendSpeed = 6f;

        var clip = new PoseClip("push-off", 1.6f) { FadeIn = 0.2f, FadeOut = 0.3f }
            .Key(0f, p.Reach).Key(0.3f, p.Reach).Key(0.6f, p.Kick).Key(0.85f, p.Reach).Key(1.15f, p.Kick).Key(1.45f, p.Reach);
        animator.AddLayer(PoseLayer.OnTrigger("push-off", clip, Start));
    }

    static Solved Solve(RiderSkeleton skeleton)
    {
        var (stance, stanceHips) = Stance().Solve(skeleton);
        var stancePose = new Pose("stance").Move(RiderSkeleton.Hips, stanceHips);
        foreach (var (bone, rot) in stance) stancePose.Rotate(bone, rot);
        return new Solved(stancePose, Delta("sway a", Sway(1f)), Delta("sway b", Sway(-1f)), Delta("tuck", Tuck()), Delta("brake", FootBrake()),
            Delta("toeside", Toeside()), Delta("heelside", Heelside()), Delta("push reach", PushReach()), Delta("push kick", PushKick()));

        Pose Delta(string name, RiderPosture posture)
        {
            var (rot, hips) = posture.Solve(skeleton);
            var pose = new Pose(name).Move(RiderSkeleton.Hips, hips - stanceHips);
            foreach (var (bone, r) in rot) pose.Rotate(bone, Quaternion.Inverse(stance[bone]) * r);
            return pose;
        }
    }
}
