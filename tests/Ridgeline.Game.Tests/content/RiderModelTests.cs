/*
 * Checks the rider models by building them in an empty game and stepping it at a fixed 0.02
 * seconds a frame. The tests cover shared meshes, tags, bones and colours, then the poses, the
 * change between animator and ragdoll, and mounting on a board. Pose tests set the animator's
 * inputs, step until the blend has settled and measure the feet through FootGap. Every test boots
 * its own harness and disposes it at the end.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;

namespace Ridgeline.Game.Tests.Content;

public class RiderModelTests
{
    public static TheoryData<int> Numbers => new() { 1, 2, 3, 4 };

    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        // A fixed frame time makes the stepped spans exact: 3 seconds are 150 frames.
        h.FrameSeconds = 0.02f;
        return h;
    }

    /// <summary>
    /// Zero means the sole is level with the model's origin, and a negative result means it is
    /// below. The ankle height depends on the rider's build, which is looked up through the
    /// object's name, so the rider must keep the name of its look. Heights are subtracted in world
    /// space, so the model must stand upright and unscaled.
    /// </summary>
    static float FootGap(GameObject rider, string foot)
    {
        // Height of the shoe sole above the deck (the model's origin), in model space.
        var sole = rider.Transform.Find("Hips/UpperLeg." + foot + "/LowerLeg." + foot + "/Foot." + foot).Position.Y - rider.Transform.Position.Y;
        return sole - new RiderSkeleton(RiderBuild.ForNumber(RiderLooks.All.First(l => l.Name == rider.Name).Number)).AnkleHeight;
    }

    /// <summary>
    /// Keeps the order in which the renderers are found, which lets two models be compared bone for
    /// bone.
    /// </summary>
    static Mesh[] MeshesOf(GameObject rider) => rider.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh).ToArray();

    [Fact]
    public void Models_of_one_shipped_look_share_their_meshes_and_other_looks_do_not()
    {
        using var h = Boot();
        // Prepared before any model is built, so the check below shows that building takes its
        // meshes from this set.
        var prepared = RiderBuilder.PrepareMeshes().ToHashSet();
        var a = MeshesOf(RiderBuilder.Build(2));
        var b = MeshesOf(RiderBuilder.Build(2));
        var other = MeshesOf(RiderBuilder.Build(3));
        Assert.NotEmpty(a);
        Assert.Equal(a, b);                                  // the same instances, bone for bone
        Assert.All(a, m => Assert.Contains(m, prepared));
        Assert.Empty(a.Intersect(other));
    }

    [Theory, MemberData(nameof(Numbers))]
    public void Model_is_tagged_by_its_look_has_every_bone_and_a_prepared_ragdoll(int number)
    {
        using var h = Boot();
        var look = RiderLooks.ForNumber(number);
        var rider = RiderBuilder.Build(number);

        Assert.Equal(look.Tag, rider.Tag);
        var animator = rider.GetComponent<Animator>();
        // The names are spelled out here, so renaming a parameter in the animator fails this test.
        foreach (var p in new[] { "Angle", "speed", "start" }) Assert.True(animator.HasParameter(p), p);
        foreach (var bone in RiderSkeleton.BoneNames) Assert.NotNull(animator.GetBone(bone));
        // One renderer per bone: a bone without a mesh, or an extra mesh, changes the count.
        Assert.Equal(RiderSkeleton.BoneNames.Length, rider.GetComponentsInChildren<MeshRenderer>().Length);

        var link = rider.GetComponent<EnableDisableRig>();
        // The ragdoll has to be there but switched off, or it would compete with the animator for
        // the bones.
        Assert.False(link.rig.ActiveSelf);
        Assert.Same(rider.Transform, link.rig.Transform.Parent);
        Assert.Equal(11, link.rBodies.Length);
        Assert.Contains(link.hips.GetComponent<Rigidbody>(), link.rBodies);
        Assert.All(link.rBodies, b => Assert.Equal(Ragdoll.BodyLayer, b.GameObject.Layer));
    }

    [Fact]
    public void Two_men_and_two_girls_in_distinct_colours()
    {
        using var h = Boot();
        var riders = RiderBuilder.BuildAll();
        Assert.Equal(2, riders.Count(r => r.Tag == "Man"));
        Assert.Equal(2, riders.Count(r => r.Tag == "Girl"));
        // Gathers each rider's vertex colours as a set. Riders may share some colours, such as
        // skin or shoes; only two identical sets fail.
        var palettes = riders.Select(r => r.GetComponentsInChildren<MeshRenderer>().SelectMany(m => m.Mesh.Colors).ToHashSet()).ToArray();
        for (int i = 0; i < palettes.Length; i++)
            for (int j = i + 1; j < palettes.Length; j++)
                Assert.False(palettes[i].SetEquals(palettes[j]), $"riders {i + 1} and {j + 1} share every colour");
    }

    // Stance, both leans, tuck: the feet stay planted on the deck; the brake puts the back foot on the road.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(-3f, 1f)]
    [InlineData(3f, 1f)]
    public void Feet_stay_on_the_deck_through_stance_leans_and_tuck(float angle, float speed)
    {
        using var h = Boot();
        var riders = RiderBuilder.BuildAll();
        foreach (var r in riders) { var a = r.GetComponent<Animator>(); a.SetFloat("Angle", angle); a.SetFloat("speed", speed); }
        // Lets the blend from the starting pose settle before the feet are measured.
        h.StepSeconds(3f);
        for (int t = 0; t < 14; t++) // through a whole idle sway
        {
            // Ten frames between samples; 14 samples cover 2.8 seconds.
            h.StepSeconds(0.2f);
            foreach (var r in riders)
                foreach (var foot in new[] { "L", "R" })
                    Assert.InRange(FootGap(r, foot), -0.03f, 0.03f);
        }
    }

    [Fact]
    public void Foot_brake_puts_the_back_foot_down_beside_the_deck()
    {
        using var h = Boot();
        var rider = RiderBuilder.Build(1);
        rider.GetComponent<Animator>().SetFloat("speed", -1f);
        h.StepSeconds(3f);
        Assert.InRange(FootGap(rider, "L"), -0.03f, 0.03f);
        // The right foot must be clearly under the deck, five times further than the 0.03 allowed
        // to a planted foot.
        Assert.True(FootGap(rider, "R") < -0.15f, "the back foot reaches the road");
    }

    [Fact]
    public void Fall_hands_the_bones_to_the_ragdoll_and_revival_gives_them_back()
    {
        using var h = Boot();
        var floor = new GameObject("Road");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The box is 1 high, so its centre at -0.5 puts the floor's top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var container = new GameObject("Characters");
        container.Transform.Position = new Vector3(0, 0.2f, 0);
        var rider = RiderBuilder.Build(3, container.Transform);
        var animator = rider.GetComponent<Animator>();
        var link = rider.GetComponent<EnableDisableRig>();
        var head = animator.GetBone("Head");
        h.StepSeconds(0.5f);
        // Measured while the animator still holds the rider up; both the fall and the revival are
        // judged against this height.
        float standing = head.Position.Y;

        // What the rider controller does at a fall.
        rider.Transform.SetParent(null);
        // The animator must stop before the rig wakes, or it would go on writing the bones that
        // the ragdoll is to move.
        animator.Enabled = false;
        rider.Transform.Position += Vector3.Up * 0.5f;
        link.rig.SetActive(true);
        // The push comes after the rig is active, so that it acts on a live body.
        link.hips.GetComponent<Rigidbody>().AddForce(Vector3.Forward * 100f, ForceMode.Impulse);
        h.StepSeconds(3f);

        Assert.True(link.rig.GetComponent<Ragdoll>().IsConnected);
        Assert.True(head.Position.Y < standing - 0.8f, $"the head came down ({head.Position.Y:0.00} from {standing:0.00})");
        Assert.True(head.Position.Y > -0.1f, "onto the road, not through it");
        // Vector3.Forward points along negative Z, so a forward push ends at a smaller Z.
        Assert.True(link.hips.Transform.Position.Z < -0.3f, "pushed forward");
        var hips = animator.GetBone("Hips");
        Assert.True(Vector3.Distance(hips.Position, head.Position) < 0.9f, "the body holds together");

        // Revival.
        rider.Transform.SetParent(container.Transform, false);
        // The reverse of the fall: the ragdoll lets go of the bones first, then the animator takes
        // them back.
        link.rig.SetActive(false);
        animator.Enabled = true;
        // The fall lifted the rider and took it out of its container, so its local place and turn
        // are set back to the container's origin.
        rider.Transform.LocalPosition = Vector3.Zero;
        rider.Transform.LocalRotation = Quaternion.Identity;
        // One frame lets the animator write the standing pose again before the bones are read.
        h.Step();
        Assert.Equal(standing, head.Position.Y, 2);
        Assert.InRange(FootGap(rider, "L"), -0.03f, 0.03f);
    }

    [Fact]
    public void Mounting_a_board_puts_four_sleeping_models_and_two_shadows_on_the_deck()
    {
        using var h = Boot();
        var board = BoardFactory.Create(2, "Enemy_1", "Enemy", Vector3.Zero, Quaternion.Identity);
        var mount = RiderBuilder.Mount(board.Transform);
        Assert.Same(board.Transform, mount.Characters.Transform.Parent);
        Assert.Equal(RiderLooks.All.Select(l => l.Name), mount.Models.Select(m => m.Name));
        Assert.All(mount.Models, m => Assert.False(m.ActiveSelf));
        Assert.NotNull(mount.Shadow1.GetComponent<BlobShadow>());
        Assert.NotNull(mount.Shadow2.GetComponent<BlobShadow>());

        // The soles stand on the deck's top face.
        mount.Models[2].SetActive(true);
        // The model was asleep until now, so it needs a frame to take its pose.
        h.Step();
        var foot = mount.Models[2].GetComponent<Animator>().GetBone("Foot.L").Position;
        // Models are indexed from 0 and riders numbered from 1, so Models[2] is rider 3.
        float ankle = new RiderSkeleton(RiderBuild.ForNumber(3)).AnkleHeight;
        // Half the deck's thickness is its top face in the board's own space. The foot is brought
        // into that space and lowered by the ankle height to give the sole; the two must agree to
        // one decimal place.
        Assert.Equal(Ridgeline.Game.Race.BoardTuning.DeckSize.Y / 2f, board.Transform.InverseTransformPoint(foot).Y - ankle, 1);
    }
}
