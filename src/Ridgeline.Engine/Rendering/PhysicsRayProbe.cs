using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Engine.Rendering;

/// <summary>The physics world's ray cast as a <see cref="RayProbe"/>: solid colliders only, none under the ignored root.</summary>
public static class PhysicsRayProbe
{
    static Transform _ignore;
    static readonly Func<Collider, bool> Filter = c => _ignore == null || c.Transform.Root != _ignore;

    public static readonly RayProbe Cast = Probe;

    static bool Probe(Vector3 origin, Vector3 direction, float maxDistance, Transform ignoreRoot, out float distance)
    {
        _ignore = ignoreRoot;
        try
        {
            bool hit = Physics.Physics.Raycast(origin, direction, out var info, maxDistance, Physics.Physics.AllLayers, false, Filter);
            distance = hit ? info.Distance : 0f;
            return hit;
        }
        finally { _ignore = null; }
    }
}
