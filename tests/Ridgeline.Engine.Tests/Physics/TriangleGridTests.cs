/*
 * Compares TriangleGrid.Raycast with a brute-force search over the same mesh. Ground builds the
 * mesh, Nearest gives the expected answer by testing each triangle, and the theory sends 3000 rays
 * through both, near the origin and far from it. Hit or miss and the distance must agree exactly,
 * so a change to the arithmetic or tolerances on one side has to be matched on the other.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Tests.Physics;

public class TriangleGridTests
{
    // A bumpy 60 × 60 m ground of 2 m squares, two triangles each, far from the origin like a long road.
    static (Vector3[] v, int[] i) Ground(Vector3 offset)
    {
        const int n = 30;
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = offset + new Vector3(x * 2f, MathF.Sin(x * 0.7f) * 1.5f + MathF.Cos(z * 0.45f) * 2f, -z * 2f);
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners of one square: b is next to a along X, c is one row further along -Z.
                // For x = 0, z = 1 they are 31, 32, 62 and 63. Both triangles are wound to face
                // up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, b, c, b, d, c]);
            }
        return (v, idx.ToArray());
    }

    // Every triangle tested, the same way the grid tests the ones it looks at.
    static bool Nearest(Vector3[] v, int[] idx, Vector3 o, Vector3 d, float max, out float best)
    {
        best = max; bool hit = false;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], e1 = v[idx[t + 1]] - a, e2 = v[idx[t + 2]] - a;
            var n = Vector3.Normalize(Vector3.Cross(e1, e2));
            // Only faces turned against the ray count; back faces and nearly parallel ones are
            // skipped.
            if (Vector3.Dot(n, d) >= -1e-8f) continue;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            // The small margin keeps a ray over a shared edge from slipping between two triangles
            // through rounding.
            if (u < -1e-5f || u > 1f + 1e-5f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < -1e-5f || u + w > 1f + 1e-5f) continue;
            float tt = Vector3.Dot(e2, q) * inv;
            // best starts at max, so a hit at exactly max is a miss, and of equal distances the
            // first triangle stays.
            if (tt < 0f || tt >= best) continue;
            best = tt; hit = true;
        }
        return hit;
    }

    [Theory]
    [InlineData(0f, 0f)]           // near the origin
    [InlineData(2400f, -3100f)]    // far along a road, where coordinates round coarsely
    public void Finds_the_nearest_triangle_as_testing_every_triangle_would(float ox, float oz)
    {
        var offset = new Vector3(ox, 40f, oz);
        var (v, idx) = Ground(offset);
        var grid = new TriangleGrid(v, idx);
        var rng = new Random(3);
        int hits = 0;
        for (int k = 0; k < 3000; k++)
        {
            // Wheels look straight down; some rays are slanted, some start exactly over a vertex or an edge.
            var o = offset + new Vector3(rng.NextSingle() * 64f - 2f, 6f, -rng.NextSingle() * 64f + 2f);
            if (k % 5 == 0) o = new Vector3(offset.X + 2f * rng.Next(31), o.Y, offset.Z - 2f * rng.Next(31));
            if (k % 5 == 1) o.X = offset.X + 2f * rng.Next(31);
            var d = k % 3 == 0 ? Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -1f, rng.NextSingle() - 0.5f) * new Vector3(3f, 1f, 3f)) : Vector3.Down;
            // The ground lies 2.5 to 9.5 m below the ray origins, so a limit of 5 cuts some rays
            // short.
            float max = k % 4 == 0 ? 5f : 30f;
            bool want = Nearest(v, idx, o, d, max, out float wantDistance);
            bool got = grid.Raycast(o, d, max, out float distance, out _, out _);
            Assert.True(want == got, $"ray {k} from {o} along {d}: expected hit = {want}");
            if (want) { Assert.Equal(wantDistance, distance); hits++; }
        }
        Assert.True(hits > 1500, $"most rays should reach the ground ({hits})");
    }
}
