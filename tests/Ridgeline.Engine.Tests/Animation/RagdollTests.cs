/*
 * Checks the hand-over of a two-bone leg between posed bones and physics bodies, on a floor whose
 * top is at y = 0. Make builds the model with its ragdoll rig switched off, a test then poses or
 * moves the bones, and activating the rig places the bodies and lets them drive the bones.
 * Positions are read straight after activation to prove the placement, and again after steps to
 * prove the joint and the simulation. Most expected values come from the rest pose: thigh from y =
 * 2 to 1.5, shin from 1.5 to 1.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Animation;

public class RagdollTests
{
    sealed class Doll
    {
        /// <summary>
        /// Rig is a child of Model, and its active state is the switch that starts and stops the
        /// ragdoll.
        /// </summary>
        public GameObject Model, Rig;
        public Transform Upper, Lower;
        public Rigidbody UpperBody, LowerBody;
        public Ragdoll Ragdoll;
    }

    // Two bones (a thigh and a shin, 0.5 each) and their bodies, built in the rest pose above a floor.
    static Doll Make()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);

        var d = new Doll { Model = new GameObject("Model") };
        d.Model.Transform.Position = new Vector3(0, 2, 0);
        d.Upper = new GameObject("Upper", d.Model.Transform).Transform;
        d.Lower = new GameObject("Lower", d.Upper).Transform;
        d.Lower.LocalPosition = new Vector3(0, -0.5f, 0);

        d.Rig = new GameObject("Ragdoll", d.Model.Transform);
        // Switched off before the ragdoll and bodies are added, so nothing is simulated until a
        // test activates the rig.
        d.Rig.SetActive(false);
        d.Ragdoll = d.Rig.AddComponent<Ragdoll>();
        // Each body sits at the middle of its 0.5 long bone: 2 - 0.25 = 1.75 for the thigh and 1.5
        // - 0.25 = 1.25 for the shin. The tests rely on this offset to find where a body should
        // be.
        d.UpperBody = Body("UpperBody", d.Rig, d.Upper.Position + new Vector3(0, -0.25f, 0));
        d.LowerBody = Body("LowerBody", d.Rig, d.Lower.Position + new Vector3(0, -0.25f, 0));
        d.Ragdoll.AddPart(d.Lower, d.LowerBody); // out of order on purpose: parts sort parent first
        d.Ragdoll.AddPart(d.Upper, d.UpperBody);
        // The joint is anchored at the shin's origin, which is the knee and also the lower end of
        // the thigh.
        d.Ragdoll.Connect(d.UpperBody, d.LowerBody, d.Lower.Position, Vector3.Down, 90f, 10f);
        return d;

        static Rigidbody Body(string name, GameObject rig, Vector3 at)
        {
            var go = new GameObject(name, rig.Transform) { Layer = Ragdoll.BodyLayer };
            go.Transform.Position = at;
            go.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.5f });
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 5f;
            return rb;
        }
    }

    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.02f;
        return h;
    }

    /// <summary>
    /// Works out the knee from the thigh alone, as its lower end. The distance from there to the
    /// shin's origin is the gap in the joint.
    /// </summary>
    static Vector3 KneeOfUpper(Doll d) => d.Upper.Position + Vector3.Transform(new Vector3(0, -0.5f, 0), d.Upper.Rotation);

    [Fact]
    public void Switching_on_takes_the_current_pose_then_the_bodies_fall_jointed_and_carry_the_bones()
    {
        using var h = Boot();
        var d = Make();
        // The thigh was added second, so this holds only if the root follows the bone hierarchy
        // and not the order of the AddPart calls.
        Assert.Same(d.UpperBody, d.Ragdoll.Root);
        h.Step();

        // An animated pose: the thigh swung forward, the knee bent.
        d.Upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        d.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.0f);
        // Taken from the bones before the rig goes on, because afterwards the bodies move them.
        var shinMiddle = d.Lower.Position + Vector3.Transform(new Vector3(0, -0.25f, 0), d.Lower.Rotation);

        // No step comes between this and the next checks, so activation itself must move the
        // bodies to the animated pose.
        d.Rig.SetActive(true);
        Assert.True(Vector3.Distance(shinMiddle, d.LowerBody.Transform.Position) < 1e-4f, "the shin body starts where the shin is");
        Assert.True(MathUtil.Angle(d.Lower.Rotation, d.LowerBody.Transform.Rotation) < 0.1f);

        h.Step();
        Assert.True(d.Ragdoll.IsConnected);
        h.StepSeconds(3f);

        // The thigh body starts well above y = 1, so a centre under 0.5 means it really fell; the
        // lower bound allows slight sinking into the floor.
        Assert.True(d.UpperBody.Transform.Position.Y < 0.5f, $"the body fell to the floor ({d.UpperBody.Transform.Position.Y})");
        Assert.True(d.UpperBody.Transform.Position.Y > -0.2f, "and did not fall through it");
        Assert.True(Vector3.Distance(KneeOfUpper(d), d.Lower.Position) < 0.05f, "the knee holds together");
        // The bones follow their bodies.
        var upperMiddle = d.Upper.Position + Vector3.Transform(new Vector3(0, -0.25f, 0), d.Upper.Rotation);
        Assert.True(Vector3.Distance(upperMiddle, d.UpperBody.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Switching_off_leaves_the_world_and_switching_on_again_starts_from_the_new_pose()
    {
        using var h = Boot();
        var d = Make();
        h.Step();
        d.Rig.SetActive(true);
        h.StepSeconds(1f);
        // Kept as a reference count, so the checks below do not depend on what else is in the
        // world.
        int bodies = PhysicsWorld.World.RigidBodies.Count;

        d.Rig.SetActive(false);
        Assert.False(d.Ragdoll.IsConnected);
        // Both bodies must be gone at once, without waiting for a step.
        Assert.Equal(bodies - 2, PhysicsWorld.World.RigidBodies.Count);
        var left = d.Upper.Position;
        h.StepSeconds(0.5f);
        Assert.Equal(left, d.Upper.Position); // nothing drives the bones now

        // Back on the board (the animator would do this), then down again.
        d.Upper.LocalPosition = Vector3.Zero;
        d.Upper.LocalRotation = Quaternion.Identity;
        d.Lower.LocalRotation = Quaternion.Identity;
        d.Rig.SetActive(true);
        // Expected at 2 - 0.25 = 1.75, under the reset thigh. Bodies that kept their place from
        // the first fall would be down near the floor.
        Assert.True(Vector3.Distance(d.UpperBody.Transform.Position, d.Model.Transform.Position + new Vector3(0, -0.25f, 0)) < 1e-4f);
        h.Step();
        Assert.True(d.Ragdoll.IsConnected);
        // The same count as in the first run shows that switching on again does not leave
        // duplicate bodies behind.
        Assert.Equal(bodies, PhysicsWorld.World.RigidBodies.Count);
        h.StepSeconds(2f);
        Assert.True(Vector3.Distance(KneeOfUpper(d), d.Lower.Position) < 0.05f);
    }

    [Fact]
    public void Cloned_model_gets_a_ragdoll_of_its_own()
    {
        using var h = Boot();
        var d = Make();
        var copy = GameObject.Instantiate(d.Model);
        var rig = copy.Transform.Find("Ragdoll");
        var ragdoll = rig.GameObject.GetComponent<Ragdoll>();
        Assert.Equal(2, ragdoll.Parts.Count);
        // A reference still pointing at the source model would have a different root, and the copy
        // would then drive the wrong bones.
        Assert.All(ragdoll.Parts, p => Assert.Same(copy.Transform, p.Bone.Root));
        Assert.All(ragdoll.Bodies, b => Assert.Same(copy.Transform, b.Transform.Root));
        rig.GameObject.SetActive(true);
        h.StepSeconds(1f);
        Assert.True(ragdoll.IsConnected);
        Assert.False(d.Ragdoll.IsConnected);
    }

    [Fact]
    public void Bodies_start_with_a_share_of_the_speed_the_model_was_moving_at()
    {
        using var h = Boot();
        var d = Make();
        d.Ragdoll.VelocityInheritance = 0.5f;
        // Needed even without layers, because its RootVelocity measures how fast the model is
        // being moved.
        d.Model.AddComponent<Animator>();
        for (int i = 0; i < 30; i++) { d.Model.Transform.Position += new Vector3(0, 0, -0.1f); h.Step(); } // 5 units a second
        Assert.Equal(-5f, d.Model.GetComponent<Animator>().RootVelocity.Z, 1);

        d.Rig.SetActive(true);
        // The impulse comes after activation but before the first step, so the inherited speed
        // must add to it and not replace it. On 5 units of mass it gives 2 / 5 = 0.4 along X, part
        // of which the joint passes to the shin.
        d.UpperBody.AddForce(new Vector3(2f, 0, 0), ForceMode.Impulse); // given at once, as a fall does
        h.Step();
        // Half of the -5 along Z. Gravity acts along Y, so it does not disturb this reading.
        Assert.Equal(-2.5f, d.LowerBody.Velocity.Z, 1);
        Assert.Equal(-2.5f, d.UpperBody.Velocity.Z, 1);
        Assert.True(d.UpperBody.Velocity.X > 0.1f, "the impulse is kept");
    }
}
