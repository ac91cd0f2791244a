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
