using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// Puts a rider who is still in the race back on the route when its board has left the road: sunk
/// below the road surface, outside the route's corridor, or upside down for more than a second.
/// Falls cannot do it once <c>_finish</c> is set (after an elimination checkpoint), so without this a
/// rider knocked over the rail would stay under the terrain. Riders past the finish line or
/// eliminated are left where they are.
/// </summary>
public sealed class RouteGuard : Behaviour
{
    public WaypointCircuit circuit;
    /// <summary>Largest sideways distance from the route's centre line that is still on the road, m.</summary>
    public float corridor = 9f;
    /// <summary>How far below the route a board may sink before it counts as lost, m.</summary>
    public float depth = 3f;
    /// <summary>How long a board may lie upside down, s.</summary>
    public float upsideDownTime = 1f;

    CarUserControl _user;
    CarAIControl _ai;
    EnemySpawn _enemy;
    Vector3[] _points = [];
    float _upsideDown;

    /// <summary>How many times the rider has been put back.</summary>
    public int PutBacks { get; private set; }

    protected override void Start()
    {
        circuit ??= WaypointCircuit.Instance;
        _user = GetComponent<CarUserControl>();
        _ai = GetComponent<CarAIControl>();
        _enemy = GetComponent<EnemySpawn>();
        var wps = circuit?.Waypoints ?? [];
        _points = new Vector3[wps.Length];
        for (int i = 0; i < wps.Length; i++) _points[i] = wps[i] != null ? wps[i].Position : Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (_points.Length < 2 || !InRace()) { _upsideDown = 0f; return; }
        _upsideDown = Transform.Up.Y < 0f ? _upsideDown + Time.FixedDeltaTime : 0f;
        if (_upsideDown > upsideDownTime || OffRoad(Transform.Position)) PutBack();
    }

    bool InRace()
    {
        var race = FirstGameController.Instance;
        if (race == null || !race._start) return false;
        if (_user != null) return !_user._die && !_user.Arrived && !race.Ended;
        if (_ai != null) return !_ai._die && !_ai._out && !_ai.Arrived;
        return false;
    }

    /// <summary>Below the road or outside the corridor of the nearest piece of the route.</summary>
    internal bool OffRoad(Vector3 p)
    {
        float bestSide = float.MaxValue, bestHeight = 0f;
        int last = _points.Length - 2;
        for (int i = 0; i <= last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var flat = new Vector3(ab.X, 0f, ab.Z);
            float len2 = flat.LengthSquared();
            if (len2 < 1e-6f) continue;
            // Before the first waypoint (the start grid) and past the last the route runs straight on.
            float t = Vector3.Dot(new Vector3(p.X - a.X, 0f, p.Z - a.Z), flat) / len2;
            t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == last ? float.PositiveInfinity : 1f);
            var q = a + ab * t;
            float side = new Vector2(p.X - q.X, p.Z - q.Z).Length();
            if (side < bestSide) { bestSide = side; bestHeight = p.Y - q.Y; }
        }
        return bestSide > corridor || bestHeight < -depth;
    }

    void PutBack()
    {
        _upsideDown = 0f;
        PutBacks++;
        if (_user != null) _user._long?.Respawn();
        else _enemy?.PutBackOnRoute();
    }
}
