using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>The convex hull of a set of local points (for example a mesh's vertices).</summary>
public sealed class ConvexCollider : Collider
{
    Vector3[] _points = [];
    public Vector3[] Points { get => _points; set { _points = value ?? []; Rebuild(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) return new SphereShape(0.05f);
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = (_points[i] * scale).ToJ();
        // The point cloud keeps its own centre; shift it back so the points stay where they were given.
        var shape = new PointCloudShape(pts);
        shape.Shift = JVector.Zero;
        return shape;
    }
}
