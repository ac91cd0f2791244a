/*
 * Checks the waypoint circuit, the tracker that follows it, the measured waypoint line and the
 * numbers used for ranking, mostly on one square whose lap is 40 units. Circuit builds the route,
 * Rider puts a tracker on it, and both need the GameHarness that the test boots first. A lookup on
 * the circuit does more than return a position: it leaves the segment in p1n and the fraction in
 * i. On a straight route it also writes the segment to the tracker of the rider named in the
 * "NameEnemy" preference. The order of preference writes, lookups and frame steps therefore
 * decides what the asserts see.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Race;

public class RouteTests
{
    // A 10 × 10 square: waypoints 10 apart, closing segment back to the start.
    static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, -10), new(10, 0, -10), new(10, 0, 0)];

    /// <summary>
    /// Builds a route with one object per position, named by index under a common root. The index
    /// in missing gets a null entry in the list, while its object still exists in the scene.
    /// </summary>
    static (WaypointCircuit circuit, Transform root) Circuit(bool smooth, Vector3[] at = null, int missing = -1)
    {
        at ??= Square;
        var root = new GameObject("Route").Transform;
        var items = new Transform[at.Length];
        for (int k = 0; k < at.Length; k++)
        {
            var wp = new GameObject(k.ToString(), root);
            wp.Transform.Position = at[k];
            items[k] = k == missing ? null : wp.Transform;
        }
        var circuit = new WaypointCircuit { smoothRoute = smooth };
        circuit.waypointList.items = items;
        circuit.waypointList.circuit = circuit;
        // Adding the component comes last: tests read points and distances right after this call
        // without stepping a frame, so the waypoint list must be complete by now.
        new GameObject("Circuit").AddComponent(circuit);
        return (circuit, root);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Cached_distances_close_the_loop_and_lookups_wrap_both_ways()
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: false);
        Assert.Equal(4, c.numPoints);
        // Four waypoints give five entries. The extra one is the full lap, 30 plus the closing 10,
        // and points[4] repeats the first waypoint so that the closing segment has an end.
        Assert.Equal([0f, 10f, 20f, 30f, 40f], c.distances);
        Assert.Equal(Square[0], c.points[4]);
        Assert.Equal(0f, c.Length);                       // filled on the first lookup
        AssertNear(Square[0], c.GetRoutePosition(0));
        Assert.Equal(40f, c.Length);
        Assert.Equal(3, c.p1n);
        Assert.Equal(1f, c.i);
        // Distances wrap by whole laps of 40: 45 becomes 5, -5 becomes 35, and -75 becomes 5 after
        // two laps are added.
        AssertNear(new Vector3(0, 0, -5), c.GetRoutePosition(45));
        AssertNear(new Vector3(5, 0, 0), c.GetRoutePosition(-5));   // inside the closing segment
        AssertNear(Square[0], c.GetRoutePosition(40));
        AssertNear(new Vector3(0, 0, -5), c.GetRoutePosition(-75));
        // 12 is 2 units past waypoint 1, on the side that runs along +X, which gives both the
        // position and the direction.
        var rp = c.GetRoutePoint(12);
        AssertNear(new Vector3(2, 0, -10), rp.position);
        AssertNear(Vector3.UnitX, rp.direction);
    }

    // Waypoints 10 apart round the square: the segment a distance falls in, and how far along it.
    [Theory]
    [InlineData(0f, 3, 1f)]        // the start closes the loop's last segment
    [InlineData(0.01f, 0, 0.001f)]
    [InlineData(10f, 0, 1f)]       // exactly on a waypoint: the end of the segment before it
    [InlineData(10.5f, 1, 0.05f)]
    [InlineData(20f, 1, 1f)]
    [InlineData(29.5f, 2, 0.95f)]
    [InlineData(39.9f, 3, 0.99f)]
    [InlineData(-0.5f, 3, 0.95f)]
    public void A_distance_falls_in_the_segment_that_reaches_it(float distance, int segment, float along)
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: false);
        // The returned position is ignored; the call is made for the p1n and i it leaves behind.
        // For -0.5 the distance wraps to 39.5, which is 9.5 of 10 units into segment 3, so i is
        // 0.95.
        c.GetRoutePosition(distance);
        Assert.Equal(segment, c.p1n);
        Assert.Equal(along, c.i, 3);
    }

    [Fact]
    public void A_missing_waypoint_leaves_zero_entries_and_a_circuit_with_one_waypoint_caches_nothing()
    {
        using var h = GameHarness.Empty().Boot();
        // An entry is filled only when its waypoint and the next one both exist. Without waypoint
        // 1 the pairs 0 → 1 and 1 → 2 drop out, so entries 0, 1 and 4 stay zero and measuring
        // starts from waypoint 2.
        var (c, _) = Circuit(smooth: false, missing: 1);
        Assert.Equal(Vector3.Zero, c.points[0]);
        Assert.Equal(0f, c.distances[0]);
        Assert.Equal(Vector3.Zero, c.points[1]);
        Assert.Equal(Square[2], c.points[2]);
        Assert.Equal(0f, c.distances[2]);
        Assert.Equal(10f, c.distances[3]);     // 2 → 3
        Assert.Equal(0f, c.distances[4]);      // 0 → 1 is skipped too
        Assert.Equal(Vector3.Zero, c.points[4]);

        var (single, _) = Circuit(smooth: true, at: [Vector3.One]);
        // With one waypoint there is no segment to measure. The count still says 1, so numPoints
        // alone does not tell whether points was filled.
        Assert.Null(single.points);
        Assert.Equal(1, single.numPoints);
    }

    [Fact]
    public void Curved_route_passes_through_every_waypoint_and_publishes_no_segment()
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: true);
        var rider = new GameObject("Enemy_1");
        // No segment has the index -7, so any write to _num by a lookup would show.
        var tracker = new WaypointProgressTracker { _num = -7 };
        rider.AddComponent(tracker);
        c.enemy1 = rider;
        // The preference names a rider the circuit knows, so a missing write comes from the curved
        // route and not from an unmatched name.
        Preferences.SetString("NameEnemy", "Enemy_1");
        for (int k = 0; k < 4; k++) AssertNear(Square[k], c.GetRoutePosition(10 * k));
        // Between waypoints the curve bulges outwards from the straight line.
        var mid = c.GetRoutePosition(15);
        // 15 is the middle of the side from waypoint 1 to 2, where a straight route would give Z =
        // -10 exactly; a smaller Z lies outside the square.
        Assert.True(mid.Z < -10f, $"curve point {mid}");
        Assert.Equal(-7, tracker._num);
        Assert.Null(c._enemyes);
    }

    [Theory]
    [InlineData(0f, 3)]     // distance 0: the last waypoint
    [InlineData(10f, 0)]    // exactly on waypoint 1: the previous one
    [InlineData(25f, 2)]
    [InlineData(39f, 3)]
    public void Straight_route_gives_the_named_AI_rider_its_segment(float dist, int expected)
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: false);
        var trackers = new WaypointProgressTracker[3];
        var riders = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            riders[k] = new GameObject("Enemy_" + (k + 1));
            // -1 marks a tracker that no lookup has written to, since segment indices start at 0.
            trackers[k] = new WaypointProgressTracker { _num = -1 };
            riders[k].AddComponent(trackers[k]);
        }
        c.enemy1 = riders[0]; c.enemy2 = riders[1]; c.enemy3 = riders[2];

        // The name selects the receiver at the time of the lookup, so it has to be set before
        // GetRoutePosition.
        Preferences.SetString("NameEnemy", "Enemy_2");
        c.GetRoutePosition(dist);
        Assert.Equal(expected, trackers[1]._num);
        Assert.Equal(-1, trackers[0]._num);
        Assert.Equal(-1, trackers[2]._num);
        Assert.Same(riders[1], c._enemyes);

        // This name matches none of the three riders. The tracker is set back to -1 first, because
        // the earlier lookup left a real segment in it.
        Preferences.SetString("NameEnemy", "Player");
        trackers[1]._num = -1;
        c.GetRoutePosition(dist);
        Assert.Equal(-1, trackers[1]._num);
    }

    /// <summary>
    /// Position, circuit and style are set before the component is added, so the tracker has them
    /// from its first moment on the rider.
    /// </summary>
    static (WaypointProgressTracker tracker, GameObject rider) Rider(WaypointCircuit c, string name, Vector3 at, ProgressStyle style = ProgressStyle.SmoothAlongRoute)
    {
        var rider = new GameObject(name);
        rider.Transform.Position = at;
        var tracker = new WaypointProgressTracker { circuit = c, progressStyle = style };
        rider.AddComponent(tracker);
        return (tracker, rider);
    }

    [Fact]
    public void Progress_creeps_forward_by_half_the_gap_never_back_and_names_the_rider_each_frame()
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: false);
        var (t, rider) = Rider(c, "Enemy_1", new Vector3(0, 0, -4));
        c.enemy1 = rider;
        h.Step();
        Assert.Equal("Enemy_1 Waypoint Target", t.target.GameObject.Name);
        // The test never sets this preference itself; the value comes from the tracker's own step.
        Assert.Equal("Enemy_1", Preferences.GetString("NameEnemy"));
        Assert.Equal(2f, t.progressDistance, 3);          // gap 4 → +2
        h.Step();
        Assert.Equal(3f, t.progressDistance, 3);          // gap 2 → +1
        // The rider's own segment is published from the last lookup (progress + 0.1).
        Assert.Equal(0, t._num);

        // Beside the progress point (dot 0) it stays; behind it, it never moves back.
        rider.Transform.Position = c.GetRoutePosition(t.progressDistance) + new Vector3(3, 0, 0);
        // Progress is 3 here, on the side that runs along -Z. The rider's offset of 3 along X is
        // at right angles to it, so its gap along the route is 0.
        float before = t.progressDistance;
        h.Step();
        Assert.Equal(before, t.progressDistance, 4);
        // The start lies 3 units behind the progress point, so the gap along the route is negative
        // and progress must keep its value.
        rider.Transform.Position = Vector3.Zero;
        h.Step();
        Assert.Equal(before, t.progressDistance, 4);
        // The target leads the rider by the fixed look-ahead (speed now ~0 after the jump back).
        Assert.True(Vector3.Distance(t.target.Position, c.GetRoutePosition(before + 5f)) < 1.5f);
    }

    [Fact]
    public void Point_to_point_style_moves_the_target_on_near_waypoints_takes_the_full_gap_and_writes_no_name()
    {
        using var h = GameHarness.Empty().Boot();
        Preferences.SetString("NameEnemy", "nobody");
        var (c, _) = Circuit(smooth: false);
        var (t, _) = Rider(c, "Enemy_3", new Vector3(0, 0, -3), ProgressStyle.PointToPoint);
        // The rider is 3 along the first side. Progress therefore becomes 3 in one step, where the
        // smooth style would add only 1.5.
        h.Step();
        Assert.Equal(1, t.progressNum);                    // at waypoint 0, within 4 of the target
        Assert.Equal(Square[1], t.target.Position);
        Assert.Equal(3f, t.progressDistance, 3);
        Assert.Equal("nobody", Preferences.GetString("NameEnemy"));
        // Reset takes effect at once, without another step: progress returns to 0 and the target
        // to the first waypoint.
        t.Reset();
        Assert.Equal(0f, t.progressDistance);
        Assert.Equal(Square[0], t.target.Position);
    }

    [Fact]
    public void WayPoints_line_measures_each_waypoint_and_the_closing_segment()
    {
        using var h = GameHarness.Empty().Boot();
        var root = new GameObject("Route");
        for (int k = 0; k < 4; k++)
        {
            var wp = new GameObject("x", root.Transform);
            wp.Transform.Position = Square[k];
            wp.AddComponent<WayPoint>();
        }
        var wps = root.AddComponent<WayPoints>();   // a line measures when created
        // The total includes the closing 10, while each waypoint holds its distance from the
        // start, so the last one reads 30.
        Assert.Equal(40f, wps.fullDist, 3);
        Assert.Equal([0f, 10f, 20f, 30f], root.Transform.Children.Select(ch => ch.GameObject.GetComponent<WayPoint>().GetFullDist()));

        wps.typeTrace = TypeTrace.line;
        // Laying out renames the children from "x" to their index and turns each towards the next.
        // A line's last waypoint has no next one, so it takes the heading of the segment before
        // it, from Z = -10 to Z = 0, which is Backward.
        wps.LayOut();
        Assert.Equal(["0", "1", "2", "3"], root.Transform.Children.Select(ch => ch.GameObject.Name));
        AssertNear(Vector3.Forward, root.Transform.GetChild(0).Forward);
        AssertNear(Vector3.Backward, root.Transform.GetChild(3).Forward); // keeps 2 → 3
    }

    [Fact]
    public void Progress_records_rank_by_waypoint_index_and_squared_distance_along_it()
    {
        using var h = GameHarness.Empty().Boot();
        var (c, _) = Circuit(smooth: false);
        // The distance is measured along a waypoint's forward axis, so the waypoints must face
        // along the route first. The last one is left as it is, as the test does not measure from
        // it.
        foreach (var (k, wp) in c.Waypoints.Select((w, k) => (k, w))) if (k < 3) wp.LookAt(c.Waypoints[k + 1].Position);

        var player = new GameObject("board") { Tag = "Player" };
        var spawn = player.AddComponent<LongboardSpawn>();
        var prov = player.AddComponent<ProvNumbers>();
        Assert.Equal(0, prov.GetNumberCheckpoint());       // index 1 at the start
        // For the player the result is _wayItr minus one, held at 0 or above: 0 and 1 both give 0,
        // and 2 gives 1.
        spawn._wayItr = 0;
        Assert.Equal(0, prov.GetNumberCheckpoint());
        spawn._wayItr = 2;
        Assert.Equal(1, prov.GetNumberCheckpoint());
        player.Transform.Position = new Vector3(3, 5, -10);  // 3 past waypoint 1 along its forward (+X)
        // The offset from waypoint 1 is (3, 5, 0). Only the 3 along its forward axis counts, which
        // squares to 9; the height of 5 adds nothing.
        Assert.Equal(9f, prov.GetLastDistance(), 3);

        var ai = new GameObject("Enemy_1") { Tag = "Enemy" };
        var es = ai.AddComponent<EnemySpawn>();
        var aiProv = ai.AddComponent<ProvNumbers>();
        es._wayItr = 3;
        // An enemy's index is returned unchanged, without the player's minus one.
        Assert.Equal(3, aiProv.GetNumberCheckpoint());
        // An object with neither a rider tag nor a spawn component reports 0.
        var other = new GameObject("x").AddComponent<ProvNumbers>();
        Assert.Equal(0, other.GetNumberCheckpoint());

        aiProv.SetTextNumber(2);
        Assert.Equal(2, aiProv.position);
    }
}
