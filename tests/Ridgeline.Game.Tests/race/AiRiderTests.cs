/*
 * Puts AI riders of a running race into chosen situations and checks how they fall, come back,
 * avoid each other, brake and drop out. RaceFixture supplies the race, AfterGo one already under
 * way; the tests then write the riders' fields, positions and velocities directly and step the
 * harness so that physics and the controllers react. While the race's _noDead flag is set,
 * contacts neither fell a rider nor send it back, so tests of contact wait for it to clear.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using static Ridgeline.Game.Tests.Race.RaceFixture;

namespace Ridgeline.Game.Tests.Race;

/// <summary>AI riders' falls, revival points and the checkpoint teleport.</summary>
public class AiRiderTests
{
    /// <summary>
    /// Both components sit on the same object, Enemy_k: one drives the rider, the other holds its
    /// last waypoint and puts it back.
    /// </summary>
    static (CarAIControl ai, EnemySpawn spawn) Enemy(RaceFixture f, int k)
    {
        var go = f.Harness.Find("Enemy_" + k);
        return (go.GetComponent<CarAIControl>(), go.GetComponent<EnemySpawn>());
    }

    /// <summary>
    /// The waypoint used is not always the one stored: 1 gives 0 and 39 gives 38, while 12 stays
    /// 12. The side is measured along the waypoint's right, so -1.5 lies to its left.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, -1.5f)]
    [InlineData(2, 12, 12, 1.5f)]
    [InlineData(3, 39, 38, 4f)]
    public void A_fallen_AI_rider_comes_back_at_its_waypoint_and_side_and_rides_on(int k, int wayItr, int expected, float side)
    {
        using var f = AfterGo(4f);
        var (ai, spawn) = Enemy(f, k);
        ai.ToDie();
        Assert.True(ai._die);
        // During the fall the character is detached from the board; once revived it must hang
        // under _characters again.
        Assert.Null(ai.pl.Parent);
        f.Harness.StepSeconds(1.52f);
        Assert.False(ai._die);
        Assert.Same(ai._characters.Transform, ai.pl.Parent);
        // Where it comes back, for a given last waypoint (the route follower refreshes it as it rides).
        spawn._wayItr = wayItr;
        spawn.Respawn();
        // The offset is split along the waypoint's own axes, so the check holds whichever way the
        // road points there: Right gives the side, Forward the distance along the road.
        var w = spawn._wayPoint[expected].Transform;
        var p = ai.Transform.Position - w.Position;
        Assert.InRange(Vector3.Dot(p, w.Right), side - 0.3f, side + 0.3f);
        Assert.InRange(Vector3.Dot(p, w.Forward), -0.6f, 0.6f);
        // The handbrake it stopped with is let go: it rolls away again.
        Assert.True(f.Harness.StepUntil(() => ai.m_Rigidbody.Velocity.Length() > 5f, 6f), "the revived rider did not ride on");
    }

    [Fact]
    public void After_finishing_a_revived_AI_rider_stays_where_it_is()
    {
        using var f = AfterGo(4f);
        var (ai, spawn) = Enemy(f, 1);
        ai._finish = true;
        // Names a waypoint far along the route, so that being moved there would show up as a large
        // distance.
        spawn._wayItr = 40;
        var at = ai.Transform.Position;
        spawn.Respawn();
        Assert.InRange((ai.Transform.Position - at).Length(), 0f, 0.6f);   // only set onto the ground
    }

    /// <summary>
    /// The position is the centre of the 2 m box, so a rock placed 1.2 m ahead has its near face
    /// only about 0.2 m in front of the rider's origin.
    /// </summary>
    static GameObject Rock(Vector3 at)
    {
        var rock = new GameObject("Rock") { Tag = "Checkpoint" };
        rock.Transform.Position = at;
        rock.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        return rock;
    }

    [Fact]
    public void Touching_a_checkpoint_rock_after_the_grace_period_puts_the_AI_rider_back_without_a_fall()
    {
        using var f = AfterGo(5f);
        var (ai, spawn) = Enemy(f, 2);
        var before = ai.Transform.Position;
        var rock = Rock(before + ai.Transform.Forward * 1.2f);
        f.Harness.StepSeconds(0.3f);
        Assert.False(ai._die);
        // The 8 m leave room for what the rider covers by itself in 0.3 s.
        Assert.InRange((ai.Transform.Position - before).Length(), 0f, 8f);   // nothing during the grace period
        // Removed before the grace period ends, so that only the second rock can cause the return.
        GameObject.Destroy(rock);
        f.Harness.StepUntil(() => !f.Race._noDead, 6f);
        // A stored 1 means a return to waypoint 0, and the rider is set down at waypoint 10, so
        // the jump back cannot be mistaken for riding.
        spawn._wayItr = 1;
        ai.Transform.Position = spawn._wayPoint[10].Transform.Position + Vector3.Up * 0.4f;
        Rock(ai.Transform.Position + ai.Transform.Forward * 1.2f);
        f.Harness.StepSeconds(0.2f);
        Assert.False(ai._die);
        var w0 = spawn._wayPoint[0].Transform.Position;
        Assert.InRange((ai.Transform.Position - w0).Length(), 0f, 3f);        // back at its respawn point
    }

    [Fact]
    public void An_AI_rider_not_driving_holds_full_brakes()
    {
        using var f = AfterGo(4f);
        var (ai, _) = Enemy(f, 3);
        // The step that follows has to replace the throttle the rider was using with a full brake.
        ai.m_Driving = false;
        f.Harness.Step(3);
        Assert.Equal(1f, ai.m_CarController.BrakeInput);
        Assert.Equal(0f, ai.m_CarController.AccelInput);
    }

    [Fact]
    public void A_fallen_AI_riders_speed_cap_comes_down_a_tenth_of_its_speed_each_twentieth_of_a_second()
    {
        using var f = AfterGo(4f);
        var (ai, _) = Enemy(f, 1);
        var car = ai.m_CarController;
        float top = car.playerSpeed;
        ai.ToDie();
        // The first cut comes within ToDie itself, before any time has passed.
        Assert.Equal(top * 0.9f, car.m_Topspeed, 3);
        f.Harness.StepSeconds(0.26f);   // five more steps of the repeating call
        // Each cut is a tenth of the full speed, not of what is left: six cuts leave 0.4 of it,
        // where a shrinking cut would leave about 0.53.
        Assert.Equal(top * 0.4f, car.m_Topspeed, 1);
        f.Harness.StepSeconds(0.5f);
        // Ten more cuts are due in this time but four are enough, so the cap has to stop at zero
        // and not go negative.
        Assert.Equal(0f, car.m_Topspeed);
    }

    [Fact]
    public void Of_two_AI_riders_touching_the_one_behind_eases_to_half_speed_and_both_steer_apart()
    {
        using var f = AfterGo(5f);
        var (behind, _) = Enemy(f, 1);
        var (ahead, _) = Enemy(f, 2);
        var t = behind.Transform;
        // Same heading and same velocity, 0.6 m apart: the two stay in touch, and which one is
        // behind is beyond doubt.
        ahead.Transform.Position = t.Position + t.Forward * 0.6f + t.Right * 0.1f;
        ahead.Transform.Rotation = t.Rotation;
        ahead.m_Rigidbody.Velocity = behind.m_Rigidbody.Velocity;
        // The field holds the time at which avoidance ends, so a value later than now means the
        // rider is avoiding.
        Assert.True(f.Harness.StepUntil(() => behind.m_AvoidOtherCarTime > f.Now && ahead.m_AvoidOtherCarTime > f.Now, 0.2f), "no avoidance");
        Assert.Equal(0.5f, behind.m_AvoidOtherCarSlowdown);
        // A factor of 1 means no slowing: the rider in front keeps its speed, and the gap can
        // open.
        Assert.Equal(1f, ahead.m_AvoidOtherCarSlowdown);
        // The other is a little to the right of the one behind and to the left of the one ahead: each turns away.
        Assert.Equal(-behind.m_LateralWanderDistance, behind.m_AvoidPathOffset);
        Assert.Equal(ahead.m_LateralWanderDistance, ahead.m_AvoidPathOffset);
    }

    [Theory]
    [InlineData(0f, false)]    // the road runs on straight: full speed
    [InlineData(80f, true)]    // a sharp turn ahead: caution brakes
    public void An_AI_rider_at_full_speed_brakes_for_a_sharp_turn_ahead_only(float turn, bool brakes)
    {
        using var f = AfterGo(5f);
        var (ai, _) = Enemy(f, 3);
        var car = ai.m_CarController;
        var t = ai.Transform;
        var target = new GameObject("Turn").Transform;
        // The target is straight ahead in both cases and only its heading differs, so any braking
        // comes from the angle of the road and not from its position.
        target.Position = t.Position + t.Forward * 40f;
        target.Rotation = Quaternion.CreateFromAxisAngle(t.Up, MathHelper.ToRadians(-turn)) * t.Rotation;
        ai.m_Target = target;
        // MaxSpeed is in miles per hour and the velocity in metres per second. A cap of 100 would
        // give 44.7 - 0.5 = 44.2 m/s, just under the limit.
        ai.m_Rigidbody.Velocity = t.Forward * (car.MaxSpeed / CarController.MPH_PER_MPS - 0.5f);
        // Any spin left from riding is removed, so that it cannot be taken for a turn and cause
        // braking.
        ai.m_Rigidbody.AngularVelocity = Vector3.Zero;
        f.Harness.Step();
        if (brakes) Assert.True(car.BrakeInput > 0.5f, $"brake {car.BrakeInput}");
        else Assert.Equal(0f, car.BrakeInput);
    }

    /// <summary>
    /// Starts a 50 kg crate 0.7 m to the rider's right. It shares the rider's velocity and adds 3
    /// m/s towards it, so it hits from the side however fast the rider is going.
    /// </summary>
    static void Ram(RaceFixture f, CarAIControl ai)
    {
        var box = new GameObject("Crate");
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var rb = box.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        var p = ai.Transform;
        box.Transform.Position = p.Position + p.Right * 0.7f + Vector3.Up * 0.9f;
        rb.Velocity = ai.m_Rigidbody.Velocity - p.Right * 3f;
    }

    [Fact]
    public void A_contact_fells_an_AI_rider_only_after_the_grace_period()
    {
        using var f = AfterGo(5f);
        var (ai, _) = Enemy(f, 1);
        Ram(f, ai);
        f.Harness.StepSeconds(1f);
        Assert.False(ai._die);
        Assert.True(f.Harness.StepUntil(() => !f.Race._noDead, 6f));
        Ram(f, ai);
        Assert.True(f.Harness.StepUntil(() => ai._die, 1f), "the contact did not fell the AI rider");
    }

    /// <summary>
    /// Horizontal distance from a point to the nearest stretch between neighbouring waypoints. The
    /// point is projected onto each stretch and t is held within its ends: for a stretch from
    /// (0,0,0) to (10,0,0), the point (4,0,3) gives t = 0.4 and 3 m, and (12,0,0) gives t = 1 and 2
    /// m. The last waypoint is not joined to the first.
    /// </summary>
    static float FromRoute(Vector3 p)
    {
        var wps = WaypointCircuit.Instance.Waypoints;
        float best = float.MaxValue;
        for (int i = 0; i < wps.Length - 1; i++)
        {
            var a = wps[i].Position; var ab = wps[i + 1].Position - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = a + ab * t - p;
            best = MathF.Min(best, new Vector2(d.X, d.Z).Length());
        }
        return best;
    }

    [Fact]
    public void An_eliminated_AI_rider_brakes_smoothly_to_a_stop_at_the_roadside_and_stays_out_of_the_race()
    {
        using var f = new RaceFixture(FirstGameController.DEPARTURE_SPRINT, autopilot: false);
        f.Harness.StepUntil(() => f.Now >= 20f, 21f);
        // The race controller takes out the rider behind the one passing a checkpoint.
        // An AI rider in place 3 or 4 is out when the one just ahead passes checkpoint 2 or 1.
        var prov = f.Race._allplayers.First(p => p.CompareTag("Enemy") && p.position >= 3 && !p.GetComponent<CarAIControl>()._die);
        var ai = prov.GetComponent<CarAIControl>();
        var rb = ai.m_Rigidbody;
        // The rider has to be moving fast first, or a gentle stop would prove nothing.
        Assert.True(rb.Velocity.Length() > 12f, $"{rb.Velocity.Length()} m/s before");
        var passer = f.Race._allplayers.First(p => p.position == prov.position - 1);
        // The checkpoint number follows from the place: the rider in place 3 goes out when place 2
        // passes CheckPoint_2, the one in place 4 when place 3 passes CheckPoint_1.
        f.Race.RemoveEndPlayer(passer.position, "CheckPoint_" + (5 - prov.position), passer.GameObject);
        Assert.True(ai._out);

        float last = rb.Velocity.Length(), hardest = 0f;
        for (int i = 0; i < 600; i++)
        {
            f.Harness.Step();
            float v = rb.Velocity.Length();
            // Keeps the largest loss of speed in any single step; a velocity simply set to zero
            // would show here as 12 m/s or more.
            hardest = MathF.Max(hardest, last - v);
            last = v;
        }
        Assert.True(hardest < 1f, $"slowed by {hardest} m/s in one step");   // no dead stop
        Assert.True(last < 0.3f, $"still at {last} m/s");
        Assert.True(FromRoute(ai.Transform.Position) > 3.5f, $"{FromRoute(ai.Transform.Position)} m from the racing line");

        // It stays put: no stall kick, and a fall neither revives it into the race nor moves it.
        var at = ai.Transform.Position;
        Assert.True(ai._enemy._wayItr >= 2, $"waypoint {ai._enemy._wayItr}");   // where a stalled rider would be kicked on
        ai.ToDie();
        f.Harness.StepSeconds(3f);
        // The fall does end after the usual delay, but the rider stays where it was and its speed
        // cap stays at zero.
        Assert.False(ai._die);
        Assert.True(rb.Velocity.Length() < 0.3f, $"moving at {rb.Velocity.Length()} m/s");
        Assert.InRange((ai.Transform.Position - at).Length(), 0f, 0.3f);
        Assert.Equal(0f, ai.m_CarController.m_Topspeed);
    }
}
