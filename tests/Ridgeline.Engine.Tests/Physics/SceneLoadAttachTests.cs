/*
 * Checks that a scene load puts colliders into the physics world, and that ground triangles put in
 * ahead of their collider are either taken over by it or removed. Scene delegates build the
 * objects and hand them to the test through captured locals, which stay null until the harness has
 * loaded that scene. The prepared-triangle tests boot into an empty scene first, since their
 * slices must go in before LoadScene(1) builds the scene under test. After that, stepping the
 * harness runs the load and the physics.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Physics;

public class SceneLoadAttachTests
{
    [Fact]
    public void Colliders_a_scene_builds_are_attached_by_the_load_and_behave_as_before_in_the_first_steps()
    {
        MeshCollider ground = null;
        SphereCollider ball = null;
        Rigidbody body = null;
        using var h = new GameHarness([new SceneDefinition("field", _ =>
        {
            var g = new GameObject("ground");
            ground = g.AddComponent<MeshCollider>();
            // The index order makes both triangles face up: for 0, 2, 1 the edges (40, 0, 40) and
            // (40, 0, 0) have a cross product along +Y.
            ground.SetTriangles([new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20)], [0, 2, 1, 0, 3, 2]);
            var b = new GameObject("ball");
            b.Transform.Position = new Vector3(0, 2, 0);
            body = b.AddComponent<Rigidbody>();
            ball = b.AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
        })], frameSeconds: 0.02f);
        h.Boot();

        // Attached before any frame ran.
        Assert.True(ground.Attached);
        Assert.True(ball.Attached);
        Assert.Same(body, ball.AttachedRigidbody);

        // And the world works as usual from there: the ball falls onto the ground and rests on it.
        h.StepSeconds(3f);
        // A ball of radius 0.5 resting on ground at height 0 has its centre at 0.5; the range
        // leaves 0.1 either way for contact softness.
        Assert.InRange(body.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_scene_without_colliders_makes_no_physics_world()
    {
        using var h = new GameHarness([new SceneDefinition("empty", _ => new GameObject("nothing"))]);
        h.Boot();
        h.Step(2);
        Assert.Equal(0, PhysicsWorld.StepCount);
    }
}

/// <summary>Ground triangles prepared off the main thread and put into the world ahead of their collider.</summary>
public class PreparedTrianglesTests
{
    // A 40 m square of 2 × 200 triangle strips, facing up.
    static PreparedTriangles Floor()
    {
        // Row i holds vertices 2i (left) and 2i + 1 (right), 0.2 m after the row before. Strip i
        // joins rows i and i + 1, so strip 1 gives 2, 4, 3 and 3, 4, 5. That makes 400 triangles
        // in all.
        var v = new List<Vector3>(); var idx = new List<int>();
        for (int i = 0; i <= 200; i++) { float z = -20f + 40f * i / 200; v.Add(new(-20, 0, z)); v.Add(new(20, 0, z)); }
        for (int i = 0; i < 200; i++) { int a = i * 2; idx.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]); }
        return PreparedTriangles.Make(v.ToArray(), idx.ToArray());
    }

    [Theory]
    [InlineData(0)]          // taken by the collider as it is
    [InlineData(150)]        // partly put in ahead
    [InlineData(1000)]       // all put in ahead
    public void A_ball_lands_on_prepared_ground_however_much_was_put_in_ahead(int ahead)
    {
        var floor = Floor();
        Rigidbody body = null;
        using var h = new GameHarness([
            new SceneDefinition("empty", _ => { }),
            new SceneDefinition("field", _ =>
            {
                new GameObject("ground").AddComponent<MeshCollider>().SetTriangles(floor);
                var b = new GameObject("ball");
                b.Transform.Position = new Vector3(3, 2, 5);
                body = b.AddComponent<Rigidbody>();
                b.AddComponent<SphereCollider>().Radius = 0.5f;
            }),
        ], frameSeconds: 0.02f).Boot();
        if (ahead > 0) floor.AttachSlice(ahead);
        // With 400 triangles, asking for 150 attaches 150, while asking for 1000 stops at 400.
        Assert.Equal(Math.Min(ahead, floor.TriangleCount), floor.AttachedTriangles);
        SceneManager.LoadScene(1);
        h.Step();
        h.StepSeconds(3f);
        Assert.InRange(body.Position.Y, 0.4f, 0.6f);
        // The ray comes down well away from the ball at (3, 5), so only the ground can answer, and
        // the hit must name the collider's object although triangles may have gone in before it
        // existed.
        Assert.True(Ridgeline.Engine.Physics.Physics.Raycast(new Vector3(-7, 5, -9), Vector3.Down, out var hit, 10f));
        Assert.Equal("ground", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void Triangles_put_in_ahead_that_no_collider_takes_are_gone_after_the_next_build()
    {
        var floor = Floor();
        Rigidbody body = null;
        using var h = new GameHarness([
            new SceneDefinition("empty", _ => { }),
            new SceneDefinition("pit", _ =>
            {
                var b = new GameObject("ball");
                b.Transform.Position = new Vector3(0, 2, 0);
                body = b.AddComponent<Rigidbody>();
                b.AddComponent<SphereCollider>().Radius = 0.5f;
            }),
        ], frameSeconds: 0.02f).Boot();
        // A budget above the triangle count puts the whole floor in with one call.
        Assert.True(floor.AttachSlice(int.MaxValue));
        SceneManager.LoadScene(1);
        h.Step();
        Assert.Equal(0, floor.AttachedTriangles);
        h.StepSeconds(1f);
        // Free fall from 2 m covers nearly 5 m in a second, while a floor still in place would
        // hold the centre near 0.5.
        Assert.True(body.Position.Y < -1f, "the ball fell through where the unclaimed ground was");
    }
}
