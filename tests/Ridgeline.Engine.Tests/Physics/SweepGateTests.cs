using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>The swept test runs only where a body could tunnel; elsewhere it must ride as if it always ran.</summary>
public class SweepGateTests
{
    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.02f; // one fixed step per frame
        return h;
    }

    // A zero-thickness ground of two triangles, as the track is.
    static void Ground()
    {
        var mesh = new GameObject("ground").AddComponent<MeshCollider>();
        mesh.SetTriangles([new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20)], [0, 2, 1, 0, 3, 2]);
    }

    // A thin limb lying along X, 4 cm thick.
    static Rigidbody Limb(Vector3 at, bool sweep = true)
    {
        var go = new GameObject("limb");
        go.Transform.Position = at;
        go.AddComponent(new CapsuleCollider { Radius = 0.04f, Height = 0.4f, Direction = 0 });
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.ContinuousCollision = sweep;
        return rb;
    }

    // Lowest and last height of the limb's centre over 3 s.
    static (float lowest, float last) Ride(bool always, Vector3 at, Vector3 velocity, Vector3 spin)
    {
        SweepGate.Always = always;
        try
        {
            using var h = Boot();
            Ground();
            var rb = Limb(at);
            rb.Velocity = velocity;
            rb.AngularVelocity = spin;
            float lowest = float.MaxValue;
            for (int i = 0; i < 150; i++)
            {
                h.Step();
                lowest = MathF.Min(lowest, rb.Transform.Position.Y);
            }
            return (lowest, rb.Transform.Position.Y);
        }
        finally { SweepGate.Always = false; }
    }

    [Theory]
    [InlineData("sliding slowly", 0.04f, 0.3f, 0f, 0f)]
    [InlineData("dropped", 0.5f, 0f, 0f, 0f)]
    [InlineData("thrown down hard", 1.5f, 0f, -40f, 0f)]
    [InlineData("thrown spinning", 1f, 5f, -8f, 30f)]
    public void A_limb_rides_as_with_the_sweep_every_step_and_never_passes_the_ground(string _, float y, float vx, float vy, float spinZ)
    {
        var at = new Vector3(0, y, 0);
        var v = new Vector3(vx, vy, 0);
        var w = new Vector3(0, 0, spinZ);
        var full = Ride(true, at, v, w);
        var gated = Ride(false, at, v, w);
        Assert.True(full.lowest > 0f && gated.lowest > 0f, $"centre went below the ground: full {full.lowest}, gated {gated.lowest}");
        // At rest the discrete contact sinks in a little more than a swept one (a centimetre at most).
        Assert.InRange(gated.last, 0.025f, 0.06f);
        Assert.InRange(gated.last - full.last, -0.015f, 0.015f);
    }

    [Fact]
    public void The_sweep_is_off_at_rest_and_on_for_a_fast_fall_which_tunnels_without_it()
    {
        using var h = Boot();
        Ground();
        var resting = Limb(new Vector3(-5, 0.04f, 0));
        var falling = Limb(new Vector3(5, 1.5f, 0));
        var unswept = Limb(new Vector3(10, 1.5f, 0), sweep: false);
        falling.Velocity = unswept.Velocity = new Vector3(0, -40f, 0);
        h.Step();
        Assert.False(resting.Body.EnableCcd);
        Assert.True(falling.Body.EnableCcd);
        h.Step(10);
        Assert.True(falling.Transform.Position.Y > 0f);
        Assert.True(unswept.Transform.Position.Y < 0f, "the fixture must tunnel without a sweep, or it shows nothing");
    }

    [Fact]
    public void A_resting_limb_is_swept_when_a_fast_body_can_reach_it_in_the_step()
    {
        using var h = Boot();
        Ground();
        var limb = Limb(new Vector3(0, 0.04f, 0));
        var go = new GameObject("deck");
        go.Transform.Position = new Vector3(0, 0.1f, 3f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 0.1f);
        var deck = go.AddComponent<Rigidbody>();
        deck.UseGravity = false;
        deck.Mass = 8f;
        deck.Velocity = new Vector3(0, 0, -25f);   // half a metre a step, far more than either is thick

        bool sweptNear = false, sweptFar = false;
        for (int i = 0; i < 12; i++)
        {
            // Distance still to close, before the step; the sweep is chosen for that step.
            float gap = go.Transform.Position.Z - limb.Transform.Position.Z;
            h.Step();
            if (gap > 1.5f) sweptFar |= limb.Body.EnableCcd;
            else if (gap > 0f) sweptNear |= limb.Body.EnableCcd;
        }
        Assert.False(sweptFar);
        Assert.True(sweptNear);
        Assert.True(limb.AngularVelocity.Length() > 1f, "the deck hits the limb instead of passing through it");
    }
}
