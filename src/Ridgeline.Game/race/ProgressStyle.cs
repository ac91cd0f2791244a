/*
 * Offers two progress modes; an unset field means SmoothAlongRoute, being 0.
 */
namespace Ridgeline.Game.Race;

public enum ProgressStyle
{
    SmoothAlongRoute = 0,
    PointToPoint = 1,
}
