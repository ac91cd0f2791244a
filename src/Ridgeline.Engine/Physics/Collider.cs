using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on the object or above it;
/// without one it is static. Shapes are made at the next physics step after the collider appears,
/// so the object can be placed and given its body first. A trigger reports overlaps instead of pushing.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;
    internal int Id = Interlocked.Increment(ref _nextId);
    internal List<RigidBodyShape> Shapes = new(1);
    internal Jitter2.Dynamics.RigidBody StaticBody;
    internal bool Registered;
    internal bool Attached;
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;
    bool _enabled = true;
    bool _isTrigger;
    Vector3 _center;

    /// <summary>True: overlaps are reported through trigger notifications and nothing is pushed.</summary>
    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Rebuild(); } }

    /// <summary>Friction of a static collider (bodies use <see cref="Rigidbody.Friction"/>).</summary>
    public float Friction { get; set; } = 0.6f;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) { if (IsAlive && GameObject.ActiveInHierarchy) PhysicsWorld.Register(this); }
            else PhysicsWorld.Detach(this);
        }
    }

    /// <summary>The rigid body this collider moves with; null while static or not yet attached.</summary>
    public Rigidbody AttachedRigidbody { get; internal set; }

    /// <summary>World-space bounds of the shapes (empty before the first step).</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new BoundingBox(Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToX()); max = Vector3.Max(max, b.Max.ToX());
            }
            return new BoundingBox(min, max);
        }
    }

    /// <summary>The solver shape in the collider's own frame (centred on <see cref="Center"/>, scaled).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Several shapes for one collider (meshes); the default is one.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var shape = CreateShape(scale);
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f) { into.Add(shape); return; }
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        into.Add(new TransformedShape(shape, offset.ToJ(), m));
    }

    internal virtual bool AlwaysStatic => false;

    /// <summary>Makes the shapes again at the next step (after a size change).</summary>
    protected void Rebuild()
    {
        if (!Attached) return;
        PhysicsWorld.Detach(this);
        PhysicsWorld.Register(this);
    }

    protected internal override void Awake() { if (_enabled) PhysicsWorld.Register(this); }
    internal override void OnActivated() { if (_enabled) PhysicsWorld.Register(this); }
    internal override void OnDeactivated() => PhysicsWorld.Detach(this);
    protected internal override void OnDestroy() => PhysicsWorld.Detach(this);

    protected internal override Component CloneFields()
    {
        var c = (Collider)base.CloneFields();
        c.Shapes = new List<RigidBodyShape>(1);
        c.Id = Interlocked.Increment(ref _nextId);
        c.StaticBody = null; c.Registered = false; c.Attached = false; c.AttachedRigidbody = null;
        return c;
    }
}
