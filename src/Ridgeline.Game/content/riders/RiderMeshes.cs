/*
 * Turns a bone name, a look and a skeleton into one flat-shaded mesh by stacking blocks, boxes and
 * ellipsoids in a fresh PartMeshBuilder. The switch in For picks the pieces, with Head doing the
 * largest case, and Build packs them. RiderBuilder hangs each result on its bone. Limb lengths
 * come from the skeleton so parts reach the next joint, while thickness comes from the rider's
 * build. The static fields are read-only and the builder is local, so calls share no changing
 * state.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// The low-poly body parts of a rider, one mesh per bone, in the bone's own space (the joint at
/// the origin, limbs hanging along -Y, the figure facing +X). Colours come from the rider's look.
/// </summary>
public static class RiderMeshes
{
    static readonly Color Sole = new(236, 232, 224);
    static readonly Color Eye = new(34, 30, 28);
    static readonly Color Mouth = new(150, 70, 66);

    /// <summary>Heads are drawn larger than life, the stylised look of the portraits.</summary>
    public const float HeadScale = 1.3f;

    /// <summary>
    /// Scales red, green and blue by f and keeps alpha. The clamp matters for factors above 1: 220
    /// at 1.25 gives 275, held at 255 before the byte cast. Fractions are dropped, so 101 at 0.5
    /// gives 50.
    /// </summary>
    public static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    /// <summary>The mesh of one bone, or null for bones that carry none.</summary>
    public static Mesh For(string bone, RiderLook look, RiderSkeleton sk)
    {
        var b = new PartMeshBuilder();
        var build = sk.Build;
        // Chunky limbs and a big head read well at race distance.
        float s = build.Scale, limb = build.Limb * s * 1.3f;
        bool girl = look.Tag == RiderLooks.GirlTag;
        // Half widths, hence the doubling below. The figure faces +X, so side-to-side width runs
        // along Z, the second number of each Block size; the first is front-to-back depth.
        float sh = build.Shoulder * s * 1.1f, hip = build.Hip * s * 1.1f;
        var shirtDark = Shade(look.Shirt, 0.78f);
        var accent = look.Helmet;
        var gloves = look.Shoes;

        switch (bone)
        {
            case RiderSkeleton.Hips:
                b.Block(new Vector3(0, -0.01f * s, 0), 0.17f * s, new Vector2(0.2f * s, 2 * hip + 0.12f * s), new Vector2(0.21f * s, 2 * hip + (girl ? 0.13f : 0.11f) * s), look.Pants);
                // A darker waistband from 0.0675 to 0.1025 (times s). The trousers end at 0.075,
                // so the two overlap and leave no gap.
                b.Block(new Vector3(0, 0.085f * s, 0), 0.035f * s, new Vector2(0.215f * s, 2 * hip + 0.12f * s), new Vector2(0.21f * s, 2 * hip + 0.115f * s), Shade(look.Pants, 0.55f));
                break;
            case RiderSkeleton.Spine:
                // The top width uses the same 0.74 or 0.8 factor as w0 in the chest case; change
                // both together or the waist and chest no longer line up.
                b.Block(new Vector3(0, 0.1f * s, 0), 0.2f * s, new Vector2(0.21f * s, 2 * hip + 0.08f * s), new Vector2(0.23f * s * build.Chest, 2 * sh * (girl ? 0.74f : 0.8f)), look.Shirt);
                break;
            case RiderSkeleton.Chest:
            {
                float w0 = 2 * sh * (girl ? 0.74f : 0.8f), w1 = 2 * sh + 0.07f * s, d = 0.24f * s * build.Chest;
                // Rises from the joint to 0.22 * s, exactly where the yoke starts with the same
                // footprint, so the shoulders close without a step.
                b.Block(new Vector3(0, 0.11f * s, 0), 0.22f * s, new Vector2(d, w0), new Vector2(d * 1.05f, w1), look.Shirt, topColor: shirtDark);
                // Shoulder yoke and a chest band in the helmet colour: the team look of each rider.
                b.Block(new Vector3(0, 0.235f * s, 0), 0.03f * s, new Vector2(d * 1.05f, w1), new Vector2(d * 0.7f, w1 * 0.6f), shirtDark);
                // At 0.53 of the depth the strip's centre lies just outside the chest's surface,
                // which is near 0.51 at this height, so the colour shows while the inner side
                // stays sunk in the shirt.
                b.Box(new Vector3(d * 0.53f, 0.1f * s, 0), new Vector3(0.012f * s, 0.05f * s, w0 * 0.95f), accent);
                b.Box(new Vector3(-d * 0.53f, 0.1f * s, 0), new Vector3(0.012f * s, 0.05f * s, w0 * 0.95f), accent);
                // Odd rider numbers (1 and 3) get a white patch on the front, towards -Z, which is
                // the rider's left.
                if (look.Number % 2 == 1) b.Box(new Vector3(d * 0.54f, 0.17f * s, -w0 * 0.22f), new Vector3(0.012f * s, 0.06f * s, 0.06f * s), Color.White);
                break;
            }
            case RiderSkeleton.Neck:
                b.Block(new Vector3(0, 0.035f * s, 0), 0.09f * s, new Vector2(0.08f * s, 0.08f * s), new Vector2(0.075f * s, 0.075f * s), Shade(look.Skin, 0.9f));
                break;
            case RiderSkeleton.Head:
                Head(b, look, s * HeadScale, girl);
                break;
            case RiderSkeleton.UpperArmL: case RiderSkeleton.UpperArmR:
            {
                float a = sk.UpperArm;
                // The sleeve runs from the shoulder to 0.54 of the arm and the bare skin from
                // there to the elbow: 0.77 - 0.23 = 0.54, so moving one edge means moving the
                // other.
                b.Block(new Vector3(0, -a * 0.27f, 0), a * 0.54f, new Vector2(0.085f * limb, 0.085f * limb), new Vector2(0.1f * limb, 0.1f * limb), look.Shirt, topColor: shirtDark);
                b.Block(new Vector3(0, -a * 0.77f, 0), a * 0.46f, new Vector2(0.066f * limb, 0.066f * limb), new Vector2(0.074f * limb, 0.074f * limb), look.Skin);
                break;
            }
            case RiderSkeleton.LowerArmL: case RiderSkeleton.LowerArmR:
            {
                float a = sk.LowerArm;
                b.Block(new Vector3(0, -a * 0.45f, 0), a * 0.9f, new Vector2(0.056f * limb, 0.056f * limb), new Vector2(0.068f * limb, 0.068f * limb), look.Skin);
                // The wristband covers 0.79 to 0.93 of the length. It is wider than the forearm
                // there and runs past its end at 0.9, hiding the cut.
                b.Block(new Vector3(0, -a * 0.86f, 0), a * 0.14f, new Vector2(0.064f * limb, 0.064f * limb), new Vector2(0.064f * limb, 0.064f * limb), accent);
                break;
            }
            case RiderSkeleton.HandL: case RiderSkeleton.HandR:
                // Slide gloves with a light puck on the palm.
                b.Block(new Vector3(0, -0.045f * s, 0), 0.09f * s, new Vector2(0.075f * limb, 0.05f * limb), new Vector2(0.07f * limb, 0.06f * limb), gloves);
                b.Box(new Vector3(-0.03f * limb, -0.05f * s, 0), new Vector3(0.012f * s, 0.06f * s, 0.045f * limb), Sole);
                break;
            case RiderSkeleton.UpperLegL: case RiderSkeleton.UpperLegR:
            {
                float a = sk.UpperLeg;
                b.Block(new Vector3(0, -a * 0.5f, 0), a, new Vector2(0.1f * limb, 0.1f * limb), new Vector2(0.135f * limb, (girl ? 0.13f : 0.125f) * limb), look.Pants);
                break;
            }
            case RiderSkeleton.LowerLegL: case RiderSkeleton.LowerLegR:
            {
                float a = sk.LowerLeg;
                b.Block(new Vector3(0, -a * 0.5f, 0), a, new Vector2(0.078f * limb, 0.078f * limb), new Vector2(0.098f * limb, 0.098f * limb), look.Pants);
                // Knee pad.
                b.Block(new Vector3(0.045f * limb, -a * 0.08f, 0), a * 0.2f, new Vector2(0.04f * limb, 0.1f * limb), new Vector2(0.045f * limb, 0.105f * limb), Shade(accent, 0.85f));
                // Cuff over the shoe.
                b.Block(new Vector3(0, -a * 0.94f, 0), a * 0.1f, new Vector2(0.09f * limb, 0.09f * limb), new Vector2(0.085f * limb, 0.085f * limb), Shade(look.Pants, 0.7f));
                break;
            }
            case RiderSkeleton.FootL: case RiderSkeleton.FootR:
            {
                float len = 0.27f * s, w = 0.1f * limb, ankle = sk.AnkleHeight;
                // The origin is the ankle, so centring the shoe at +0.05 * s puts more of it in
                // front as toe than behind as heel. Shifting the top back slopes the instep and
                // keeps the heel nearly upright.
                b.Block(new Vector3(0.05f * s, -ankle * 0.4f, 0), ankle * 0.95f, new Vector2(len, w), new Vector2(len * 0.72f, w * 0.9f), look.Shoes, topShift: new Vector2(-0.03f * s, 0));
                b.Box(new Vector3(0.05f * s, -ankle * 0.93f, 0), new Vector3(len * 1.03f, ankle * 0.16f, w * 1.04f), Sole);
                // Laces.
                b.Box(new Vector3(0.08f * s, -ankle * 0.02f, 0), new Vector3(len * 0.32f, ankle * 0.12f, w * 0.4f), Shade(look.Shoes, 0.7f));
                break;
            }
            default:
                // Leaves before Build, so no empty mesh is made; RiderBuilder then gives that bone
                // no renderer.
                return null;
        }
        return b.Build(look.Name + " " + bone);
    }

    /// <summary>
    /// Expects s with HeadScale already multiplied in, as For passes it, so the face, hair and
    /// helmet all grow together.
    /// </summary>
    static void Head(PartMeshBuilder b, RiderLook look, float s, bool girl)
    {
        var skin = look.Skin;
        // With a vertical radius of 0.122 around 0.12, the chin ends almost exactly at the head
        // joint.
        var c = new Vector3(0, 0.12f * s, 0);
        var r = new Vector3(0.102f, 0.122f, 0.096f) * s;
        b.Ball(c, r, skin, 8, 6);
        // Nose, eyes, brows and mouth on the +X face, below the helmet's rim.
        float cy = c.Y;
        b.Block(new Vector3(0.104f * s, cy - 0.028f * s, 0), 0.038f * s, new Vector2(0.03f * s, 0.028f * s), new Vector2(0.012f * s, 0.02f * s), Shade(skin, 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
        foreach (float z in new[] { -0.038f, 0.038f })
        {
            // The box reaches x = 0.1 * s, while the smooth head surface at this z lies near 0.094
            // * s, so the eye stands slightly proud. Enlarging the skull without moving these
            // boxes would bury them.
            b.Box(new Vector3(0.09f * s, cy + 0.002f * s, z * s), new Vector3(0.02f * s, 0.026f * s, 0.02f * s), Eye);
            b.Box(new Vector3(0.092f * s, cy + 0.03f * s, z * s), new Vector3(0.016f * s, 0.009f * s, 0.032f * s), Shade(look.Hair, 0.9f));
        }
        b.Box(new Vector3(0.09f * s, cy - 0.066f * s, 0), new Vector3(0.015f * s, 0.01f * s, 0.04f * s), Mouth);
        // Ears.
        foreach (float z in new[] { -1f, 1f })
            b.Box(new Vector3(-0.005f * s, 0.115f * s, z * 0.097f * s), new Vector3(0.035f * s, 0.05f * s, 0.02f * s), Shade(skin, 0.92f));

        // Hair under the helmet: short at the back and sides, or long down past the shoulders.
        var hair = look.Hair;
        // A shell 6% larger than the skull, from latitude 0.3, hidden under the helmet, to 0.62, a
        // little below the head's middle. Returning null drops triangles whose centre is forward
        // of 0.035 * s, which leaves the face open.
        b.Ball(c + new Vector3(-0.008f, 0.006f, 0) * s, r * 1.06f, hair, 8, 6, 0.3f, 0.62f,
            colorAt: p => p.X > 0.035f * s ? null : hair, caps: false);
        if (look.LongHair)
        {
            // Long hair down the back, and a lock each side framing the face, as in the portraits.
            float length = look.Number == 2 ? 0.3f : 0.26f;
            // Subtracting half the length pins the top at 0.02 above the head centre, so a longer
            // value only grows downwards: 0.3 hangs to -0.28 and 0.26 to -0.24.
            b.Block(c + new Vector3(-0.07f, 0.02f - length / 2f, 0) * s, length * s, new Vector2(0.05f * s, 0.19f * s), new Vector2(0.1f * s, 0.21f * s), hair, topShift: new Vector2(0.02f * s, 0));
            foreach (float z in new[] { -1f, 1f })
                b.Block(c + new Vector3(0.02f, -0.05f, z * 0.095f) * s, 0.19f * s, new Vector2(0.06f * s, 0.03f * s), new Vector2(0.1f * s, 0.035f * s), hair, topShift: new Vector2(-0.015f * s, 0));
        }
        else
        {
            foreach (float z in new[] { -1f, 1f })
                b.Box(c + new Vector3(0.035f, -0.005f, z * 0.094f) * s, new Vector3(0.03f * s, 0.05f * s, 0.012f * s), hair);
        }

        // Helmet: a dome with a darker band and visor, and a light shine on top.
        var helmet = look.Helmet;
        var band = Shade(helmet, 0.72f);
        var hc = c + new Vector3(-0.008f, 0.048f, 0) * s;
        var hr = new Vector3(0.118f, 0.112f, 0.11f) * s;
        // Latitudes 0 to 0.5 give the upper half, with its rim level with hc. The shine is chosen
        // per triangle by its centre, so its edge follows whole facets.
        b.Ball(hc, hr, helmet, 10, 4, 0f, 0.5f,
            colorAt: p => MathF.Abs(p.Z) < 0.022f * s && p.Y > 0.02f * s ? Shade(helmet, 1.25f) : helmet, caps: false);
        // Carries on from the dome's rim at 0.5 down to 0.56, about 0.021 * s lower, and is 2%
        // wider so it stands out from the dome.
        b.Ball(hc, hr * new Vector3(1.02f, 1f, 1.02f), band, 10, 1, 0.5f, 0.56f, caps: false);
        // Sits at the dome's front radius, so half its depth projects; the positive turn about Z
        // lifts the front edge.
        b.Block(hc + new Vector3(0.118f, 0.004f, 0) * s, 0.016f * s, new Vector2(0.035f * s, 0.17f * s), new Vector2(0.04f * s, 0.18f * s), band,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f));
    }
}
