/*
 * Checks the riding rules around the player: keys, the board without its rider, the camera after a
 * fall, and who is put back on the road. Keys are fed in as input snapshots, and the harness is
 * stepped while they are held. PastCheckpoint prepares the elimination cases by setting the player
 * down inside a checkpoint until _finish is set. Lose then displaces a board and FromRoute
 * measures how near the route it ends up. Boards are made kinematic wherever a check needs them to
 * stay exactly where they were put.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.UI;
using static Ridgeline.Game.Tests.Race.RaceFixture;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The player's keys, the riderless board, the camera pull-back, falls after an elimination checkpoint and riders lost off the road.</summary>
public class RidingRulesTests
{
    /// <summary>
    /// One snapshot serves all the steps, so the keys count as held throughout. The default
    /// snapshot at the end lets them go, or they would carry over into what follows.
    /// </summary>
    static void Hold(RaceFixture f, int steps, params Keys[] keys)
    {
        Input.Sample(new InputSnapshot { Keyboard = new KeyboardState(keys) });
        f.Harness.Step(steps);
        Input.Sample(default);
    }

    [Theory]
    [InlineData(Keys.Right, 1f)]
    [InlineData(Keys.D, 1f)]
    [InlineData(Keys.Left, -1f)]
    [InlineData(Keys.A, -1f)]
    public void A_steering_key_moves_the_steering_one_percent_of_the_way_to_its_end_each_step(Keys key, float side)
    {
        using var f = AfterGo();
        Assert.InRange(f.User.h, -0.01f, 0.01f);
        float h0 = f.User.h;
        Hold(f, 50, key);
        // h = lerp(h, ±0.5, 0.01) fifty times.
        float expected = side * 0.5f + (h0 - side * 0.5f) * MathF.Pow(0.99f, 50);
        Assert.InRange(f.User.h, expected - 0.005f, expected + 0.005f);
    }

    [Theory]
    [InlineData(Keys.Down)]
    [InlineData(Keys.S)]
    public void A_brake_key_brakes(Keys key)
    {
        using var f = AfterGo();
        // With no key held the rider already drives forward, so the brake has to carry v from
        // above 0.5 to below -0.5 within 20 steps.
        Assert.True(f.User.v > 0.5f);
        Hold(f, 20, key);
        Assert.True(f.User.v < -0.5f, $"v = {f.User.v}");
    }

    static void PressR(RaceFixture f)
    {
        Input.Sample(new InputSnapshot { Keyboard = new KeyboardState(Keys.R) });
        f.Harness.Step();
        Input.Sample(default);
        // The step without the key lets the release be seen, so that the next call counts as a new
        // press.
        f.Harness.Step();
    }

    [Fact]
    public void The_R_key_respawns_like_the_button_and_only_when_the_button_is_refilled()
    {
        using var f = AfterGo(at: 6f);   // the button has refilled by now
        var button = f.Spawn._respBtn.GetComponent<Button>();
        Assert.True(button.Interactable);
        // Riding towards waypoint 4 means that 3 was the last one passed; the board is expected 4
        // units to its left.
        f.Spawn._wayItr = 4;
        PressR(f);
        var w = f.Spawn._wayPoint[3].Transform;
        var p = f.Player.Transform.Position;
        Assert.InRange(Vector3.Dot(p - w.Position, w.Right), -4.4f, -3.6f);
        Assert.InRange(Vector3.Dot(p - w.Position, w.Forward), -1f, 1f);
        Assert.False(button.Interactable);

        // Refilling: the key does nothing, as the button would not.
        f.User._rig.IsKinematic = true;
        f.Player.Transform.Position += f.Player.Transform.Forward * 20f;
        var moved = f.Player.Transform.Position;
        PressR(f);
        Assert.Equal(moved, f.Player.Transform.Position);
    }

    [Fact]
    public void A_riderless_board_gets_no_drive_and_brakes_until_the_revival()
    {
        using var f = AfterGo(mode: FirstGameController.SPRINT_FOR_A_WHILE, at: 9f);
        var rb = f.User._rig;
        var wheels = f.User.m_Car.m_WheelColliders;
        float atFall = rb.Velocity.Length();
        Assert.True(atFall > 15f, $"{atFall} m/s");
        Assert.All(wheels, w => Assert.True(w.MotorTorque > 0f));   // riding: driven
        f.User.ToDie();
        float highest = 0f;
        // 70 steps of 0.02 s are 1.4 s, just short of the revival at 1.5 s, so the rider is down
        // for the whole loop. Torque and brakes are checked in each step, since a single driven
        // step would already push the board.
        for (int i = 0; i < 70 && f.User._die; i++)
        {
            f.Harness.Step();
            highest = MathF.Max(highest, rb.Velocity.Length());
            Assert.All(wheels, w => Assert.Equal(0f, w.MotorTorque));
            Assert.All(wheels, w => Assert.Equal(f.User.m_Car.m_BrakeTorque, w.BrakeTorque));
        }
        Assert.True(f.User._die);
        // The highest speed of the whole fall is compared, not the last one, so a short burst
        // cannot hide behind later braking.
        Assert.True(highest <= atFall + 0.3f, $"sped up to {highest} m/s from {atFall}");
        // Back on the board it rolls away again: the brakes are let go.
        Assert.True(f.Harness.StepUntil(() => !f.User._die, 0.5f));
        Assert.True(f.Harness.StepUntil(() => rb.Velocity.Length() > 5f, 4f), "the revived board did not roll away");
    }

    [Fact]
    public void After_a_fall_the_camera_pulls_back_for_a_second_then_follows_again()
    {
        using var f = AfterGo();
        var pivot = f.User.pivotCam.Transform;
        var follow = f.User.pivotCam.GetComponent<FollowCameraRig>();
        f.User.ToDie();
        // Position and direction are taken before the first step, as the pivot moves from then on.
        // After 0.5 s, 25 steps of 0.03 make 0.75, the middle of the range below.
        var from = pivot.Position;
        var back = -pivot.Forward;
        f.Harness.StepSeconds(0.5f);
        Assert.False(follow.Enabled);
        Assert.InRange(Vector3.Dot(pivot.Position - from, back), 0.6f, 0.9f);   // 0.03 a step, backwards
        // 1.1 s in all, past the one second of pull-back: following is on again and the timer is
        // back at zero for the next fall.
        f.Harness.StepSeconds(0.6f);
        Assert.True(follow.Enabled);
        Assert.Equal(0f, f.User.dieTimer);
    }

    /// <summary>Rides the player into the first elimination checkpoint of an elimination race.</summary>
    static RaceFixture PastCheckpoint()
    {
        // At 10.2 s the grace period is over, so a rider who later survives a ram owes it to the
        // checkpoint and not to the grace. The caller owns the returned fixture and disposes it.
        var f = AfterGo(mode: FirstGameController.DEPARTURE_SPRINT, at: 10.2f);
        var cp = f.Harness.Find("CheckPoint_1").Transform;
        f.Player.Transform.Position = cp.Position;
        f.Player.Transform.Rotation = cp.Rotation;
        f.Spawn.ProvRaycast();   // set down on the road inside the checkpoint
        f.Harness.Step(3);
        Assert.True(f.User._finish);
        Assert.False(f.Race.Ended);   // nobody is behind enough to end the player's race here
        return f;
    }

    [Fact]
    public void Past_an_elimination_checkpoint_riders_and_tilt_no_longer_fell_the_player_but_a_checkpoint_rock_does()
    {
        using var f = PastCheckpoint();
        f.Ram();
        f.Harness.StepSeconds(1f);
        Assert.False(f.User._die);

        f.User._rig.IsKinematic = true;
        var p = f.Player.Transform;
        // 40 degrees is past the limit of 30 that fells a rider elsewhere, and 0.35 s covers one
        // tilt check. The opposite roll then sets the board upright before physics is let go, so
        // that it can ride into the rock.
        p.Rotation = Quaternion.CreateFromAxisAngle(p.Forward, MathHelper.ToRadians(40f)) * p.Rotation;
        f.Harness.StepSeconds(0.35f);
        Assert.False(f.User._die);
        p.Rotation = Quaternion.CreateFromAxisAngle(p.Forward, MathHelper.ToRadians(-40f)) * p.Rotation;
        f.User._rig.IsKinematic = false;

        // Being rammed by a rider did nothing above; this obstacle carries the Checkpoint tag and
        // stands right in front of the board.
        var rock = new GameObject("Rock") { Tag = "Checkpoint" };
        rock.Transform.Position = p.Position + p.Forward * 1.5f + p.Up * 0.5f;
        rock.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Assert.True(f.Harness.StepUntil(() => f.User._die, 1f), "the checkpoint rock did not fell the rider");
    }

    public enum Lost { BelowTheRoad, OutsideTheCorridor, UpsideDown }

    /// <summary>
    /// Moves the board from where it stands: 8 down, 25 to its own right, or half a turn about its
    /// forward axis. Being kinematic, it neither drops nor rolls back by itself, so any later
    /// change is the game's doing.
    /// </summary>
    static void Lose(RaceFixture f, GameObject board, Lost how)
    {
        var t = board.Transform;
        board.GetComponent<Rigidbody>().IsKinematic = true;   // hold it where it is put
        switch (how)
        {
            case Lost.BelowTheRoad: t.Position += Vector3.Down * 8f; break;
            case Lost.OutsideTheCorridor: t.Position += t.Right * 25f; break;
            case Lost.UpsideDown: t.Rotation = Quaternion.CreateFromAxisAngle(t.Forward, MathF.PI) * t.Rotation; break;
        }
    }

    /// <summary>
    /// Shortest distance in space from p to the line through the waypoints; the stretch from the
    /// last back to the first is left out. Clamping t keeps the nearest point on its piece: from
    /// (0,0,0) to (0,0,-10) with p = (3,0,-4), t is 40 / 100 = 0.4 and the distance 3. Neighbouring
    /// waypoints must differ, as their squared distance is the divisor.
    /// </summary>
    static float FromRoute(Vector3 p)
    {
        var wps = WaypointCircuit.Instance.Waypoints;
        float best = float.MaxValue;
        for (int i = 0; i < wps.Length - 1; i++)
        {
            var a = wps[i].Position; var ab = wps[i + 1].Position - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (a + ab * t - p).Length());
        }
        return best;
    }

    [Theory]
    [InlineData(Lost.BelowTheRoad)]
    [InlineData(Lost.OutsideTheCorridor)]
    [InlineData(Lost.UpsideDown)]
    public void A_player_lost_off_the_road_past_an_elimination_checkpoint_is_put_back_on_the_route(Lost how)
    {
        using var f = PastCheckpoint();
        Lose(f, f.Player, how);
        // Upside down has to last a second before it counts, so this case is checked at 0.5 s and
        // again at 1.2 s. The other two are put right within two steps.
        if (how == Lost.UpsideDown)
        {
            f.Harness.StepSeconds(0.5f);
            Assert.True(f.Player.Transform.Up.Y < 0f);   // not before a second upside down
            f.Harness.StepSeconds(0.7f);
        }
        else f.Harness.Step(2);
        // A board is put back 4 units beside its waypoint, which is why 5 is allowed and not
        // something near zero.
        Assert.True(FromRoute(f.Player.Transform.Position) < 5f, $"{FromRoute(f.Player.Transform.Position)} m from the route");
        Assert.True(f.Player.Transform.Up.Y > 0.8f);
        Assert.False(f.Race.Ended);
    }

    [Theory]
    [InlineData("in the race", true)]
    [InlineData("past its elimination checkpoint", true)]
    [InlineData("eliminated", false)]
    [InlineData("past the finish line", false)]
    public void An_AI_rider_below_the_road_is_put_back_only_while_still_in_the_race(string state, bool putBack)
    {
        using var f = AfterGo(at: 6f);
        var board = f.Harness.Find("Enemy_2");
        var ai = board.GetComponent<CarAIControl>();
        var spawn = board.GetComponent<EnemySpawn>();
        // Held near the end of the route, where a rider with _finish set is normally left where it is.
        board.GetComponent<Rigidbody>().IsKinematic = true;
        var w38 = spawn._wayPoint[38].Transform;
        board.Transform.Position = w38.Position;
        board.Transform.Rotation = w38.Rotation;
        // Gives the rider time to count its waypoints up to where it was set down.
        f.Harness.StepSeconds(0.6f);
        Assert.True(spawn._wayItr >= 38, $"waypoint {spawn._wayItr}");
        // "in the race" has no case of its own: the rider is left as it is.
        switch (state)
        {
            case "past its elimination checkpoint": ai._finish = true; break;
            case "eliminated": ai.Eliminate(); break;
            case "past the finish line":
                var finish = f.Harness.Find("Finish").Transform;
                // The board must be free to move for the finish to register it; Lose makes it
                // kinematic again afterwards.
                board.GetComponent<Rigidbody>().IsKinematic = false;
                board.Transform.Position = finish.Position;
                f.Harness.Step(3);
                Assert.True(ai.Arrived);
                break;
        }
        Lose(f, board, Lost.BelowTheRoad);
        // Read after the board was displaced, so a rider out of the race must still be at this
        // very point below the road.
        var lostAt = board.Transform.Position;
        f.Harness.StepSeconds(0.2f);
        if (putBack) Assert.True(FromRoute(board.Transform.Position) < 5f, $"{FromRoute(board.Transform.Position)} m from the route");
        else Assert.Equal(lostAt, board.Transform.Position);
    }
}
