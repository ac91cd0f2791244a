using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of their
/// own. The solver body sits at the centre of mass; the object's transform follows it after each
/// step, and moving the transform from outside (a respawn) moves the body before the next step.
/// Forces added with <see cref="ForceMode.Force"/> act in the next step as impulses over the fixed
/// step; impulses and velocity changes act at once. Drag is modelled here (the solver's own damping
/// is off): velocity is scaled by 1 / (1 + drag × dt) each step.
/// </summary>
public sealed class Rigidbody : Component
{
    internal JBody Body;
    internal bool Registered;
    internal List<Collider> Colliders = new(2);
    internal List<WheelCollider> Wheels = new(4);
    internal Vector3 PendingImpulse, PendingAngularImpulse;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal bool ShapesDirty = true;
    // Measured by SweepGate when the shapes are built.
    internal float SweepThin, SweepReach;
    internal uint SweepLayers;
    float _mass = 1f;
    bool _kinematic;
    bool _useGravity = true;
    Vector3 _centerOfMass;
    Vector3 _inertia;
    Vector3 _velocity, _angularVelocity;
    float _friction = 0.5f;

    public float Mass { get => _mass; set { _mass = MathF.Max(1e-4f, value); ShapesDirty = true; } }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get => _useGravity; set => _useGravity = value; }
    public float Friction { get => _friction; set { _friction = value; if (Body != null) Body.Friction = value; } }
    /// <summary>Swept collision against fast impacts; costly against the track, so only for tumbling bodies.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Kinematic bodies follow their transform and are not pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero;
            if (!value) Body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get => _centerOfMass; set { _centerOfMass = value; ShapesDirty = true; } }
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToX() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Diagonal inertia about the centre of mass; zero (the default) takes it from the shapes.</summary>
    public Vector3 InertiaTensor { get => _inertia; set { _inertia = value; ShapesDirty = true; } }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToX() : _velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _velocity = value;
            if (Body != null && !_kinematic) Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToX() : _angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body != null && !_kinematic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the object's origin (not of the centre of mass).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _velocity;
        var r = worldPoint - Body.Position.ToX();
        return Body.Velocity.ToX() + Vector3.Cross(Body.AngularVelocity.ToX(), r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(force, mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddLinear(force, mode);
        var r = position - WorldCenterOfMass;
        AddAngular(Vector3.Cross(r, force), mode, true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(torque, mode, false);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(Vector3.Transform(torque, Transform.Rotation), mode, false);

    void AddLinear(Vector3 v, ForceMode mode)
    {
        if (_kinematic || !PhysicsMath.IsFinite(v)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += v * Time.FixedDeltaTime; break;
            case ForceMode.Acceleration: PendingImpulse += v * Time.FixedDeltaTime * _mass; break;
            case ForceMode.Impulse: ApplyNow(v, Vector3.Zero); break;
            case ForceMode.VelocityChange: ApplyNow(v * _mass, Vector3.Zero); break;
        }
    }

    void AddAngular(Vector3 v, ForceMode mode, bool fromPoint)
    {
        if (_kinematic || !PhysicsMath.IsFinite(v)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += v * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: ApplyNow(Vector3.Zero, v); break;
            // Mass-free modes scale the torque by the inertia, as a change of angular velocity.
            case ForceMode.Acceleration when !fromPoint: PendingAngularImpulse += InertiaTimes(v) * Time.FixedDeltaTime; break;
            case ForceMode.VelocityChange when !fromPoint: ApplyNow(Vector3.Zero, InertiaTimes(v)); break;
            case ForceMode.Acceleration: PendingAngularImpulse += v * Time.FixedDeltaTime * _mass; break;
            case ForceMode.VelocityChange: ApplyNow(Vector3.Zero, v * _mass); break;
        }
    }

    Vector3 InertiaTimes(Vector3 w)
    {
        if (Body == null) return w * _mass;
        JSymmetricMatrix.Inverse(Body.InverseInertia, out var inertia);
        var world = JVector.Transform(JVector.ConjugatedTransform(w.ToJ(), Body.Orientation), inertia);
        return JVector.Transform(world, Body.Orientation).ToX();
    }

    void ApplyNow(Vector3 linear, Vector3 angular)
    {
        if (Body == null || ShapesDirty) { PendingImpulse += linear; PendingAngularImpulse += angular; return; }
        PhysicsWorld.ApplyImpulse(this, linear, angular);
    }

    /// <summary>Keeps the body awake; bodies never sleep here, so this only exists for callers that ask.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void Awake() => PhysicsWorld.Register(this);
    internal override void OnActivated() => PhysicsWorld.Register(this);
    internal override void OnDeactivated() => PhysicsWorld.Unregister(this);
    protected internal override void OnDestroy() => PhysicsWorld.Unregister(this);

    protected internal override Component CloneFields()
    {
        var c = (Rigidbody)base.CloneFields();
        c.Colliders = new List<Collider>(2);
        c.Wheels = new List<WheelCollider>(4);
        c.Body = null; c.Registered = false; c.ShapesDirty = true;
        c.PendingImpulse = c.PendingAngularImpulse = Vector3.Zero;
        return c;
    }
}
