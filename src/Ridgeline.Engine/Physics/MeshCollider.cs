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
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        foreach (var i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("An index points past the vertices.", nameof(indices));
        _vertices = vertices; _indices = indices;
        Rebuild();
    }

    internal override bool AlwaysStatic => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var world = Transform.LocalToWorld;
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
