/*
 * Checks when the player falls, what the fall does to rider and board, and how the board comes
 * back. AfterGo delivers a started race at a chosen time; each test then causes a fall by tilt, by
 * ramming or by calling ToDie, and steps the harness across the moment of interest. ToDie lowers
 * the speed cap and leaves a revival pending, which the respawn button can overtake. Because so
 * much depends on timing, waits are set just before and just after the expected moment.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.UI;
using static Ridgeline.Game.Tests.Race.RaceFixture;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The player's falls: tilt, contact and the grace period, the revival at the right waypoint, and the respawn button.</summary>
public class RiderFallTests
{
    /// <summary>
    /// Rolls the board about its own forward axis, so its heading stays the same. The new turn is
    /// multiplied on the left because the axis is given in world space.
    /// </summary>
    static void Tilt(GameObject board, float degrees) =>
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(board.Transform.Forward, MathHelper.ToRadians(degrees)) * board.Transform.Rotation;

    [Theory]
    [InlineData(31f, true)]
    [InlineData(45f, true)]
    [InlineData(20f, false)]
    public void A_tilt_of_thirty_degrees_or_more_falls_the_rider_at_once_even_in_the_grace_period(float degrees, bool falls)
    {
        using var f = AfterGo();
        Assert.True(f.Race._noDead);
        var rb = f.User._rig;
        rb.IsKinematic = true; // hold the tilt still for the check
        Tilt(f.Player, degrees);
        // Slightly longer than the interval, so at least one check is sure to have run, for the 20
        // degree case as well.
        f.Harness.StepSeconds(0.32f);   // the tilt is checked every 0.3 s
        Assert.Equal(falls, f.User._die);
        if (!falls) return;
        Assert.Null(f.User.pl.Parent);                                        // the rider flies off the board
        Assert.True(f.User.pl.GameObject.GetComponent<EnableDisableRig>().rig.ActiveSelf);  // as a ragdoll
        Assert.False(f.User._shadowProj_1.ActiveSelf);
    }

    [Fact]
    public void A_contact_in_the_first_ten_seconds_never_falls_the_rider_and_one_after_does()
    {
        using var f = AfterGo(5f);
        // The first ram comes about 5 s in, inside the grace period, and the same ram is repeated
        // once _noDead has cleared at about 10 s. Time is thus the difference between the two.
        f.Ram();
        f.Harness.StepSeconds(1f);
        Assert.False(f.User._die);
        Assert.True(f.Harness.StepUntil(() => !f.Race._noDead, 6f));
        Assert.InRange(f.Now, 10f, 10.1f);
        f.Ram();
        Assert.True(f.Harness.StepUntil(() => f.User._die, 1f));
    }

    [Theory]
    [InlineData(1, 0)]     // before passing waypoint 1: back to waypoint 0
    [InlineData(6, 5)]     // otherwise the last waypoint passed
    [InlineData(40, 39)]
    public void A_fall_respawns_at_the_last_waypoint_passed_one_and_a_half_seconds_later(int wayItr, int expected)
    {
        using var f = AfterGo();
        // _wayItr is the waypoint being ridden towards, so the last one passed is one less: 6
        // gives 5, and 1 gives 0.
        f.Spawn._wayItr = wayItr;
        float fell = f.Now;
        f.User.ToDie();
        // Still down at 1.45 s and up again within the next 0.2 s: the two waits close in on the
        // revival from both sides.
        f.Harness.StepUntil(() => f.Now >= fell + 1.45f, 2f);
        Assert.True(f.User._die);
        f.Harness.StepUntil(() => !f.User._die, 0.2f);
        Assert.InRange(f.Now - fell, 1.48f, 1.53f);
        var w = f.Spawn._wayPoint[expected].Transform;
        var p = f.Player.Transform.Position;
        var side = Vector3.Dot(p - w.Position, w.Right);
        Assert.InRange(side, -4.3f, -3.7f);                                      // 4 units to the left of the waypoint
        Assert.InRange(Vector3.Dot(p - w.Position, w.Forward), -0.5f, 0.5f);
        Assert.Same(f.User._characters.Transform, f.User.pl.Parent);             // the rider is back on the board
        // The cap that was lowered during the fall must be back at the full speed, or the revived
        // board could not drive.
        Assert.Equal(f.User.m_Car.playerSpeed, f.User.m_Car.m_Topspeed);
        Assert.Same(f.Player.Transform, f.User._autoC.Target);
    }

    [Fact]
    public void The_speed_cap_falls_to_zero_in_five_steps_while_down_and_never_below()
    {
        using var f = AfterGo();
        float top = f.User.m_Car.playerSpeed;
        f.User.ToDie();
        // ToDie takes off the first fifth at once, so a top speed of 100 would read 80 here. Four
        // more steps reach zero within the half second.
        Assert.Equal(top * 0.8f, f.User.m_Car.m_Topspeed, 3);
        f.Harness.StepSeconds(0.5f);
        Assert.Equal(0f, f.User.m_Car.m_Topspeed);
    }

    [Fact]
    public void The_respawn_button_refills_over_five_seconds_after_each_use()
    {
        using var f = AfterGo(0.1f);
        var button = f.Spawn._respBtn.GetComponent<Button>();
        var fill = f.Spawn._respBtn.Transform.Find("Fill").GameObject.GetComponent<Image>();
        float start = f.Now;
        f.Harness.StepUntil(() => f.Now >= start + 2.5f, 3f);
        Assert.False(button.Interactable);
        // Halfway through five seconds the fill should be about 0.5; the margins allow for the
        // start of the refill lying a little before the first reading.
        Assert.InRange(fill.FillAmount, 0.46f, 0.54f);
        Assert.True(f.Harness.StepUntil(() => button.Interactable, 3f));
        Assert.InRange(f.Now - start, 4.9f, 5.15f);
        Assert.Equal(1f, fill.FillAmount);

        f.Harness.StepUntil(() => f.Race._start, 5f);
        button.Click();
        Assert.False(button.Interactable);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void Pressing_respawn_while_down_revives_at_once_and_the_pending_revival_does_not_run_again()
    {
        using var f = AfterGo(6f);   // the button has refilled by now
        var button = f.Spawn._respBtn.GetComponent<Button>();
        Assert.True(button.Interactable);
        f.Spawn._wayItr = 3;
        f.User.ToDie();
        // 0.4 s into the fall the revival is still 1.1 s away, so the click comes first and has to
        // cancel both it and the steps of the speed cap.
        f.Harness.StepSeconds(0.4f);
        button.Click();
        Assert.False(f.User._die);
        Assert.False(f.User.IsInvoking(nameof(CarUserControl.From_Death_To_Life)));
        Assert.False(f.User.IsInvoking(nameof(CarUserControl.DownSpeed)));
        // The board is moved on; the 1.5-second revival must not put it back at the waypoint.
        var rb = f.User._rig;
        // With physics off, nothing but a late revival could move the board, which lets the
        // position be compared exactly. The 1.5 s wait runs past the moment when that revival was
        // due.
        rb.IsKinematic = true;
        f.Player.Transform.Position += f.Player.Transform.Forward * 20f;
        var moved = f.Player.Transform.Position;
        f.Harness.StepSeconds(1.5f);
        Assert.Equal(moved, f.Player.Transform.Position);
        Assert.False(f.User._die);
    }
}
