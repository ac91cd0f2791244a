/*
 * Builds vertex and index data on the CPU and returns it as new Mesh objects, with no state shared
 * between calls. Box, Sphere and Frustum append to parallel lists, one entry per vertex in each,
 * which Finish turns into arrays; Cylinder and Cone are Frustum with different top radii. Grid
 * fills arrays directly and has its normals computed from the triangles, since a height function
 * may bend the surface. Triangles run counter-clockwise seen from outside, because SceneRenderer
 * culls clockwise faces unless a material is double-sided.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Rendering;

/// <summary>Meshes made in code: boxes, grids, spheres, cylinders and cones, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>A box with flat faces; UVs span each face.</summary>
    public static Mesh Box(Vector3 size, Color color) => Box(size, color, color);

    /// <summary>A box whose top face has its own colour (a painted deck, a grass block).</summary>
    public static Mesh Box(Vector3 size, Color sides, Color top)
    {
        var h = size / 2f;
        var pos = new List<Vector3>(24); var nor = new List<Vector3>(24); var col = new List<Color>(24); var uv = new List<Vector2>(24);
        var idx = new List<int>(36);
        // Each face gets four vertices of its own, so corners are not shared and the normals stay
        // flat. With size (2, 4, 6), h is (1, 2, 3); the +X face has its centre at (1, 0, 0) and
        // its first corner at (1, -2, 3).
        void Face(Vector3 n, Vector3 u, Vector3 v, Color c)
        {
            // Corners centre ± u ± v, ordered counter-clockwise seen from outside (u × v = n).
            var centre = n * Vector3.Dot(h, Abs(n));
            var hu = u * Vector3.Dot(h, Abs(u)); var hv = v * Vector3.Dot(h, Abs(v));
            // Read before the corners are added, so the six indices below point at this face's own
            // vertices.
            int b = pos.Count;
            pos.Add(centre - hu - hv); pos.Add(centre + hu - hv); pos.Add(centre + hu + hv); pos.Add(centre - hu + hv);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            for (int i = 0; i < 4; i++) { nor.Add(n); col.Add(c); }
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, sides);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, sides);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, top);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, sides);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, sides);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, sides);
        return Finish("Box", pos, nor, col, uv, idx);
    }

    /// <summary>
    /// A flat grid in the XZ plane facing up, with optional height and colour per vertex (x, z in
    /// world units), for ground and terrain.
    /// </summary>
    public static Mesh Grid(float width, float depth, int cellsX, int cellsZ, Color color,
        Func<float, float, float> height = null, Func<float, float, Color> colorAt = null)
    {
        // At least one cell each way keeps the divisions by cellsX and cellsZ below from dividing
        // by zero.
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        int vx = cellsX + 1, vz = cellsZ + 1;
        var pos = new Vector3[vx * vz]; var col = new Color[pos.Length]; var uv = new Vector2[pos.Length];
        for (int z = 0; z < vz; z++)
            for (int x = 0; x < vx; x++)
            {
                // Multiplying before dividing puts the last vertex on the far edge. Width 10 with
                // 4 cells gives x = -5, -2.5, 0, 2.5, 5.
                float px = -width / 2 + width * x / cellsX, pz = -depth / 2 + depth * z / cellsZ;
                int i = z * vx + x;
                pos[i] = new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz);
                col[i] = colorAt?.Invoke(px, pz) ?? color;
                uv[i] = new Vector2((float)x / cellsX, (float)z / cellsZ);
            }
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // Corners of one cell in the row-by-row vertex order: b is next along X, c next
                // along Z. With cellsX = 2 a row has 3 vertices, so cell (1, 0) has a = 1, b = 2,
                // c = 4, d = 5.
                int a = z * vx + x, b = a + 1, c = a + vx, d = c + 1;
                // Seen from above (+Y), a→c→d is counter-clockwise.
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        var mesh = new Mesh("Grid") { Positions = pos, Colors = col, UVs = uv, Indices = idx };
        // Needs positions and indices in place, so it follows the initializer.
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A sphere of latitude/longitude bands with smooth normals.</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 24, int rings = 16)
    {
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var col = new List<Color>(); var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first position with u = 1 instead of 0; sharing one
            // vertex would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathHelper.TwoPi * s / segments;
                // phi runs from the +Y pole down to -Y. The minus on Z makes theta turn
                // counter-clockwise seen from above, which the index order below relies on.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                pos.Add(n * radius); nor.Add(n); col.Add(color); uv.Add(new((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                // In the first and last bands one triangle of each pair collapses at the pole and
                // covers no area.
                idx.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return Finish("Sphere", pos, nor, col, uv, idx);
    }

    /// <summary>A capped cylinder along Y; flat-shaded caps, smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16) => Frustum("Cylinder", radius, radius, height, color, segments);

    /// <summary>A cone along Y with its tip at +height/2 (trees, markers).</summary>
    public static Mesh Cone(float radius, float height, Color color, int segments = 12) => Frustum("Cone", radius, 0f, height, color, segments);

    static Mesh Frustum(string name, float bottom, float top, float height, Color color, int segments)
    {
        // Three sides are the fewest that enclose a volume. Cap captures this same variable, so
        // caps and sides stay in step.
        segments = Math.Max(3, segments);
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var col = new List<Color>(); var uv = new List<Vector2>();
        var idx = new List<int>();
        float y0 = -height / 2, y1 = height / 2;
        // Tilts the side normals to stand square to the slanted wall; height must not be zero. A
        // cone of radius 3 and height 4 gives 0.75, so the normal at angle 0 is (0.8, 0.6, 0). A
        // cylinder gives 0.
        float slope = (bottom - top) / height;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathHelper.TwoPi * s / segments;
            var dir = new Vector3(MathF.Cos(t), 0, -MathF.Sin(t));
            var n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            pos.Add(dir * bottom + Vector3.UnitY * y0); nor.Add(n); col.Add(color); uv.Add(new((float)s / segments, 1));
            pos.Add(dir * top + Vector3.UnitY * y1); nor.Add(n); col.Add(color); uv.Add(new((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Side vertices come in pairs, bottom at even and top at odd indices, so a + 2 and a +
            // 3 are the next pair.
            int a = s * 2;
            idx.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        Cap(y0, bottom, -1);
        // A cone's top radius is 0, so it gets no top cap.
        if (top > 0) Cap(y1, top, 1);
        return Finish(name, pos, nor, col, uv, idx);

        void Cap(float y, float r, int side)
        {
            // Caps add their own centre and rim instead of reusing the side vertices, whose
            // normals point outwards. The rim starts at centre + 1.
            int centre = pos.Count;
            var n = Vector3.UnitY * side;
            pos.Add(new Vector3(0, y, 0)); nor.Add(n); col.Add(color); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float t = MathHelper.TwoPi * s / segments;
                pos.Add(new Vector3(MathF.Cos(t) * r, y, -MathF.Sin(t) * r)); nor.Add(n); col.Add(color);
                uv.Add(new(0.5f + MathF.Cos(t) / 2, 0.5f + MathF.Sin(t) / 2));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim runs counter-clockwise seen from above, so the bottom cap swaps two
                // indices to face down.
                if (side > 0) idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
                else idx.AddRange([centre, centre + 2 + s, centre + 1 + s]);
            }
        }
    }

    /// <summary>
    /// Drops the sign of an axis, so its dot product with the half size picks a positive extent for
    /// opposite faces alike.
    /// </summary>
    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    static Mesh Finish(string name, List<Vector3> pos, List<Vector3> nor, List<Color> col, List<Vector2> uv, List<int> idx)
    {
        var mesh = new Mesh(name) { Positions = pos.ToArray(), Normals = nor.ToArray(), Colors = col.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
