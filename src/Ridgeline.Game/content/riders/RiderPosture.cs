using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// A whole-body posture described the way a rider stands: where the hips go, how the back and head
/// turn, where the feet are planted and where the hands reach. <see cref="Solve"/> turns it into
/// local bone rotations with two-bone reaching for legs and arms, so the feet stay on the deck.
/// Distances are for a rider of scale 1 and are scaled by the build.
/// </summary>
public sealed class RiderPosture
{
    /// <summary>Hips move from their rest place (model space).</summary>
    public Vector3 HipsOffset;
    /// <summary>Local turns in degrees (x pitch, y yaw towards the nose, z roll: negative bends forward).</summary>
    public Vector3 HipsTurn, SpineTurn, ChestTurn, NeckTurn, HeadTurn;
    /// <summary>Ankle targets in model space (y = ankle height above the deck), and toe yaw in degrees (0 = towards +X, positive towards the nose).</summary>
    public Vector3 FootL = new(0.02f, 0f, -0.28f), FootR = new(0f, 0f, 0.27f);
    public float ToeL, ToeR;
    /// <summary>Toe pitch in degrees (positive points the toes down).</summary>
    public float ToeDownL, ToeDownR;
    /// <summary>Which way the knees point (model space).</summary>
    public Vector3 KneeL = new(1f, 0f, -0.3f), KneeR = new(1f, 0f, -0.1f);
    /// <summary>Hand targets from the shoulder in chest space, and which way the elbows point (chest space).</summary>
    public Vector3 HandL = new(0.05f, -0.45f, -0.06f), HandR = new(0.05f, -0.45f, 0.06f);
    public Vector3 ElbowL = new(-1f, 0f, -0.4f), ElbowR = new(-1f, 0f, 0.4f);

    public RiderPosture Copy() => (RiderPosture)MemberwiseClone();

    /// <summary>Local rotation of every bone and the hips' position offset for this skeleton.</summary>
    public (Dictionary<string, Quaternion> rotations, Vector3 hipsOffset) Solve(RiderSkeleton sk)
    {
        float s = sk.Build.Scale;
        var local = new Dictionary<string, Quaternion>();
        var world = new Dictionary<string, Quaternion>();
        var pos = new Dictionary<string, Vector3>();

        var hipsOffset = HipsOffset * s;
        Set(RiderSkeleton.Hips, MathUtil.FromEulerDegrees(HipsTurn));
        pos[RiderSkeleton.Hips] = sk.RestOffset(RiderSkeleton.Hips) + hipsOffset;
        Chain(RiderSkeleton.Spine, MathUtil.FromEulerDegrees(SpineTurn));
        Chain(RiderSkeleton.Chest, MathUtil.FromEulerDegrees(ChestTurn));
        Chain(RiderSkeleton.Neck, MathUtil.FromEulerDegrees(NeckTurn));
        Chain(RiderSkeleton.Head, MathUtil.FromEulerDegrees(HeadTurn));

        Leg("L", FootL, ToeL, ToeDownL, KneeL);
        Leg("R", FootR, ToeR, ToeDownR, KneeR);
        Arm("L", HandL, ElbowL);
        Arm("R", HandR, ElbowR);
        return (local, hipsOffset);

        void Set(string bone, Quaternion l)
        {
            local[bone] = l;
            var parent = sk.ParentOf(bone);
            world[bone] = parent == null ? l : Quaternion.Normalize(world[parent] * l);
        }

        void Chain(string bone, Quaternion l)
        {
            var parent = sk.ParentOf(bone);
            pos[bone] = pos[parent] + Vector3.Transform(sk.RestOffset(bone), world[parent]);
            Set(bone, l);
        }

        Vector3 Place(string bone)
        {
            var parent = sk.ParentOf(bone);
            return pos[parent] + Vector3.Transform(sk.RestOffset(bone), world[parent]);
        }

        void Leg(string side, Vector3 foot, float toeYaw, float toeDown, Vector3 knee)
        {
            string upper = "UpperLeg." + side, lower = "LowerLeg." + side, end = "Foot." + side;
            var root = Place(upper);
            var target = foot * s + Vector3.UnitY * sk.AnkleHeight;
            Reach(root, target, sk.UpperLeg, sk.LowerLeg, knee, false, out var wu, out var wl);
            Put(upper, wu); Put(lower, wl);
            var toe = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathHelper.ToRadians(toeYaw)) *
                      Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathHelper.ToRadians(-toeDown));
            Put(end, toe);
        }

        void Arm(string side, Vector3 hand, Vector3 elbow)
        {
            string upper = "UpperArm." + side, lower = "LowerArm." + side, end = "Hand." + side;
            var chest = world[RiderSkeleton.Chest];
            var root = Place(upper);
            var target = root + Vector3.Transform(hand * s, chest);
            Reach(root, target, sk.UpperArm, sk.LowerArm, Vector3.Transform(elbow, chest), true, out var wu, out var wl);
            Put(upper, wu); Put(lower, wl);
            Put(end, wl);
        }

        // World rotation → local under the already placed parent.
        void Put(string bone, Quaternion w)
        {
            var parent = world[sk.ParentOf(bone)];
            pos[bone] = Place(bone);
            local[bone] = Quaternion.Normalize(Quaternion.Inverse(parent) * w);
            world[bone] = Quaternion.Normalize(w);
        }
    }

    /// <summary>
    /// Two-bone reach from <paramref name="root"/> towards <paramref name="target"/>, bending
    /// towards <paramref name="hint"/>; returns the world rotations that point each bone's -Y along it.
    /// </summary>
    internal static void Reach(Vector3 root, Vector3 target, float a, float b, Vector3 hint, bool frontAwayFromHint, out Quaternion upper, out Quaternion lower)
    {
        var to = target - root;
        float d = to.Length();
        var u = d > 1e-5f ? to / d : -Vector3.UnitY;
        d = Math.Clamp(d, Math.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        var w = hint - Vector3.Dot(hint, u) * u;
        if (w.LengthSquared() < 1e-8f) w = Vector3.Cross(u, Vector3.UnitZ);
        w.Normalize();
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var joint = root + a * (cos * u + sin * w);
        var end = root + d * u;
        var front = frontAwayFromHint ? -hint : hint;
        upper = Along(joint - root, front);
        lower = Along(end - joint, front);
    }

    /// <summary>Rotation whose -Y points along <paramref name="dir"/> and whose +X leans towards <paramref name="front"/>.</summary>
    static Quaternion Along(Vector3 dir, Vector3 front)
    {
        var y = -Vector3.Normalize(dir);
        var x = front - Vector3.Dot(front, y) * y;
        if (x.LengthSquared() < 1e-8f) x = Vector3.Cross(y, Vector3.UnitZ);
        x.Normalize();
        var z = Vector3.Cross(x, y);
        var m = Matrix.Identity;
        m.Right = x; m.Up = y; m.Backward = z;
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
