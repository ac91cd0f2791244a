using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;
using JBody = Jitter2.Dynamics.RigidBody;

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

    // A static body put into the world ahead of the collider that will own it, a slice at a time.
    internal JBody Standby;
    internal World StandbyWorld;
    internal List<RigidBodyShape> StandbyShapes;
    int _attached;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Triangles already in the physics world, waiting for their collider.</summary>
    public int AttachedTriangles => Standby != null && StandbyWorld == PhysicsWorld.World ? _attached : 0;

    /// <summary>
    /// Main thread: puts up to <paramref name="maxTriangles"/> more triangles into the physics world
    /// ahead of the collider that will use them, so its attaching later costs nearly nothing; true
    /// when all are in. Triangles nobody claims by the end of the next scene build are taken out.
    /// </summary>
    public bool AttachSlice(int maxTriangles = 2000)
    {
        if (Mesh == null) return true;
        var world = PhysicsWorld.World;
        if (Standby == null || StandbyWorld != world || Standby.Handle.IsZero)
        {
            Standby = world.CreateRigidBody();
            Standby.MotionType = MotionType.Static;
            StandbyWorld = world;
            StandbyShapes = new List<RigidBodyShape>(TriangleShape.CreateAllShapes(Mesh));
            _attached = 0;
            PhysicsWorld.Standbys.Add(this);
        }
        int n = Math.Min(Math.Max(1, maxTriangles), StandbyShapes.Count - _attached);
        if (n > 0)
        {
            var slice = StandbyShapes.GetRange(_attached, n);
            Standby.AddShapes(slice, MassInertiaUpdateMode.Preserve);
            foreach (var shape in slice) world.DynamicTree.DeactivateProxy(shape);
            _attached += n;
        }
        return _attached == StandbyShapes.Count;
    }

    /// <summary>Hands the waiting body (completed) to a collider of this world, or false.</summary>
    internal bool TakeStandby(World world, out JBody body, out List<RigidBodyShape> shapes)
    {
        body = null; shapes = null;
        if (Standby == null || StandbyWorld != world) return false;
        while (!AttachSlice(int.MaxValue)) { }
        body = Standby; shapes = StandbyShapes;
        ForgetStandby();
        return true;
    }

    internal void ForgetStandby()
    {
        Standby = null; StandbyWorld = null; StandbyShapes = null; _attached = 0;
        PhysicsWorld.Standbys.Remove(this);
    }

    /// <summary>Checks and prepares the triangles (corners counter-clockwise seen from their front).</summary>
    public static PreparedTriangles Make(Vector3[] vertices, int[] indices)
    {
        MeshCollider.Check(vertices, indices);
        return new PreparedTriangles(vertices, indices);
    }
}
