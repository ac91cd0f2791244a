using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>Per-waypoint data: random aim offsets for the AI and the route distance from waypoint 0.</summary>
public class WayPoint : Behaviour
{
    public float sideOffset;
    public float upDownOffset;
    public float fulldist;

    public void SetFullDistance(float distance) => fulldist = distance;
    public float GetFullDist() => fulldist;
}
