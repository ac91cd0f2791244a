using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A static triangle mesh (the track, walls, terrain). Always static: it never moves with a body.
/// The triangles are taken in the object's local space and placed in the world when the collider
/// is attached. Triangles face the side from which their corners run counter-clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _indices = [];
    internal TriangleGrid Grid;

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;

    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        Check(vertices, indices);
        _vertices = vertices; _indices = indices;
        _prepared = null;
        Rebuild();
    }

    /// <summary>
    /// Uses triangles prepared off the main thread; they are taken as world positions when the
    /// object sits at the origin unscaled and unturned (else they are placed like local ones).
    /// </summary>
    public void SetTriangles(PreparedTriangles prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        _vertices = prepared.Vertices; _indices = prepared.Indices;
        _prepared = prepared;
        Rebuild();
    }

    PreparedTriangles _prepared;
    internal PreparedTriangles Prepared => _prepared;
    internal bool AtWorldOrigin => Transform.LocalToWorld == Matrix.Identity;

    internal static void Check(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        foreach (var i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("An index points past the vertices.", nameof(indices));
    }

    internal override bool AlwaysStatic => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var world = Transform.LocalToWorld;
        if (_prepared != null && world == Matrix.Identity)
        {
            Grid = _prepared.Grid;
            if (_prepared.Mesh != null) foreach (var s in TriangleShape.CreateAllShapes(_prepared.Mesh)) into.Add(s);
            return;
        }
        var pts = new Vector3[_vertices.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector3.Transform(_vertices[i], world);
        Grid = new TriangleGrid(pts, _indices);
        if (_indices.Length == 0) return;
        var j = new JVector[pts.Length];
        for (int i = 0; i < j.Length; i++) j[i] = pts[i].ToJ();
        var mesh = new TriangleMesh(j, _indices, true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
