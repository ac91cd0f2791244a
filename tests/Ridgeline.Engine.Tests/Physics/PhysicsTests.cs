/*
 * Runs small scenes through the physics world and checks contacts, triggers, layers, raycasts,
 * resting heights, wheels and repeatability. Boot sets the frame to one fixed step of 0.02 s, so
 * StepSeconds(1f) means 50 physics steps and the expected distances can be worked out by hand.
 * Ground, Ball and Cart build the scenes, and ContactLog records the callbacks an object receives.
 * HoldDropLift and TumbleDownSlope write a trace line per step, so two runs with different
 * settings can be compared exactly. The harness must be booted before objects are made, because a
 * new loop starts with an empty world.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Testing;
using PhysicsQuery = Ridgeline.Engine.Physics.Physics;

namespace Ridgeline.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Lists the callbacks in the order they arrive. Stay comes again at each step of a contact, so
    /// it is added only when it differs from the last entry: a long rest on the floor reads "enter
    /// floor", "stay floor". Stays that alternate between two colliders would still pile up.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        public Collision LastCollision;
        public Vector3 LastNormal, LastImpulse;
        protected internal override void OnCollisionEnter(Collision c) { Events.Add("enter " + c.Collider.Name); Remember(c); }
        protected internal override void OnCollisionStay(Collision c) { if (Events.Count == 0 || Events[^1] != "stay " + c.Collider.Name) Events.Add("stay " + c.Collider.Name); Remember(c); }
        protected internal override void OnCollisionExit(Collision c) => Events.Add("exit " + c.Collider.Name);
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("tenter " + other.Name);
        protected internal override void OnTriggerStay(Collider other) { if (Events.Count == 0 || Events[^1] != "tstay " + other.Name) Events.Add("tstay " + other.Name); }
        protected internal override void OnTriggerExit(Collider other) => Events.Add("texit " + other.Name);
        /// <summary>
        /// LastCollision is the newest collision, but LastImpulse is the strongest so far, which
        /// keeps the landing from being replaced by the weaker pushes at rest. A collision without
        /// contact points leaves the earlier normal in place.
        /// </summary>
        void Remember(Collision c)
        {
            LastCollision = c;
            if (c.ContactCount > 0) LastNormal = c.GetContact(0).Normal;
            if (c.Impulse.LengthSquared() > LastImpulse.LengthSquared()) LastImpulse = c.Impulse;
        }
    }

    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.02f; // one fixed step per frame
        return h;
    }

    /// <summary>
    /// Makes a flat square, 2 × half on each side, centred on the origin. The shared edge runs from
    /// corner 0 to corner 2, along the line x = z, so a ray straight down at (3, 5, 3) lands
    /// exactly on it. The surface is one-sided: rays from below pass through.
    /// </summary>
    static GameObject Ground(string name = "ground", float half = 20f, float y = 0f)
    {
        var go = new GameObject(name);
        var mesh = go.AddComponent<MeshCollider>();
        // Two triangles sharing the diagonal, facing up.
        mesh.SetTriangles([new(-half, y, -half), new(half, y, -half), new(half, y, half), new(-half, y, half)], [0, 2, 1, 0, 3, 2]);
        return go;
    }

    static (GameObject go, Rigidbody rb) Ball(string name, Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        // Placed before the body is added, so the body starts at this position and is not
        // teleported there.
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        go.AddComponent<SphereCollider>().Radius = radius;
        return (go, rb);
    }

    [Fact]
    public void Falling_ball_rests_on_a_box_with_enter_stay_then_exit_naming_the_other_collider()
    {
        using var h = Boot();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var floorLog = floor.AddComponent<ContactLog>();
        var (ball, rb) = Ball("ball", new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();

        h.StepSeconds(3f);
        // The floor is 1 high and centred at -0.5, so its top is at 0 and a ball of radius 0.5
        // rests near 0.5. The range leaves room for slight sinking.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.Equal(["enter floor", "stay floor"], log.Events);
        Assert.Equal(["enter ball", "stay ball"], floorLog.Events);
        Assert.Null(log.LastCollision.Rigidbody);                 // the floor is static
        Assert.Same(rb, floorLog.LastCollision.Rigidbody);
        Assert.True(log.LastNormal.Y > 0.9f, $"normal {log.LastNormal} should point from the floor to the ball");
        Assert.True(log.LastImpulse.Y > 0f, "the floor pushes the ball up");

        // Teleporting the body through its transform moves it and ends the contact.
        ball.Transform.Position = new Vector3(0, 20, 0);
        rb.Velocity = Vector3.Zero;
        // Two steps from rest are a fall of about a centimetre, so a height above 19 shows that
        // the teleport held.
        h.Step(2);
        Assert.Equal("exit floor", log.Events[^1]);
        Assert.Equal("exit ball", floorLog.Events[^1]);
        Assert.True(ball.Transform.Position.Y > 19f);
    }

    [Fact]
    public void Trigger_reports_to_both_sides_and_the_rigidbody_object_of_a_child_collider_without_pushing()
    {
        using var h = Boot();
        var gate = new GameObject("Finish");
        gate.Transform.Position = new Vector3(0, 0, -5);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 1);
        box.IsTrigger = true;
        var gateLog = gate.AddComponent<ContactLog>();

        var board = new GameObject("board");
        var rb = board.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var boardLog = board.AddComponent<ContactLog>();
        // The collider sits on a child while the body is on the parent. The gate therefore hears
        // the name of the deck, but the callbacks for the moving side arrive on the board.
        var deck = new GameObject("deck", board.Transform);
        deck.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 1f);
        // In 1.2 s the board covers 12 m from z = 0, right through the gate, which spans z from
        // -5.5 to -4.5. That gives time for enter, stay and exit.
        rb.Velocity = new Vector3(0, 0, -10);

        h.StepSeconds(1.2f);
        Assert.Equal(["tenter deck", "tstay deck", "texit deck"], gateLog.Events);
        Assert.Equal(["tenter Finish", "tstay Finish", "texit Finish"], boardLog.Events);
        Assert.Same(rb, deck.GetComponent<BoxCollider>().AttachedRigidbody);
        // The speed is unchanged, so the trigger neither pushed nor slowed the body.
        Assert.InRange(rb.Velocity.Z, -10.01f, -9.99f);
    }

    [Theory]
    [InlineData(false, false, "enter floor")]
    [InlineData(true, false, null)]
    [InlineData(false, true, "tenter floor")]
    [InlineData(true, true, null)]
    public void Layers_that_ignore_each_other_neither_touch_nor_trigger(bool ignore, bool trigger, string firstEvent)
    {
        using var h = Boot();
        PhysicsWorld.IgnoreLayerCollision(5, 6, ignore);
        var floor = new GameObject("floor") { Layer = 5 };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        box.IsTrigger = trigger;
        var (ball, _) = Ball("ball", new Vector3(0, 1, 0));
        ball.Layer = 6;
        var log = ball.AddComponent<ContactLog>();

        h.StepSeconds(1f);
        // The null rows expect an empty log, for which FirstOrDefault gives null.
        Assert.Equal(firstEvent, log.Events.FirstOrDefault());
        // The floor carries the ball only when the layers touch and the box is solid. Otherwise
        // the ball falls about 4.9 m in the second, from 1 to about -3.9, well below the limit of
        // -2.
        bool held = !ignore && !trigger;
        Assert.True(held ? ball.Transform.Position.Y > 0.4f : ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_body_with_colliders_on_two_layers_is_held_by_the_one_whose_layer_touches(bool ignoreSecond, bool held)
    {
        using var h = Boot();
        // Layer 6 ignores the floor in both cases; only the setting for layer 7 varies, so the
        // second sphere alone decides whether the body is held.
        PhysicsWorld.IgnoreLayerCollision(5, 6);
        PhysicsWorld.IgnoreLayerCollision(5, 7, ignoreSecond);
        var floor = new GameObject("floor") { Layer = 5 };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 1, 0);
        body.AddComponent<Rigidbody>().Mass = 2f;
        var ghost = new GameObject("ghost", body.Transform) { Layer = 6 };
        ghost.AddComponent<SphereCollider>().Radius = 0.5f;
        var solid = new GameObject("solid", body.Transform) { Layer = 7 };
        // Raised by 0.3, so this sphere rests on the floor when the body is at 0.5 - 0.3 = 0.2. If
        // the lower sphere touched as well, the body would stop at 0.5.
        solid.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        solid.AddComponent<SphereCollider>().Radius = 0.5f;

        h.StepSeconds(1f);
        // Held by the second sphere alone: it rests on the floor and the first one sinks into it.
        Assert.True(held ? MathF.Abs(body.Transform.Position.Y - 0.2f) < 0.05f : body.Transform.Position.Y < -2f, $"body at {body.Transform.Position.Y}");
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_with_masks_filters_and_triggers_and_survives_shared_edges()
    {
        using var h = Boot();
        var ground = Ground();
        var wall = new GameObject("wall") { Layer = 3 };
        wall.Transform.Position = new Vector3(0, 1, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 1, -2);
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(10, 2, 1);
        zc.IsTrigger = true;

        // Straight down onto the shared diagonal and onto the shared corner.
        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 5, 3), Vector3.Down, out var hit, 10f));
        Assert.Same(ground.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 0), Vector3.Down, out _, 10f));
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, -1, 0), Vector3.Down, out _, 10f));   // below the road
        Assert.False(PhysicsQuery.Raycast(new Vector3(3, 5, 3), Vector3.Down, out _, 4.9f));   // out of reach

        // Forward is -Z. From z = 5 the near face of the zone, at -1.5, is 6.5 away and that of
        // the wall, at -4.5, is 9.5 away. The zone is nearer, but it counts only when triggers are
        // asked for.
        var origin = new Vector3(0, 1, 5);
        Assert.True(PhysicsQuery.Raycast(origin, Vector3.Forward, out hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.True(PhysicsQuery.Raycast(origin, Vector3.Forward, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        // The mask has every bit set but that of layer 3, the wall's. The zone is skipped as a
        // trigger and the ray runs level above the ground, so nothing is left to hit.
        Assert.False(PhysicsQuery.Raycast(origin, Vector3.Forward, out _, 100f, layerMask: ~(1 << 3)));
        // A collider the filter turns down is passed over like a masked one, with the same empty
        // result.
        Assert.False(PhysicsQuery.Raycast(origin, Vector3.Forward, out _, 100f, filter: c => c.Name != "wall"));
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 0.3f)]
    [InlineData("convex", 0.5f)]
    public void Every_shape_comes_to_rest_on_the_ground_at_its_own_half_height(string kind, float restY)
    {
        using var h = Boot();
        Ground();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 3, 0);
        go.AddComponent<Rigidbody>().Mass = 5f;
        switch (kind)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "box": go.AddComponent<BoxCollider>().Size = Vector3.One; break;
            // Direction 0 lays the capsule along its X axis, so it rests at its radius, 0.3, and
            // not at half its height.
            case "capsule": var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.3f; c.Height = 2f; c.Direction = 0; break;
            default:
                var pts = new List<Vector3>();
                // The three low bits of i choose the side on X, Y and Z, which gives the eight
                // corners of a unit cube. For i = 5, binary 101, the corner is (0.5, -0.5, 0.5).
                for (int i = 0; i < 8; i++) pts.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                go.AddComponent<ConvexCollider>().Points = pts.ToArray();
                break;
        }
        h.StepSeconds(4f);
        Assert.InRange(go.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
        // The height alone could be a chance reading during a roll, so the long axis is also
        // checked to be level.
        if (kind == "capsule") Assert.True(MathF.Abs(go.Transform.Right.Y) < 0.05f, "lies along its own X axis");
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it()
    {
        using var h = Boot();
        Ground();
        var deck = new GameObject("deck");
        deck.Transform.Position = new Vector3(0, 2, 0);
        deck.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        // Starts at the centre of the deck. The deck is not reported, and the hit is the ground 2
        // m below.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 2, 0), Vector3.Down, out var hit, 10f));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 0), Vector3.Down, out hit, 10f));
        Assert.Equal("deck", hit.Collider.Name);
        // The top of the deck is at 2 + 0.1 = 2.1, so the distance from 5 is 2.9.
        Assert.Equal(2.9f, hit.Distance, 2);
    }

    /// <summary>
    /// Builds a 400 kg box on four wheels. Forward is -Z, so wheels 0 and 1 are the front pair,
    /// with the left one first. The mounts are symmetric around the centre of mass in X and Z, so
    /// the wheels share the weight evenly at rest; tests rely on both facts.
    /// </summary>
    static (GameObject go, Rigidbody rb, WheelCollider[] wheels) Cart(Vector3 at)
    {
        var go = new GameObject("cart");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        rb.CenterOfMass = new Vector3(0, -0.2f, 0);
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(1f, 0.2f, 2f);
        var wheels = new WheelCollider[4];
        Vector3[] mounts = [new(-0.5f, 0, -0.8f), new(0.5f, 0, -0.8f), new(-0.5f, 0, 0.8f), new(0.5f, 0, 0.8f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i, go.Transform);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Radius = 0.2f;
            wheels[i].SuspensionDistance = 0.3f;
            wheels[i].Suspension = new SuspensionSpring(20000f, 2000f);
        }
        return (go, rb, wheels);
    }

    [Fact]
    public void Wheels_hold_a_body_at_rest_then_drive_forward_brake_without_reversing_and_steer_right()
    {
        using var h = Boot();
        Ground(half: 400f);
        var (go, rb, wheels) = Cart(new Vector3(0, 0.6f, 0));
        h.StepSeconds(3f);
        var rest = go.Transform.Position;
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(rb.Velocity.Length() < 0.02f, $"resting velocity {rb.Velocity}");
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // A quarter of the weight is 400 × 9.81 / 4 = 981 N, and the range allows 20 percent
        // either way, about 785 to 1177 N.
        Assert.InRange(hit.Force, 400f * 9.81f / 4 * 0.8f, 400f * 9.81f / 4 * 1.2f);
        Assert.True(hit.Normal.Y > 0.99f);
        // One more second after settling: a slow slide could pass the velocity check but would
        // show up as distance.
        h.StepSeconds(1f);
        Assert.True(Vector3.Distance(rest, go.Transform.Position) < 0.01f, "no creep at rest");

        foreach (var w in wheels) w.MotorTorque = 300f;
        h.StepSeconds(2f);
        Assert.True(rb.Velocity.Z < -3f, $"drives along forward (-Z): {rb.Velocity}");
        Assert.True(wheels[0].GetGroundHit(out hit) && hit.ForwardSlip > 0f);

        foreach (var w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 5000f; }
        h.StepSeconds(3f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"brakes stop the cart: {rb.Velocity}");
        // Noted once the cart has stopped and with the brakes still on, so the next second shows
        // whether braking torque drives it backwards.
        float stoppedZ = go.Transform.Position.Z;
        h.StepSeconds(1f);
        Assert.True(MathF.Abs(go.Transform.Position.Z - stoppedZ) < 0.05f && rb.Velocity.Length() < 0.01f, $"brakes never push back (only the pitch settles): {go.Transform.Position.Z - stoppedZ} {rb.Velocity} {go.Transform.EulerAngles}");

        foreach (var w in wheels) { w.BrakeTorque = 0f; w.MotorTorque = 300f; }
        // Only the front pair steers. A positive angle turns from -Z towards +X, which is a
        // negative rotation about the Y axis.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        h.StepSeconds(2f);
        Assert.True(go.Transform.Position.X > stoppedZ * 0f + 0.3f, $"steering right moves towards +X: {go.Transform.Position}");
        Assert.True(rb.AngularVelocity.Y < 0f, "turning right is clockwise seen from above");
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_and_wheels_in_the_air_report_no_ground()
    {
        using var h = Boot();
        var (go, rb, wheels) = Cart(new Vector3(0, 5f, 0));
        rb.IsKinematic = true;
        // Must have no effect, now or later. If it were kept until the body is let go, it would
        // add 1e6 / 400 × 0.02 = 50 m/s and spoil the velocity check below.
        rb.AddForce(new Vector3(0, 0, -1e6f));
        h.StepSeconds(1f);
        Assert.Equal(new Vector3(0, 5f, 0), go.Transform.Position);
        Assert.False(wheels[0].GetGroundHit(out var hit));
        // When there is no ground the out value is still set, with a zero normal.
        Assert.Equal(Vector3.Zero, hit.Normal);

        rb.IsKinematic = false;
        rb.AddForce(new Vector3(0, 0, -400f * 50f)); // one step: 50 m/s² × 0.02 s = 1 m/s
        h.Step();
        Assert.Equal(-1f, rb.Velocity.Z, 2);
        Assert.True(rb.Velocity.Y < 0f);
    }

    // A ball held still (kinematic) inside a trigger zone over the ground, let go, landed, then
    // held and lifted again: what it and the zone hear and where it is, step by step. With
    // `bystander` another dynamic body far away keeps the solver stepping all along, as a world
    // with no dynamic body does not.
    static List<string> HoldDropLift(bool bystander)
    {
        using var h = Boot();
        Ground();
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(4, 2, 4);
        zc.IsTrigger = true;
        // Stands on the ground but well outside the zone, which reaches only 2 m from the centre,
        // so it keeps the solver busy without appearing in the ball's log.
        if (bystander) Ball("bystander", new Vector3(15, 0.5f, 15));
        var (ball, rb) = Ball("ball", new Vector3(0, 5, 0));
        rb.IsKinematic = true;
        var log = ball.AddComponent<ContactLog>();
        var trace = new List<string>();
        // Each line holds the height to four decimals and the whole log so far, so comparing the
        // lines compares movement and events together, including the step at which an event came.
        void Run(int steps) { for (int i = 0; i < steps; i++) { h.Step(); trace.Add($"{ball.Transform.Position.Y:F4} {string.Join(",", log.Events)}"); } }

        Run(5);
        // The zone spans heights 0 to 2, so the held ball is now inside it and must be noticed
        // although it is not dynamic.
        ball.Transform.Position = new Vector3(0, 1.5f, 0);   // moved while held
        Run(5);
        rb.IsKinematic = false;
        Run(60);
        rb.IsKinematic = true;
        // The order matters: the ball is held again before it is lifted, so it stays at 5 and
        // leaves both the ground and the zone.
        ball.Transform.Position = new Vector3(0, 5, 0);
        Run(5);
        return trace;
    }

    [Fact]
    public void A_world_without_dynamic_bodies_skips_the_solver_yet_reports_and_rides_as_if_it_stepped()
    {
        var full = HoldDropLift(bystander: true);
        var skipping = HoldDropLift(bystander: false);
        Assert.Equal(full, skipping);
        // The last five lines belong to the lift, so [^6] is the end of the 60 steps of falling
        // and resting, and [^1] is the state after the lift.
        Assert.Contains("enter ground", full[^6]);
        Assert.Contains("texit zone", full[^1]);
    }

    // A box and a ball tumbling down a slope of 800 triangles for 3 s: their heights step by step.
    static List<string> TumbleDownSlope(bool rebalanceTree)
    {
        using var h = Boot();
        // Set after Boot, which makes the world, and before the slope is added, so the whole tree
        // is built under this setting.
        PhysicsWorld.World.DynamicTree.EnableAutomaticOptimization = rebalanceTree;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // 21 × 21 points, 1 m apart, dropping 0.4 m for each metre towards -Z.
        for (int z = 0; z <= 20; z++) for (int x = 0; x <= 20; x++) verts.Add(new Vector3(x - 10f, -z * 0.4f, -z));
        for (int z = 0; z < 20; z++) for (int x = 0; x < 20; x++)
        {
            // A row has 21 points, so a + 21 is the same column one row on. For z = 1 and x = 2
            // the corners are 23, 24, 44 and 45. Both triangles are wound to face up; turned
            // round, the bodies would fall through the one-sided surface.
            int a = z * 21 + x, b = a + 1, c = a + 21, d = c + 1;
            idx.AddRange([a, b, d, a, d, c]);
        }
        new GameObject("slope").AddComponent<MeshCollider>().SetTriangles(verts.ToArray(), idx.ToArray());
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(-2, 1, -2);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 0.5f);
        var boxBody = box.AddComponent<Rigidbody>();
        // The starting spin makes the box strike the slope with edges and corners, where a small
        // difference between the runs would soon grow.
        boxBody.AngularVelocity = new Vector3(3, 0, 1);
        var (ball, _) = Ball("ball", new Vector3(2, 1, -2), 0.3f);
        var trace = new List<string>();
        for (int i = 0; i < 150; i++) { h.Step(); trace.Add($"{box.Transform.Position} {ball.Transform.Position}"); }
        return trace;
    }

    [Fact]
    public void Bodies_ride_the_same_whether_or_not_the_tree_of_the_static_triangles_is_kept_balanced()
    {
        var balanced = TumbleDownSlope(true);
        // Exact text equality over all 150 steps: the shape of the tree may change how fast pairs
        // are found, but not where a body goes.
        Assert.Equal(balanced, TumbleDownSlope(false));
        Assert.Contains("Z:-", balanced[^1]);   // they did travel down the slope
    }

    [Fact]
    public void A_new_loop_starts_with_an_empty_world()
    {
        using (var h = Boot())
        {
            Ball("ball", new Vector3(0, 5, 0));
            h.Step();
            Assert.True(PhysicsWorld.StepCount > 0);
        }
        using var h2 = Boot();
        // The count and the colliders belong to the world, so both must be gone after the second
        // boot.
        Assert.Equal(0, PhysicsWorld.StepCount);
        // The ray passes through the place where the first loop left its ball, and would hit it if
        // the old collider had stayed.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 10, 0), Vector3.Down, out _, 20f));
        h2.Step();
        // The frame is as long as one fixed step, so a single frame must count exactly one; time
        // left over from the first loop would show here.
        Assert.Equal(1, PhysicsWorld.StepCount);
    }
}
