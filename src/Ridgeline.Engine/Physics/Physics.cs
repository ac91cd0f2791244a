using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.Physics;

/// <summary>Scene queries against the physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>
    /// Nearest collider along the ray within maxDistance. Triggers are skipped unless asked for;
    /// layerMask selects object layers; filter (optional) may reject any collider.
    /// Colliders created this frame are already hit; a ray starting inside a collider passes through it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false, Func<Collider, bool> filter = null)
        => PhysicsWorld.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, filter);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false, Func<Collider, bool> filter = null)
        => PhysicsWorld.Raycast(ray.Position, ray.Direction, out hit, maxDistance, layerMask, hitTriggers, filter);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => PhysicsWorld.Raycast(origin, direction, out _, maxDistance, layerMask, false, null);

    public static Vector3 Gravity { get => PhysicsWorld.Gravity; set => PhysicsWorld.Gravity = value; }
}
