/*
 * Gathers geometry in growing lists and turns it into a Mesh at the end. Vertex appends a point
 * and returns its index, which Triangle and Quad take; FlatTriangle does both steps with a
 * computed face normal, and Box builds its six faces from such triangles. ToMesh copies the lists
 * to arrays and chooses between the stored normals and recalculated ones.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>Collects vertices with colours and triangles (counter-clockwise seen from the front) into a mesh.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, Colors and Normals run in parallel: entry i of each describes vertex i, so
    /// anything added directly must go into all three.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    /// <summary>
    /// A normal left at its default of zero marks the vertex as having none, which ToMesh looks
    /// for.
    /// </summary>
    public int Vertex(Vector3 p, Color c, Vector3 normal = default)
    {
        Positions.Add(p); Colors.Add(c); Normals.Add(normal);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    /// <summary>Quad a-b-c-d counter-clockwise seen from the front.</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A flat-shaded triangle with its own vertices.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // The cross product's length is twice the area. Slivers are dropped before Normalize would
        // divide by almost zero.
        if (n.LengthSquared() < 1e-12f) return;
        n.Normalize();
        Triangle(Vertex(a, color, n), Vertex(b, color, n), Vertex(c, color, n));
    }

    /// <summary>A box given by its centre, half extents and a right-handed set of axes (right × up = third).</summary>
    public void Box(Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector3 half, Color sides, Color top)
    {
        var r = right * half.X; var u = up * half.Y; var f = forward * half.Z;
        Vector3 P(int x, int y, int z) => centre + r * x + u * y + f * z;
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
        {
            // Face takes its corners clockwise seen from outside, so b and c are swapped here to
            // get counter-clockwise triangles with outward normals.
            FlatTriangle(a, c, b, col);
            FlatTriangle(a, d, c, col);
        }
        Face(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), top);      // top
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), sides); // bottom
        Face(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), sides);     // right
        Face(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), sides); // left
        Face(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), sides); // back (-forward)
        Face(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), sides);     // front (+forward)
    }

    public Mesh ToMesh(string name, bool smoothNormals = false)
    {
        var mesh = new Mesh(name)
        {
            Positions = Positions.ToArray(),
            Colors = Colors.ToArray(),
            Indices = Indices.ToArray(),
        };
        bool missing = false;
        // A single vertex without a normal makes the whole mesh recalculate, which also gives up
        // normals that were set explicitly.
        foreach (var n in Normals) if (n == Vector3.Zero) { missing = true; break; }
        if (smoothNormals || missing) mesh.RecalculateNormals();
        else mesh.Normals = Normals.ToArray();
        mesh.MarkChanged();
        return mesh;
    }
}
