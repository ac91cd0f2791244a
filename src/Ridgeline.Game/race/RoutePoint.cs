using Microsoft.Xna.Framework;

namespace Ridgeline.Game.Race;

/// <summary>A point on the route and the unit direction the route runs there.</summary>
public struct RoutePoint
{
    public Vector3 position;
    public Vector3 direction;

    public RoutePoint(Vector3 position, Vector3 direction)
    {
        this.position = position;
        this.direction = direction;
    }
}
