/*
 * Drives a follow camera and its wall guard through fixed 20 ms steps and compares the resulting
 * positions with where the camera ought to be. The follow rig moves a pivot object, while the
 * guard shifts the camera, a child of that pivot, nearer to the focus point when something blocks
 * the view. Some tests assemble the parts by hand and feed the guard a fake probe; others use the
 * rig's own factory, two of them with real colliders. Positions are read only after a step, since
 * that is when the rig reacts to a changed target.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Rendering;

public class FollowCameraRigTests
{
    /// <summary>
    /// Keeps the hand-assembled parts together, so a test can switch the follower and the guard
    /// separately and compare the pivot with the camera.
    /// </summary>
    sealed class Rig
    {
        public GameObject Pivot;
        public FollowCameraRig Follow;
        public WallClipGuard Guard;
        public Transform Camera;
    }

    /// <summary>
    /// The camera must be a child of the pivot: it then inherits the follower's motion, and the
    /// guard's correction shows up as a difference between the two.
    /// </summary>
    static Rig MakeRig()
    {
        var pivot = new GameObject("pivotCam");
        var follow = pivot.AddComponent<FollowCameraRig>();
        var guard = pivot.AddComponent<WallClipGuard>();
        var cam = new GameObject("Camera", pivot.Transform);
        return new Rig { Pivot = pivot, Follow = follow, Guard = guard, Camera = cam.Transform };
    }

    /// <summary>
    /// At 1/50 s a frame, one second is 50 steps; the distances expected below depend on that rate.
    /// </summary>
    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 1f / 50f;
        return h;
    }

    /// <summary>
    /// The ideal pivot position for a given heading. The heading is passed in rather than read from
    /// the target, so a test can ask for the place behind the old or the new direction.
    /// </summary>
    static Vector3 Behind(FollowCameraRig rig, Transform target, Vector3 heading) =>
        target.Position - heading * rig.Distance + Vector3.Up * rig.Height;

    [Fact]
    public void Rides_behind_and_above_the_target_without_lag_and_eases_round_when_it_turns()
    {
        using var h = Boot();
        var board = new GameObject("Board").Transform;
        board.Position = new Vector3(10, 0, 0);
        var rig = MakeRig();
        rig.Follow.SetTarget(board);
        h.Step();

        var pivot = rig.Pivot.Transform;
        Assert.True(Vector3.Distance(pivot.Position, Behind(rig.Follow, board, Vector3.Forward)) < 1e-3f);
        Assert.True(Vector3.Dot(pivot.Forward, Vector3.Forward) > 0.8f, "looks along the way");
        Assert.True(pivot.Forward.Y < 0f, "looks down on the rider");

        // However fast the board goes, the camera keeps its place behind it.
        for (int i = 0; i < 10; i++)
        {
            // 1.5 units a step is 75 units a second, so even a small positional lag would exceed
            // the 1e-3 tolerance.
            board.Position += new Vector3(0, 0, -1.5f);
            h.Step();
            Assert.True(Vector3.Distance(pivot.Position, Behind(rig.Follow, board, Vector3.Forward)) < 1e-3f);
        }

        board.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Up, MathHelper.PiOver2); // now heading -X
        h.Step();
        // Position follows rigidly but heading is eased: one step after the quarter turn the pivot
        // must still be over a unit from its new place, and four seconds later practically there.
        Assert.True(Vector3.Distance(pivot.Position, Behind(rig.Follow, board, Vector3.Left)) > 1f, "turns round smoothly");
        h.StepSeconds(4f);
        Assert.True(Vector3.Distance(pivot.Position, Behind(rig.Follow, board, Vector3.Left)) < 0.05f);
    }

    [Fact]
    public void Switching_targets_moves_over_smoothly_and_a_switched_off_rig_keeps_a_pull_back()
    {
        using var h = Boot();
        var board = new GameObject("Board").Transform;
        var rider = new GameObject("Rider").Transform;
        rider.Position = new Vector3(0, 0.5f, -8);
        var rig = MakeRig();
        rig.Follow.SetTarget(board);
        h.Step();
        var pivot = rig.Pivot.Transform;

        rig.Follow.SetTarget(rider);
        var before = pivot.Position;
        h.Step();
        float moved = Vector3.Distance(before, pivot.Position);
        // The targets are about 8 units apart, so the upper bound rules out a jump and the lower
        // one rules out standing still.
        Assert.InRange(moved, 0.05f, 7.9f);
        h.StepSeconds(3f);
        Assert.True(Vector3.Distance(pivot.Position, Behind(rig.Follow, rider, Vector3.Forward)) < 0.01f);

        // The fall: rig and guard off, the pivot backs away on its own and stays there.
        rig.Follow.Enabled = false; rig.Guard.Enabled = false;
        var settled = pivot.Position;
        // 50 steps of 0.03 add up to the 1.5 asserted next; a rig still at work while disabled
        // would pull the pivot back and spoil the sum.
        for (int i = 0; i < 50; i++) { pivot.Position += pivot.Forward * -0.03f; h.Step(); }
        Assert.Equal(1.5f, Vector3.Distance(settled, pivot.Position), 2);

        rig.Follow.Enabled = true; rig.Guard.Enabled = true;
        h.Step();
        // Only one step has passed since re-enabling, so most of the 1.5 units must still be left.
        Assert.True(Vector3.Distance(settled, pivot.Position) > 1f, "eases back rather than jumping");
        h.StepSeconds(3f);
        Assert.True(Vector3.Distance(settled, pivot.Position) < 0.01f);
    }

    [Fact]
    public void Guard_pulls_the_camera_in_front_of_a_wall_and_lets_it_back_out_once_clear()
    {
        using var h = Boot();
        var board = new GameObject("Board").Transform;
        new GameObject("Rider", board);
        var rig = MakeRig();
        float? wall = null;
        Transform ignored = null;
        // The probe reads the captured wall variable on each call, so the test can put up, move or
        // remove the wall between steps. Null means nothing is hit, and a wall beyond the ray's
        // reach is a miss too.
        rig.Guard.Probe = (Vector3 o, Vector3 d, float max, Transform ignore, out float dist) =>
        {
            ignored = ignore;
            dist = wall ?? 0f;
            return wall.HasValue && wall.Value <= max;
        };
        // The target is the child, yet the guard must pass its parent to the probe, so that the
        // whole board is left out.
        rig.Follow.SetTarget(board.Find("Rider"));
        h.Step();
        var focus = rig.Follow.FocusPoint;
        // With no wall the camera sits at the pivot, which gives the unobstructed distance that
        // the later checks compare against.
        float full = Vector3.Distance(focus, rig.Pivot.Transform.Position);
        Assert.Equal(full, Vector3.Distance(focus, rig.Camera.Position), 3);
        Assert.Same(board, ignored); // the rider's own board never counts as a wall

        wall = 2f;
        h.Step();
        Assert.True(rig.Guard.Protecting);
        // Moving in takes a single step, with no easing, and stops short of the wall by the clip
        // margin.
        Assert.Equal(2f - rig.Guard.ClipMargin, Vector3.Distance(focus, rig.Camera.Position), 3);

        wall = null;
        h.Step();
        float d = Vector3.Distance(focus, rig.Camera.Position);
        // Moving out is eased: after one clear step the camera has left the wall distance but not
        // yet reached the full one.
        Assert.InRange(d, 2f - rig.Guard.ClipMargin + 0.01f, full - 0.01f);
        h.StepSeconds(3f);
        Assert.Equal(full, Vector3.Distance(focus, rig.Camera.Position), 2);
        Assert.False(rig.Guard.Protecting);
    }

    [Fact]
    public void Pull_back_backs_off_one_and_a_half_units_over_a_second_then_follows_again()
    {
        using var h = Boot();
        var board = new GameObject("Board").Transform;
        // The factory has to build the same structure as the manual setup: a pivot carrying the
        // guard, with the tagged camera as its first child.
        var rig = FollowCameraRig.Create(target: board);
        Assert.Equal(Camera.MainCameraTag, rig.Transform.GetChild(0).GameObject.Tag);
        Assert.NotNull(rig.GetComponent<WallClipGuard>());
        h.Step();
        var pivot = rig.Transform;
        var settled = pivot.Position;
        // The direction is stored before the move, so the later dot product measures travel along
        // the original line of sight.
        var back = -pivot.Forward;

        rig.PullBack();
        board.Position += new Vector3(0, 0, -0.5f); // the target moving on does not matter meanwhile
        h.StepSeconds(0.5f);
        Assert.True(rig.IsPullingBack);
        // Half of the second gives half of the 1.5 units.
        Assert.Equal(0.75f, Vector3.Dot(pivot.Position - settled, back), 2);
        h.StepSeconds(0.5f);
        Assert.False(rig.IsPullingBack);
        Assert.Equal(1.5f, Vector3.Distance(settled, pivot.Position), 2);

        h.StepSeconds(3f);
        // The target moved 0.5 during the pull back, so the pivot must settle behind its new
        // place, not return to the old one.
        Assert.True(Vector3.Distance(pivot.Position, Behind(rig, board, Vector3.Forward)) < 0.01f);
    }

    [Fact]
    public void Guard_uses_the_physics_ray_cast_and_ignores_the_target_own_colliders()
    {
        using var h = Boot();
        var board = new GameObject("Board");
        // This collider surrounds the target itself; if the ray cast counted it, the guard would
        // already be protecting before a wall exists.
        board.AddComponent<Ridgeline.Engine.Physics.BoxCollider>().Size = new Vector3(0.3f, 2f, 1f); // the rider volume
        var rig = FollowCameraRig.Create(target: board.Transform);
        var guard = rig.GetComponent<WallClipGuard>();
        var cam = rig.Transform.GetChild(0);
        h.Step(2);
        Assert.False(guard.Protecting);
        float full = Vector3.Distance(rig.FocusPoint, cam.Position);

        var wall = new GameObject("Wall");
        wall.AddComponent<Ridgeline.Engine.Physics.BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        // The wall is 0.2 thick and centred on z = 2.5, so its face towards the board is at 2.4,
        // the limit checked below.
        wall.Transform.Position = new Vector3(0, 0, 2.5f);
        h.Step(2);
        Assert.True(guard.Protecting);
        Assert.True(cam.Position.Z < 2.4f, $"camera at {cam.Position} is not in front of the wall");
        Assert.True(Vector3.Distance(rig.FocusPoint, cam.Position) < full - 1f);
    }

    [Fact]
    public void Following_and_guarding_a_frame_allocates_nothing()
    {
        using var h = Boot();
        var board = new GameObject("Board");
        var rig = FollowCameraRig.Create(target: board.Transform);
        var wall = new GameObject("Wall");
        wall.AddComponent<Ridgeline.Engine.Physics.BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        wall.Transform.Position = new Vector3(0, 0, 2.5f);
        // The steps beforehand let the rig settle and the guard meet the wall, keeping first-time
        // work out of the measurement.
        h.Step(3);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                board.Transform.Position += new Vector3(0, 0, -0.01f);
                // Calling the update directly limits the measurement to the rig instead of a whole
                // engine step.
                rig.LateUpdate();
            }
        }));
        // Confirms that the wall really was in the way; otherwise the zero would say nothing about
        // the blocked case.
        Assert.True(rig.GetComponent<WallClipGuard>().Protecting);
    }
}
