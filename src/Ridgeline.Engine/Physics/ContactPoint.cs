using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>One point of a contact: where, the normal pointing away from the other collider, and how deep.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
