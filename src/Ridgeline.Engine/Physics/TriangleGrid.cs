/*
 * Bins a mesh's triangles by their X/Z extent and answers nearest-hit ray queries from those bins.
 * The constructor drops degenerate triangles, stores corners and normals in parallel arrays and
 * lists each kept triangle in the cells its extent covers. Raycast walks the cells under the ray's
 * X/Z box, skips triangles by extent and stamp, and leaves the exact test to Intersect, tightening
 * the distance with each hit. Queries write the shared stamps and counter, so two must not
 * overlap.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// World-space triangles of a static mesh binned in a grid over X/Z, for ray casts that only look
/// at the triangles near the ray. Tests are slightly inclusive at the edges, so a ray aimed exactly
/// at an edge shared by two triangles still hits one of them. Main thread only.
/// </summary>
internal sealed class TriangleGrid
{
    const float EdgeTolerance = 1e-5f;
    const float FlatMargin = 0.01f;
    readonly Vector3[] _a, _b, _c, _n;
    // Each triangle's extent over X/Z (min X, min Z, max X, max Z), widened well past the edge
    // tolerance: a ray whose own extent misses it cannot hit the triangle, so it is not tested.
    readonly Vector4[] _flat;
    /// <summary>
    /// Cell i owns _cellTris from _cellStart[i] up to, not including, _cellStart[i + 1]; _stamp
    /// holds the last query that tested each triangle.
    /// </summary>
    readonly int[] _cellStart, _cellTris, _stamp;
    readonly float _minX, _minZ, _cell;
    readonly int _nx, _nz;
    int _query;

    public int TriangleCount => _a.Length;
    public BoundingBox Bounds { get; }

    public TriangleGrid(Vector3[] vertices, int[] indices, float cellSize = 8f)
    {
        int count = indices.Length / 3;
        var a = new List<Vector3>(count); var b = new List<Vector3>(count); var c = new List<Vector3>(count); var n = new List<Vector3>(count);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int t = 0; t < count; t++)
        {
            Vector3 p0 = vertices[indices[3 * t]], p1 = vertices[indices[3 * t + 1]], p2 = vertices[indices[3 * t + 2]];
            var cross = Vector3.Cross(p1 - p0, p2 - p0);
            // The cross product's length is twice the area, so slivers without a dependable normal
            // are dropped. Later triangles then move down: if source triangle 0 is dropped, source
            // triangle 1 is reported as 0.
            if (cross.LengthSquared() < 1e-14f) continue;
            a.Add(p0); b.Add(p1); c.Add(p2); n.Add(Vector3.Normalize(cross));
            min = Vector3.Min(min, Vector3.Min(p0, Vector3.Min(p1, p2)));
            max = Vector3.Max(max, Vector3.Max(p0, Vector3.Max(p1, p2)));
        }
        _a = a.ToArray(); _b = b.ToArray(); _c = c.ToArray(); _n = n.ToArray();
        _stamp = new int[_a.Length];
        _flat = new Vector4[_a.Length];
        for (int t = 0; t < _a.Length; t++)
        {
            float lx = MathF.Min(_a[t].X, MathF.Min(_b[t].X, _c[t].X)), hx = MathF.Max(_a[t].X, MathF.Max(_b[t].X, _c[t].X));
            float lz = MathF.Min(_a[t].Z, MathF.Min(_b[t].Z, _c[t].Z)), hz = MathF.Max(_a[t].Z, MathF.Max(_b[t].Z, _c[t].Z));
            // Grows with the triangle: one 8 units wide gets 0.01 + 0.0008.
            float margin = FlatMargin + 1e-4f * MathF.Max(hx - lx, hz - lz);
            _flat[t] = new Vector4(lx - margin, lz - margin, hx + margin, hz + margin);
        }
        // With nothing kept, min and max still hold their extreme start values; zero gives a
        // one-cell grid instead.
        if (_a.Length == 0) { min = max = Vector3.Zero; }
        Bounds = new BoundingBox(min, max);
        _cell = cellSize;
        _minX = min.X; _minZ = min.Z;
        // The extra cell holds points exactly on the far edge: width 16 with cells of 8 gives 3
        // columns, and x = 16 falls in column 2.
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize) + 1);
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize) + 1);

        // Two passes: count per cell, then fill (compact arrays, no per-cell lists).
        var counts = new int[_nx * _nz + 1];
        // Counts go one slot late so that the running sum yields start offsets: cells holding 2, 0
        // and 3 give 0, 2, 0, 3, then 0, 2, 2, 5.
        ForEachCell((x0, z0, x1, z1, _) => { for (int z = z0; z <= z1; z++) for (int x = x0; x <= x1; x++) counts[z * _nx + x + 1]++; });
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _cellStart = counts;
        _cellTris = new int[counts[^1]];
        var fill = new int[_nx * _nz];
        // Must visit exactly the cells counted above, or entries would spill into a neighbour's
        // range.
        ForEachCell((x0, z0, x1, z1, t) =>
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) { int cIdx = z * _nx + x; _cellTris[_cellStart[cIdx] + fill[cIdx]++] = t; }
        });
    }

    void ForEachCell(Action<int, int, int, int, int> visit)
    {
        for (int t = 0; t < _a.Length; t++)
        {
            float lx = MathF.Min(_a[t].X, MathF.Min(_b[t].X, _c[t].X)), hx = MathF.Max(_a[t].X, MathF.Max(_b[t].X, _c[t].X));
            float lz = MathF.Min(_a[t].Z, MathF.Min(_b[t].Z, _c[t].Z)), hz = MathF.Max(_a[t].Z, MathF.Max(_b[t].Z, _c[t].Z));
            visit(CellX(lx), CellZ(lz), CellX(hx), CellZ(hz), t);
        }
    }

    /// <summary>
    /// Clamping lets a ray that reaches beyond the mesh start or end in the border cells.
    /// </summary>
    int CellX(float x) => Math.Clamp((int)((x - _minX) / _cell), 0, _nx - 1);
    int CellZ(float z) => Math.Clamp((int)((z - _minZ) / _cell), 0, _nz - 1);

    /// <summary>Nearest front-facing hit along a unit direction within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        // On a miss the caller gets maxDistance, a zero normal and triangle -1.
        distance = maxDistance; normal = default; triangle = -1;
        if (_a.Length == 0) return false;
        var end = origin + dir * maxDistance;
        float lx = MathF.Min(origin.X, end.X), hx = MathF.Max(origin.X, end.X);
        float lz = MathF.Min(origin.Z, end.Z), hz = MathF.Max(origin.Z, end.Z);
        if (hx < Bounds.Min.X || lx > Bounds.Max.X || hz < Bounds.Min.Z || lz > Bounds.Max.Z) return false;
        int x0 = CellX(lx), x1 = CellX(hx), z0 = CellZ(lz), z1 = CellZ(hz);
        // Fresh stamps are 0 and the first query is 1, so none matches by accident; clearing
        // before the counter overflows keeps that true.
        if (++_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        int q = _query;
        bool hit = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cIdx = z * _nx + x;
                for (int k = _cellStart[cIdx], e = _cellStart[cIdx + 1]; k < e; k++)
                {
                    int t = _cellTris[k];
                    var f = _flat[t];
                    // In _flat, Y is the minimum Z and Z the maximum X.
                    if (hx < f.X || lx > f.Z || hz < f.Y || lz > f.W) continue;
                    if (_stamp[t] == q) continue;
                    _stamp[t] = q;
                    // The best distance so far is the limit, so cells need no near-to-far order,
                    // and on a tie the first triangle found stays.
                    if (Intersect(t, origin, dir, distance, out float d)) { distance = d; normal = _n[t]; triangle = t; hit = true; }
                }
            }
        }
        return hit;
    }

    bool Intersect(int t, Vector3 o, Vector3 d, float maxT, out float dist)
    {
        dist = 0;
        var n = _n[t];
        float ndd = Vector3.Dot(n, d);
        // Corner order sets the normal, so reversed winding makes a triangle invisible from this
        // side.
        if (ndd >= -1e-8f) return false; // back face or parallel
        Vector3 a = _a[t], e1 = _b[t] - a, e2 = _c[t] - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // u and v are the hit's weights along e1 and e2; inside means both are at least 0 and
        // their sum at most 1, give or take the tolerance.
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var qv = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float tt = Vector3.Dot(e2, qv) * inv;
        // Rejects hits behind the origin and those at exactly maxT; tt is a distance only because
        // the direction has unit length.
        if (tt < 0f || tt >= maxT) return false;
        dist = tt;
        return true;
    }
}
