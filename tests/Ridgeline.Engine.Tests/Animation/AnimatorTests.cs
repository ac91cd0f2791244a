/*
 * Steps an Animator over a small two-bone figure and compares the resulting bone transforms and
 * logged warnings with worked values. The usual path is to boot a harness with 0.125 s frames,
 * build the figure, set parameters by name, step, then read the bones back. Two tests call
 * Evaluate directly instead, to control the time step or measure allocations.
 * Animator.PoseEveryFrame is static and so shared by all animators, which is why the test that
 * clears it sets it to true again in a finally block.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Thirty degrees about Z, while the kick turns about X. The lean tests read their progress as
    /// an angle from identity: 15 is half the lean, 30 all of it.
    /// </summary>
    static readonly Quaternion LeanPose = MathUtil.FromEulerDegrees(new Vector3(0, 0, 30));
    static readonly Quaternion KickPose = MathUtil.FromEulerDegrees(new Vector3(40, 0, 0));

    // A two-bone figure: a stance that lowers the hips, a lean driven by "Angle", a kick on "start".
    static Animator Figure(out Transform hips, out Transform leg)
    {
        var root = new GameObject("Rider");
        var h = new GameObject("Hips", root.Transform);
        // The hips rest at y = 1 and the stance layer moves them by -0.1, hence the 0.9 expected
        // throughout the tests.
        h.Transform.LocalPosition = new Vector3(0, 1, 0);
        var l = new GameObject("Leg", h.Transform);
        l.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        hips = h.Transform; leg = l.Transform;

        var a = root.AddComponent<Animator>();
        // Names are case sensitive: "speed" exists here, so a test can use "Speed" as an unknown
        // name.
        a.AddFloat("Angle").AddFloat("speed").AddTrigger("start");
        a.AddLayer(PoseLayer.Constant("stance", new Pose("stance").Move("Hips", new Vector3(0, -0.1f, 0))));
        // The last two arguments are the range of "Angle": 0 gives no lean, 0.25 half of it and
        // 0.5 the full pose. Values outside the range act like its nearer end.
        a.AddLayer(PoseLayer.ByParameter("lean", new Pose("lean").Rotate("Hips", LeanPose), "Angle", 0f, 0.5f));
        // The leg swings from +40 to -40 degrees about X in one second. Each fade lasts 0.25 s,
        // which is two harness frames.
        var clip = new PoseClip("push", 1f) { FadeIn = 0.25f, FadeOut = 0.25f }
            .Key(0f, new Pose("up").Rotate("Leg", KickPose))
            .Key(1f, new Pose("down").Rotate("Leg", Quaternion.Inverse(KickPose)));
        a.AddLayer(PoseLayer.OnTrigger("push", clip, "start"));
        return a;
    }

    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        // An eighth of a second is exact in binary, so summed frame times carry no rounding error
        // and clip times can be compared with round numbers.
        h.FrameSeconds = 0.125f;
        return h;
    }

    /// <summary>
    /// Counts over everything logged so far. Callers put the quotes inside the fragment, so only a
    /// quoted name matches and not the same word elsewhere in a message.
    /// </summary>
    static int Warnings(GameHarness h, string fragment) => h.LogLines.Count(l => l.type == LogType.Warning && l.message.Contains(fragment));

    [Fact]
    public void Floats_and_triggers_keep_their_values_and_unknown_names_warn_once_each()
    {
        using var h = Boot();
        var a = Figure(out _, out _);

        a.SetFloat("Angle", -0.25f);
        Assert.Equal(-0.25f, a.GetFloat("Angle"));
        // A NaN write is dropped and the last good value stays; otherwise it would spread into the
        // blend weights.
        a.SetFloat("Angle", float.NaN);
        Assert.Equal(-0.25f, a.GetFloat("Angle"));

        Assert.False(a.GetTrigger("start"));
        a.SetTrigger("start");
        Assert.True(a.GetTrigger("start"));
        a.ResetTrigger("start");
        Assert.False(a.GetTrigger("start"));

        // Three rounds make six calls with "Speed", three writes and three reads, yet a single
        // warning is expected: both directions share one record of names already reported. Reading
        // an unknown float gives 0.
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Speed", 1f);
            Assert.Equal(0f, a.GetFloat("Speed"));
            a.SetTrigger("jump");
        }
        a.SetTrigger("Angle"); // a float used as a trigger
        a.SetTrigger("Angle");
        // Using a float's name as a trigger warns but leaves the float's value as it was.
        Assert.Equal(-0.25f, a.GetFloat("Angle"));

        Assert.Equal(1, Warnings(h, "\"Speed\""));
        Assert.Equal(1, Warnings(h, "\"jump\""));
        Assert.Equal(1, Warnings(h, "\"Angle\""));
        Assert.Throws<ArgumentException>(() => a.AddFloat("Angle"));
    }

    [Fact]
    public void Parameter_layer_blends_smoothly_towards_its_pose_and_back_to_the_stance()
    {
        using var h = Boot();
        var a = Figure(out var hips, out _);
        h.Step();
        // The first pose is taken at once: stance on, no lean.
        Assert.Equal(new Vector3(0, 0.9f, 0), hips.LocalPosition);
        Assert.True(MathUtil.Angle(hips.LocalRotation, Quaternion.Identity) < 0.01f);

        a.SetFloat("Angle", 0.5f);
        h.Step();
        float first = MathUtil.Angle(hips.LocalRotation, Quaternion.Identity);
        // One frame after the change the lean must have begun but not arrived. The bounds rule out
        // both a layer that ignores the parameter and one that jumps straight to 30 degrees.
        Assert.InRange(first, 1f, 29f);
        h.Step();
        Assert.True(MathUtil.Angle(hips.LocalRotation, Quaternion.Identity) > first);
        // The blend nears its goal over time, so three seconds (24 frames) let it settle before
        // the angle is checked with a small tolerance.
        h.StepSeconds(3f);
        Assert.True(MathUtil.Angle(hips.LocalRotation, LeanPose) < 0.05f);

        // Half the range gives half the lean; beyond the range stays at full lean.
        a.SetFloat("Angle", 0.25f);
        h.StepSeconds(3f);
        Assert.Equal(15f, MathUtil.Angle(hips.LocalRotation, Quaternion.Identity), 1);
        a.SetFloat("Angle", 3f);
        h.StepSeconds(3f);
        Assert.True(MathUtil.Angle(hips.LocalRotation, LeanPose) < 0.05f);

        a.SetFloat("Angle", -1f);
        h.StepSeconds(3f);
        Assert.True(MathUtil.Angle(hips.LocalRotation, Quaternion.Identity) < 0.05f);
        Assert.Equal(new Vector3(0, 0.9f, 0), hips.LocalPosition);
    }

    [Fact]
    public void Trigger_is_consumed_by_its_layer_and_plays_the_clip_once()
    {
        using var h = Boot();
        var a = Figure(out _, out var leg);
        h.Step();
        var push = a.GetLayer("push");
        Assert.False(push.IsPlaying);

        a.SetTrigger("start");
        h.Step();
        // Nothing in the test resets the trigger; the layer clears it in the step that starts the
        // clip.
        Assert.False(a.GetTrigger("start"));
        Assert.True(push.IsPlaying);
        Assert.Equal(0f, push.Weight); // fades in from nothing

        h.Step(2); // 0.25 s: fully in, a quarter of the way from the first key to the second
        Assert.Equal(1f, push.Weight, 3);
        Assert.True(MathUtil.Angle(leg.LocalRotation, Quaternion.Identity) > 5f);

        // The clip is now 1.25 s past its start, beyond its one-second length, so the layer has
        // stopped and the leg is back at rest.
        h.StepSeconds(1f);
        Assert.False(push.IsPlaying);
        Assert.Equal(0f, push.Weight);
        Assert.True(MathUtil.Angle(leg.LocalRotation, Quaternion.Identity) < 0.01f);

        // Set again while idle, it restarts the clip.
        a.SetTrigger("start");
        h.Step();
        Assert.True(push.IsPlaying);
        // The step that takes the trigger only starts the clip. Time begins to advance with the
        // next one.
        Assert.Equal(0f, push.ClipTime);
    }

    [Fact]
    public void Cycle_layer_plays_round_and_round_from_its_phase()
    {
        using var h = Boot();
        var a = Figure(out _, out var leg);
        // Pose "b" names no bones, so the leg is at rest half way through. The first and last keys
        // are the same pose, so wrapping round causes no jump.
        var sway = new PoseClip("sway", 1f)
            .Key(0f, new Pose("a").Rotate("Leg", KickPose)).Key(0.5f, new Pose("b")).Key(1f, new Pose("a").Rotate("Leg", KickPose));
        // On a one-second clip, phase 0.5 starts at 0.5 s. The first step shows that time without
        // advancing it.
        var layer = a.AddLayer(PoseLayer.Cycle("sway", sway, phase: 0.5f));
        h.Step();
        Assert.Equal(0.5f, layer.ClipTime, 3);
        Assert.True(MathUtil.Angle(leg.LocalRotation, Quaternion.Identity) < 0.01f, "half way: pose b");
        h.Step(4); // 0.5 s on: wrapped round to the start
        Assert.True(layer.IsPlaying);
        Assert.Equal(0f, layer.ClipTime, 3);
        Assert.True(MathUtil.Angle(leg.LocalRotation, KickPose) < 0.05f);
    }

    [Fact]
    public void Switched_off_controller_leaves_the_bones_alone_and_takes_them_back_at_once()
    {
        using var h = Boot();
        var a = Figure(out var hips, out _);
        a.SetFloat("Angle", 0.5f);
        h.StepSeconds(2f);

        a.Enabled = false;
        var thrown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        // Stands in for a ragdoll moving the bones. Any write by the disabled animator during the
        // next four steps would replace these values.
        hips.LocalRotation = thrown;
        hips.LocalPosition = new Vector3(3, 0, 0);
        a.SetFloat("Angle", 0f); // parameters may be set while off
        h.Step(4);
        Assert.Equal(new Vector3(3, 0, 0), hips.LocalPosition);

        a.Enabled = true;
        // One step must be enough. The lean was close to full when the animator went off, so a
        // result near identity shows that the blend restarts at the current parameter value and
        // does not ease on from the old one.
        h.Step();
        Assert.Equal(new Vector3(0, 0.9f, 0), hips.LocalPosition);
        Assert.True(MathUtil.Angle(hips.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Theory]
    [InlineData(3)]    // mid kick, leaning
    [InlineData(9)]    // kick over, lean blending back
    [InlineData(14)]   // second kick fading in
    public void Bones_posed_only_when_handed_over_match_bones_posed_every_frame(int handOverFrame)
    {
        using var h = Boot();
        var every = Figure(out var hipsA, out var legA);
        var lazy = Figure(out var hipsB, out var legB);
        var sway = new PoseClip("sway", 0.7f).Key(0f, new Pose("a").Rotate("Hips", KickPose)).Key(0.7f, new Pose("b"));
        lazy.AddLayer(PoseLayer.Cycle("sway", sway, phase: 0.2f));
        every.AddLayer(PoseLayer.Cycle("sway", sway, phase: 0.2f));
        // Read before any evaluation. Had the lazy figure been posed, its hips would have moved
        // away from this by the stance offset.
        var lazyRest = hipsB.LocalPosition;
        try
        {
            for (int f = 0; f < handOverFrame; f++)
            {
                // The angle passes the top of the lean range at frame 8 (0.56), so the longer runs
                // cover both the rising and the clamped part.
                float angle = f * 0.07f;
                if (f == 1 || f == 12) { every.SetTrigger("start"); lazy.SetTrigger("start"); }
                every.SetFloat("Angle", angle); lazy.SetFloat("Angle", angle);
                // The flag is static, so it is flipped between the two calls. Both figures get the
                // same parameters and time in each frame and differ only in when their bones are
                // written.
                Animator.PoseEveryFrame = true; every.Evaluate(0.125f);
                Animator.PoseEveryFrame = false; lazy.Evaluate(0.125f);
            }
            Assert.Equal(lazyRest, hipsB.LocalPosition); // not posed while nobody takes the bones
            every.Enabled = false;
            lazy.Enabled = false;                         // a ragdoll takes over: the bones are posed now
        }
        finally { Animator.PoseEveryFrame = true; }
        // Compared without tolerance: posing late must give the very same floats as posing every
        // frame.
        Assert.Equal(hipsA.LocalPosition, hipsB.LocalPosition);
        Assert.Equal(hipsA.LocalRotation, hipsB.LocalRotation);
        Assert.Equal(legA.LocalRotation, legB.LocalRotation);
        // Guards against an empty pass, since two figures that were never posed would also be
        // equal.
        Assert.True(MathUtil.Angle(hipsA.LocalRotation, Quaternion.Identity) > 1f, "the figure was posed");
    }

    [Fact]
    public void Clone_has_its_own_parameters_and_bones_and_the_same_rest_pose()
    {
        using var h = Boot();
        var a = Figure(out var hips, out _);
        a.SetFloat("Angle", 0.5f);
        h.StepSeconds(2f);

        // Cloned while the hips are already lowered and leaning. If the copy took its rest pose
        // from the bones as they stand, the stance would be applied twice and its hips would end
        // at 0.8 instead of 0.9.
        var copy = GameObject.Instantiate(a);
        var copyHips = copy.Transform.Find("Hips");
        copy.SetFloat("Angle", 0f);
        h.StepSeconds(2f);

        Assert.Equal(0.5f, a.GetFloat("Angle"));
        Assert.True(MathUtil.Angle(hips.LocalRotation, LeanPose) < 0.05f);
        Assert.True(MathUtil.Angle(copyHips.LocalRotation, Quaternion.Identity) < 0.05f);
        Assert.Equal(new Vector3(0, 0.9f, 0), copyHips.LocalPosition);
    }

    [Fact]
    public void Missing_bone_warns_once_and_the_rest_still_animates()
    {
        using var h = Boot();
        var a = Figure(out var hips, out _);
        a.AddLayer(PoseLayer.Constant("tail", new Pose("tail").Rotate("Tail", new Vector3(10, 0, 0))));
        a.SetFloat("Angle", 0.5f);
        // Twenty-four frames look for the absent bone, yet one warning is allowed, and the lean
        // must still reach its pose.
        h.StepSeconds(3f);
        Assert.Equal(1, Warnings(h, "\"Tail\""));
        Assert.True(MathUtil.Angle(hips.LocalRotation, LeanPose) < 0.05f);
    }

    [Fact]
    public void Evaluating_a_frame_allocates_nothing()
    {
        using var h = Boot();
        var a = Figure(out _, out _);
        a.Evaluate(0.1f);
        // The first pass warms every path (the runtime may allocate while it compiles them); the second is measured.
        long allocated = 0;
        // Pass 0 asks for one run and pass 1 for three. The second result overwrites the first, so
        // only the warmed pass reaches the assertion.
        for (int pass = 0; pass < 2; pass++)
        {
            // Set in each pass so that the clip layer does work too: 200 frames of 1/60 s are
            // about 3.3 s, enough for the one-second kick to start, fade and end.
            a.SetTrigger("start");
            allocated = Allocations.Least(() =>
            {
                for (int i = 0; i < 200; i++)
                {
                    a.SetFloat("Angle", MathF.Sin(i * 0.1f));
                    a.SetFloat("speed", 1f);
                    a.Evaluate(1f / 60f);
                }
            }, runs: 1 + pass * 2);
        }
        Assert.Equal(0, allocated);
    }
}
