/*
 * Tells WayPoints whether the last waypoint leads back to the first.
 */
namespace Ridgeline.Game.Race;

public enum TypeTrace
{
    line = 0,
    ring = 1,
}
