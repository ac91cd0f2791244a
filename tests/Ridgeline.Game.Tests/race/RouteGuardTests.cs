/*
 * Checks RouteGuard's answer to whether a point is off the road against a slow, simple
 * calculation. OffRoadMeasuringAll measures every piece of the route, and Route supplies a winding
 * course with a repeated point. One guard is asked about 4000 points in turn, so whatever it keeps
 * from one question to the next is put to the test too. A short straight route covers the two open
 * ends.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Game.Tests.Race;

public class RouteGuardTests
{
    // Every piece measured: what the guard must answer whatever piece it starts its search from.
    static bool OffRoadMeasuringAll(Vector3[] pts, Vector3 p, float corridor, float depth)
    {
        // The nearest piece is chosen by horizontal distance alone, and the height is then taken
        // from that piece. On a course that passes close to itself, another choice could compare p
        // with the wrong level.
        float bestSide = float.MaxValue, bestHeight = 0f;
        int last = pts.Length - 2;
        for (int i = 0; i <= last; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            var flat = new Vector3(ab.X, 0f, ab.Z);
            float len2 = flat.LengthSquared();
            if (len2 < 1e-6f) continue;
            float t = Vector3.Dot(new Vector3(p.X - a.X, 0f, p.Z - a.Z), flat) / len2;
            // The first piece has no start limit and the last no end limit, so the route runs on
            // beyond both. For a last piece from z = -10 to -20, a point at z = -80 gives t = 7
            // and is measured against the extended line.
            t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == last ? float.PositiveInfinity : 1f);
            var q = a + ab * t;
            float side = new Vector2(p.X - q.X, p.Z - q.Z).Length();
            if (side < bestSide) { bestSide = side; bestHeight = p.Y - q.Y; }
        }
        return bestSide > corridor || bestHeight < -depth;
    }

    // A winding descent that doubles back close to itself, with a repeated waypoint (a piece of no length).
    static Vector3[] Route()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            float a = i * 0.35f;
            pts.Add(new Vector3(40f * MathF.Sin(a) + i * 2f, -i * 1.5f, -i * 6f + 25f * MathF.Cos(a * 0.5f)));
            if (i == 20) pts.Add(pts[^1]);
        }
        return pts.ToArray();
    }

    [Theory]
    [InlineData(0)]      // riding down the route
    [InlineData(1)]      // jumping about (a put-back, a rider far off the road)
    public void Answers_as_if_every_piece_were_measured(int pattern)
    {
        using var h = GameHarness.Empty().Boot();
        var pts = Route();
        var guard = new GameObject("Board").AddComponent<RouteGuard>();
        guard.UseRoute(pts);
        var rng = new Random(7);
        int off = 0, on = 0;
        for (int k = 0; k < 4000; k++)
        {
            Vector3 p;
            if (pattern == 0)
            {
                // Spreads the 4000 steps evenly over the pieces: the whole part of s picks the
                // piece and the rest the place on it. With 61 points, k = 2000 gives s = 30, the
                // start of piece 30.
                float s = k / 4000f * (pts.Length - 1);
                int i = Math.Min((int)s, pts.Length - 2);
                p = Vector3.Lerp(pts[i], pts[i + 1], s - i);
            }
            else p = pts[rng.Next(pts.Length)];
            // Up to 15 to either side, but from 6 below to 4 above: being too low puts a point off
            // the road, being too high does not.
            p += new Vector3(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 10f - 6f, rng.NextSingle() * 30f - 15f);
            bool expected = OffRoadMeasuringAll(pts, p, guard.corridor, guard.depth);
            Assert.True(expected == guard.OffRoad(p), $"step {k} at {p}: expected off road = {expected}");
            if (expected) off++; else on++;
        }
        Assert.True(off > 100 && on > 100, $"the walk should see both answers ({on} on, {off} off)");
    }

    [Fact]
    public void Before_the_start_and_past_the_end_the_route_runs_straight_on()
    {
        using var h = GameHarness.Empty().Boot();
        var guard = new GameObject("Board").AddComponent<RouteGuard>();
        guard.UseRoute([new(0, 0, 0), new(0, 0, -10), new(0, 0, -20)]);
        // One unit beside the extended line is on the road at both ends, and 12 units is off. The
        // last point lies exactly over the line in plan and fails by its height alone, 4 below.
        Assert.False(guard.OffRoad(new Vector3(1, 0, 50)));
        Assert.False(guard.OffRoad(new Vector3(-1, 0, -80)));
        Assert.True(guard.OffRoad(new Vector3(12, 0, -80)));
        Assert.True(guard.OffRoad(new Vector3(0, -4, -5)));
    }
}
