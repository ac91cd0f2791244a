using Ridgeline.Engine.Core;
using Ridgeline.Engine.Physics;

namespace Ridgeline.Game.Content;

/// <summary>What a built track offers the race scene: the route, start slots, finish, checkpoints and the road itself.</summary>
public sealed class TrackInfo
{
    public TrackLayout Layout;
    public TrackPath Path;
    public GameObject Root;
    /// <summary>The route root "Waypoints": children "0" .. "40", each facing the next.</summary>
    public GameObject RouteRoot;
    public WaypointCircuit Circuit;
    /// <summary>The four start slots "StartPos_1" .. "StartPos_4" (front row first, left to right).</summary>
    public GameObject[] StartSlots;
    /// <summary>The player's start point of the timed sprint.</summary>
    public GameObject SprintStart;
    /// <summary>The finish trigger (tagged "Finish") under the finish arch.</summary>
    public GameObject Finish;
    /// <summary>The group "CheckPoints" of the elimination triggers "CheckPoint_1" .. "CheckPoint_3".</summary>
    public GameObject CheckpointGroup;
    public GameObject[] Checkpoints;
    /// <summary>Solid boulders tagged "Checkpoint" beside the racing line.</summary>
    public GameObject[] Obstacles;
    public MeshCollider Road;
    public float StartDistance;
    public float FinishDistance;
    public int RoadTriangles;
}
