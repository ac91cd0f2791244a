using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Tests.Race;

/// <summary>AI riders' falls, revival points and the checkpoint teleport.</summary>
public class AiRiderTests
{
    static RaceFixture AfterGo(float at)
    {
        var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        f.Harness.StepUntil(() => f.Now >= at, at + 1f);
        return f;
    }

    static (CarAIControl ai, EnemySpawn spawn) Enemy(RaceFixture f, int k)
    {
        var go = f.Harness.Find("Enemy_" + k);
        return (go.GetComponent<CarAIControl>(), go.GetComponent<EnemySpawn>());
    }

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
        Assert.Null(ai.pl.Parent);
        f.Harness.StepSeconds(1.52f);
        Assert.False(ai._die);
        Assert.Same(ai._characters.Transform, ai.pl.Parent);
        // Where it comes back, for a given last waypoint (the route follower refreshes it as it rides).
        spawn._wayItr = wayItr;
        spawn.Respawn();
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
        spawn._wayItr = 40;
        var at = ai.Transform.Position;
        spawn.Respawn();
        Assert.InRange((ai.Transform.Position - at).Length(), 0f, 0.6f);   // only set onto the ground
    }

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
        Assert.InRange((ai.Transform.Position - before).Length(), 0f, 8f);   // nothing during the grace period
        GameObject.Destroy(rock);
        f.Harness.StepUntil(() => !f.Race._noDead, 6f);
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
        ai.m_Driving = false;
        f.Harness.Step(3);
        Assert.Equal(1f, ai.m_CarController.BrakeInput);
        Assert.Equal(0f, ai.m_CarController.AccelInput);
    }
}
