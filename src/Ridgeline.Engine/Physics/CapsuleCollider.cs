/*
 * Builds the solver capsule from a radius, a total height and an axis. Each setter calls Rebuild,
 * which remakes the shape if the collider is attached. CreateShape does the scaling, and
 * CreateShapes then turns and places its result.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    public float Radius { get => _radius; set { _radius = value; Rebuild(); } }
    public float Height { get => _height; set { _height = value; Rebuild(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Rebuild(); } }

    /// <summary>
    /// Height counts both round caps, so the straight part is height minus two radii: radius 0.5
    /// and height 2 at scale 1 give length 1. A height below two radii is clamped to 0.001, close
    /// to a sphere.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along = _direction switch { 0 => MathF.Abs(scale.X), 2 => MathF.Abs(scale.Z), _ => MathF.Abs(scale.Y) };
        float across = _direction switch { 0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)), 2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) };
        float r = MathF.Max(1e-3f, _radius * across);
        float length = MathF.Max(1e-3f, _height * along - 2f * r);
        return new CapsuleShape(r, length);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // The solver's capsule runs along Y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        // The axis turn applies first, then the collider's own rotation.
        var m = JMatrix.CreateFromQuaternion((rotation * axis).ToJ());
        into.Add(new TransformedShape(CreateShape(scale), offset.ToJ(), m));
    }
}
