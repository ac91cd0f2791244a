using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// The heavy part of a static triangle mesh collider (the ray-cast grid and the solver's mesh
/// with its neighbour table), made from triangles in world space on any thread and shareable by
/// every collider that uses the same triangles at the world origin.
/// </summary>
public sealed class PreparedTriangles
{
    internal readonly Vector3[] Vertices;
    internal readonly int[] Indices;
    internal readonly TriangleGrid Grid;
    internal readonly TriangleMesh Mesh;

    PreparedTriangles(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
        Grid = new TriangleGrid(vertices, indices);
        if (indices.Length == 0) return;
        var j = new JVector[vertices.Length];
        for (int i = 0; i < j.Length; i++) j[i] = vertices[i].ToJ();
        Mesh = new TriangleMesh(j, indices, true);
    }

    /// <summary>Checks and prepares the triangles (corners counter-clockwise seen from their front).</summary>
    public static PreparedTriangles Make(Vector3[] vertices, int[] indices)
    {
        MeshCollider.Check(vertices, indices);
        return new PreparedTriangles(vertices, indices);
    }
}
