using Jitter2.Dynamics.Constraints;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Animation;

/// <summary>
/// A ragdoll prepared as a child object of a model: physics bodies (children of this object) that
/// stand for the model's bones, joined by <see cref="RagdollJoint"/>s. Switching the object on
/// copies the bones' current pose into the bodies and from then on the bodies drive the bones;
/// switching it off takes the bodies out of the world again. Switch the model's
/// <see cref="Animator"/> off first, or it will keep posing the bones.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Object layer of ragdoll bodies; bodies on it do not collide with each other, so joints can overlap.</summary>
    public static int BodyLayer { get; set; } = 9;

    List<RagdollPart> _parts = new();
    List<RagdollJoint> _joints = new();
    // Scene references kept in arrays too, so a cloned model's ragdoll points at its own bones and bodies.
    Transform[] _partBones = [];
    Rigidbody[] _partBodies = [];
    Rigidbody[] _jointParents = [];
    Rigidbody[] _jointChildren = [];
    bool _connectPending;
    Vector3 _startVelocity;

    public IReadOnlyList<RagdollPart> Parts { get { Sync(); return _parts; } }
    public IReadOnlyList<RagdollJoint> Joints { get { Sync(); return _joints; } }

    /// <summary>The body of the part nearest the model's root (the hips).</summary>
    public Rigidbody Root { get { Sync(); return _parts.Count > 0 ? _parts[0].Body : null; } }

    public Rigidbody[] Bodies { get { Sync(); return _parts.Select(p => p.Body).ToArray(); } }

    /// <summary>
    /// Share (0..1) of the <see cref="Animator.RootVelocity"/> of the model above that the bodies
    /// start with. None by default: a fall starts the body at rest and the faller's own push throws
    /// it, which keeps it in the shot the camera holds after a fall; at full speed it would be gone.
    /// </summary>
    public float VelocityInheritance { get; set; }

    /// <summary>True once the joints are in the physics world.</summary>
    public bool IsConnected => _joints.Count > 0 && _joints.TrueForAll(j => j.IsConnected);

    /// <summary>Lets <paramref name="body"/> drive <paramref name="bone"/>; both as posed now (the rest pose).</summary>
    public RagdollPart AddPart(Transform bone, Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(body);
        Sync();
        int depth = 0;
        for (var t = bone.Parent; t != null; t = t.Parent) depth++;
        var part = new RagdollPart(bone, body, depth);
        // Parents first, so each bone is placed after the bone it hangs from.
        int at = _parts.FindIndex(p => p.Depth > depth);
        if (at < 0) at = _parts.Count;
        _parts.Insert(at, part);
        _partBones = _parts.Select(p => p.Bone).ToArray();
        _partBodies = _parts.Select(p => p.Body).ToArray();
        return part;
    }

    /// <summary>
    /// Joins two bodies at a world point, as posed now. <paramref name="worldAxis"/> is the child's
    /// main direction (from the joint along the limb); it swings up to <paramref name="swingDegrees"/>
    /// off the parent's matching axis and twists ± <paramref name="twistDegrees"/> about it.
    /// </summary>
    public RagdollJoint Connect(Rigidbody parent, Rigidbody child, Vector3 worldAnchor, Vector3 worldAxis, float swingDegrees, float twistDegrees)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(child);
        if (parent == child) throw new ArgumentException("A joint needs two different bodies.");
        Sync();
        var joint = new RagdollJoint(parent, child, worldAnchor, worldAxis, swingDegrees, twistDegrees);
        _joints.Add(joint);
        _jointParents = _joints.Select(j => j.Parent).ToArray();
        _jointChildren = _joints.Select(j => j.Child).ToArray();
        return joint;
    }

    void Sync()
    {
        for (int i = 0; i < _parts.Count && i < _partBones.Length; i++) { _parts[i].Bone = _partBones[i]; _parts[i].Body = _partBodies[i]; }
        for (int i = 0; i < _joints.Count && i < _jointParents.Length; i++) { _joints[i].Parent = _jointParents[i]; _joints[i].Child = _jointChildren[i]; }
    }

    protected internal override void Awake()
    {
        Sync();
        PhysicsWorld.IgnoreLayerCollision(BodyLayer, BodyLayer);
    }

    protected internal override void OnEnable()
    {
        Sync();
        PhysicsWorld.IgnoreLayerCollision(BodyLayer, BodyLayer);
        _startVelocity = Vector3.Zero;
        if (VelocityInheritance > 0f && Transform.Parent != null)
        {
            var source = Transform.Parent.GameObject.GetComponentInParent<Animator>();
            if (source != null) _startVelocity = source.RootVelocity * Math.Clamp(VelocityInheritance, 0f, 1f);
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            if (p.Bone != null && p.Body != null) p.PoseBodyFromBone();
        }
        _connectPending = true;
    }

    protected internal override void FixedUpdate()
    {
        if (_connectPending) ConnectJoints();
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            if (p.Bone != null && p.Body != null && p.Body.IsAlive) p.PoseBoneFromBody();
        }
    }

    protected internal override void OnDisable()
    {
        _connectPending = false;
        DisconnectJoints();
    }

    /// <summary>Sets the bodies going and puts the joints into the world (at the first physics step after switching on).</summary>
    internal void ConnectJoints()
    {
        _connectPending = false;
        DisconnectJoints();
        PhysicsWorld.Flush();
        // The bodies exist now: start them moving with the model (impulses given meanwhile are still queued).
        foreach (var p in _parts)
        {
            if (p.Body == null || !p.Body.IsAlive) continue;
            p.Body.Velocity = _startVelocity;
            p.Body.AngularVelocity = Vector3.Zero;
        }
        var world = PhysicsWorld.World;
        foreach (var j in _joints)
        {
            var a = j.Parent?.Body;
            var b = j.Child?.Body;
            if (a == null || b == null) continue;
            var childRot = j.Child.Transform.Rotation;
            var anchor = j.Child.Transform.Position + Vector3.Transform(j.ChildAnchor, childRot);
            var childAxis = Vector3.Transform(j.ChildAxis, childRot);
            var parentAxis = Vector3.Transform(j.ParentAxis, j.Parent.Transform.Rotation);

            j.Socket = world.CreateConstraint<BallSocket>(a, b);
            j.Socket.Initialize(anchor.ToJ());
            j.Cone = world.CreateConstraint<ConeLimit>(a, b);
            j.Cone.Initialize(childAxis.ToJ(), AngularLimit.FromDegree(0f, Math.Max(1f, j.SwingDegrees)));
            j.Twist = world.CreateConstraint<TwistAngle>(a, b);
            j.Twist.Initialize(parentAxis.ToJ(), childAxis.ToJ(), AngularLimit.FromDegree(-Math.Max(0.5f, j.TwistDegrees), Math.Max(0.5f, j.TwistDegrees)));
        }
    }

    void DisconnectJoints()
    {
        foreach (var j in _joints)
        {
            Remove(j.Twist); Remove(j.Cone); Remove(j.Socket);
            j.Socket = null; j.Cone = null; j.Twist = null;
        }

        static void Remove(Constraint c)
        {
            if (c == null || !c.IsValid) return;
            var world = PhysicsWorld.World;
            if (!world.IsDisposed) world.Remove(c);
        }
    }

    protected internal override Component CloneFields()
    {
        var c = (Ragdoll)base.CloneFields();
        c._parts = _parts.Select(p => p.Copy()).ToList();
        c._joints = _joints.Select(j => j.Copy()).ToList();
        c._connectPending = false;
        return c;
    }
}
