/*
 * Builds the physics sphere from the radius and the largest absolute axis scale, so scale (1, -3,
 * 2) turns 0.5 into 1.5.
 */
using Jitter2.Collision.Shapes;
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; Rebuild(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(MathF.Max(1e-3f, _radius * s));
    }
}
