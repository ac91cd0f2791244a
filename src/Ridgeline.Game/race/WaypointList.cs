using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Race;

/// <summary>The circuit's waypoints in route order.</summary>
public class WaypointList
{
    public WaypointCircuit circuit;
    public Transform[] items = [];
}
