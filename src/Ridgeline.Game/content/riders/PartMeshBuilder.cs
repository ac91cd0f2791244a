using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content.Riders;

/// <summary>
/// Collects flat-shaded, vertex-coloured pieces (boxes, tapered blocks, faceted balls and domes)
/// into one mesh per body part. Every triangle gets its own vertices and face normal, which is what
/// gives the riders their faceted low-poly look.
/// </summary>
public sealed class PartMeshBuilder
{
    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nor = new();
    readonly List<Color> _col = new();
    readonly List<int> _idx = new();

    public int TriangleCount => _idx.Count / 3;

    /// <summary>A block whose bottom face (at -Y) and top face (at +Y) may differ in size; rotated, then centred at <paramref name="centre"/>.</summary>
    public PartMeshBuilder Block(Vector3 centre, float height, Vector2 bottom, Vector2 top, Color color, Quaternion? rotation = null, Color? topColor = null, Vector2 topShift = default)
    {
        var rot = rotation ?? Quaternion.Identity;
        float h = height / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x, y, z), rot);
        var b0 = P(-bottom.X / 2, -h, -bottom.Y / 2); var b1 = P(bottom.X / 2, -h, -bottom.Y / 2);
        var b2 = P(bottom.X / 2, -h, bottom.Y / 2); var b3 = P(-bottom.X / 2, -h, bottom.Y / 2);
        var t0 = P(-top.X / 2 + topShift.X, h, -top.Y / 2 + topShift.Y); var t1 = P(top.X / 2 + topShift.X, h, -top.Y / 2 + topShift.Y);
        var t2 = P(top.X / 2 + topShift.X, h, top.Y / 2 + topShift.Y); var t3 = P(-top.X / 2 + topShift.X, h, top.Y / 2 + topShift.Y);
        var tc = topColor ?? color;
        Quad(b0, b1, b2, b3, color);  // bottom, facing down
        Quad(t0, t3, t2, t1, tc);     // top, facing up
        Quad(b3, b2, t2, t3, color);                 // +Z
        Quad(b1, b0, t0, t1, color);                 // -Z
        Quad(b2, b1, t1, t2, color);                 // +X
        Quad(b0, b3, t3, t0, color);                 // -X
        return this;
    }

    public PartMeshBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        Block(centre, size.Y, new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), color, rotation);

    /// <summary>
    /// A faceted ellipsoid of latitude bands; <paramref name="fromLatitude"/>..<paramref name="toLatitude"/>
    /// in 0 (top) .. 1 (bottom) cuts it into a dome or a band; open cuts get flat caps unless <paramref name="caps"/> is false.
    /// </summary>
    public PartMeshBuilder Ball(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5,
        float fromLatitude = 0f, float toLatitude = 1f, Quaternion? rotation = null, Func<Vector3, Color?> colorAt = null, bool caps = true)
    {
        var rot = rotation ?? Quaternion.Identity;
        Vector3 P(float phi, float theta)
        {
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return centre + Vector3.Transform(n * radii, rot);
        }
        // colorAt sees the triangle's centre in the ball's own frame; null leaves the triangle out.
        Color? C(Vector3 a, Vector3 b, Vector3 c) => colorAt == null ? color : colorAt(Vector3.Transform((a + b + c) / 3f - centre, Quaternion.Inverse(rot)));
        void T(Vector3 a, Vector3 b, Vector3 c) { var k = C(a, b, c); if (k.HasValue) Tri(a, b, c, k.Value); }
        float p0 = MathF.PI * fromLatitude, p1 = MathF.PI * toLatitude;
        for (int r = 0; r < rings; r++)
        {
            float a = p0 + (p1 - p0) * r / rings, b = p0 + (p1 - p0) * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float u = MathHelper.TwoPi * s / segments, v = MathHelper.TwoPi * (s + 1) / segments;
                var q00 = P(a, u); var q01 = P(a, v); var q10 = P(b, u); var q11 = P(b, v);
                // Counter-clockwise seen from outside: along the band, then down.
                if (a > 1e-4f) T(q00, q01, q11);
                if (b < MathF.PI - 1e-4f) T(q00, q11, q10);
            }
        }
        if (caps && p1 < MathF.PI - 1e-4f) Cap(p1, down: true);
        if (caps && p0 > 1e-4f) Cap(p0, down: false);
        return this;

        void Cap(float phi, bool down)
        {
            var mid = centre + Vector3.Transform(new Vector3(0, MathF.Cos(phi) * radii.Y, 0), rot);
            for (int s = 0; s < segments; s++)
            {
                var p = P(phi, MathHelper.TwoPi * s / segments); var q = P(phi, MathHelper.TwoPi * (s + 1) / segments);
                if (down) T(mid, p, q); else T(mid, q, p);
            }
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, bool reverse = false)
    {
        if (reverse) { Tri(a, c, b, color); Tri(a, d, c, color); }
        else { Tri(a, b, c, color); Tri(a, c, d, color); }
    }

    /// <summary>One triangle, counter-clockwise seen from its front.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n.Normalize();
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nor.Add(n); _nor.Add(n); _nor.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Positions = _pos.ToArray(), Normals = _nor.ToArray(), Colors = _col.ToArray(), Indices = _idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
