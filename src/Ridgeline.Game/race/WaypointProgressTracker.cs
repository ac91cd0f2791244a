using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// Follows an AI rider along the route: progress creeps forward (never back) as the rider passes
/// its progress point, and a look-ahead target leads the rider for the steering.
/// </summary>
public class WaypointProgressTracker : Behaviour
{
    public WaypointCircuit circuit;
    public float lookAheadForTargetOffset = 5;
    public float lookAheadForTargetFactor = .1f;
    public float lookAheadForSpeedOffset = 10;
    public float lookAheadForSpeedFactor = .2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4;
    public Transform target;
    public float progressDistance;
    public int progressNum;
    public Vector3 lastPosition;
    public float speed;
    public int _num;

    public RoutePoint progressPoint { get; private set; }

    protected override void Start()
    {
        if (target == null) target = new GameObject(Name + " Waypoint Target").Transform;
        Reset();
    }

    public void Reset()
    {
        progressDistance = 0;
        progressNum = 0;
        if (progressStyle == ProgressStyle.PointToPoint && circuit != null && circuit.Waypoints.Length > 0)
        {
            target.Position = circuit.Waypoints[progressNum].Position;
            target.Rotation = circuit.Waypoints[progressNum].Rotation;
        }
    }

    protected override void Update()
    {
        if (circuit == null || circuit.distances == null) return;
        var position = Transform.Position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            // Tells the circuit whose lookups follow. The value is only read back within this frame, so it
            // is not committed here: three commits a frame were over half of a race frame's cost, and the
            // next save of the store (menu choices, results) writes it anyway.
            Preferences.SetString(WaypointCircuit.NAME_ENEMY_KEY, Name);

            float dt = Time.DeltaTime;
            if (dt > 0) speed = MathUtil.Lerp(speed, (lastPosition - position).Length() / dt, dt);
            target.Position = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed).position;
            var ahead = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
            if (ahead.LengthSquared() > 0f) target.Rotation = MathUtil.LookRotation(ahead, Vector3.Up);

            progressPoint = circuit.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - position;
            if (Vector3.Dot(delta, progressPoint.direction) < 0) progressDistance += delta.Length() * 0.5f;
            lastPosition = position;
        }
        else
        {
            var waypoints = circuit.Waypoints;
            if ((target.Position - position).Length() < pointToPointThreshold) progressNum = (progressNum + 1) % waypoints.Length;
            target.Position = waypoints[progressNum].Position;
            target.Rotation = waypoints[progressNum].Rotation;

            progressPoint = circuit.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - position;
            if (Vector3.Dot(delta, progressPoint.direction) < 0) progressDistance += delta.Length();
            lastPosition = position;
        }
    }
}
