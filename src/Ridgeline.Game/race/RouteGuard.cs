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
    // Each inner piece's extent on the ground (min X, min Z, max X, max Z): a piece whose box is
    // farther than the nearest piece found so far cannot be nearer, so it is not measured.
    Vector4[] _boxes = [];
    int _nearest;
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
        var points = new Vector3[wps.Length];
        for (int i = 0; i < wps.Length; i++) points[i] = wps[i] != null ? wps[i].Position : Vector3.Zero;
        UseRoute(points);
    }

    internal void UseRoute(Vector3[] points)
    {
        _points = points;
        _boxes = new Vector4[Math.Max(0, _points.Length - 1)];
        for (int i = 0; i < _boxes.Length; i++)
        {
            Vector3 a = _points[i], b = _points[i + 1];
            _boxes[i] = new Vector4(Math.Min(a.X, b.X), Math.Min(a.Z, b.Z), Math.Max(a.X, b.X), Math.Max(a.Z, b.Z));
        }
        _nearest = 0;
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
        int last = _points.Length - 2;
        if (last < 0) return true;
        // The piece nearest last time bounds the search; the result is the first nearest piece as
        // if every piece were measured.
        float bound = Side(p, Math.Clamp(_nearest, 0, last), last, out _) + BoundSlack;
        float bound2 = bound * bound;
        float bestSide = float.MaxValue, bestHeight = 0f;
        for (int i = 0; i <= last; i++)
        {
            if (i != 0 && i != last)
            {
                var box = _boxes[i];
                float dx = Math.Max(0f, Math.Max(box.X - p.X, p.X - box.Z));
                float dz = Math.Max(0f, Math.Max(box.Y - p.Z, p.Z - box.W));
                if (dx * dx + dz * dz > bound2) continue;
            }
            float side = Side(p, i, last, out float height);
            if (side < bestSide) { bestSide = side; bestHeight = height; _nearest = i; }
        }
        return bestSide > corridor || bestHeight < -depth;
    }

    // Rounding of a measured distance is far below this, so a skipped piece is truly farther.
    const float BoundSlack = 0.05f;

    /// <summary>Sideways distance from piece i of the route, and the height above it (MaxValue for a piece of no length).</summary>
    float Side(Vector3 p, int i, int last, out float height)
    {
        height = 0f;
        var a = _points[i];
        var ab = _points[i + 1] - a;
        var flat = new Vector3(ab.X, 0f, ab.Z);
        float len2 = flat.LengthSquared();
        if (len2 < 1e-6f) return float.MaxValue;
        // Before the first waypoint (the start grid) and past the last the route runs straight on.
        float t = Vector3.Dot(new Vector3(p.X - a.X, 0f, p.Z - a.Z), flat) / len2;
        t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == last ? float.PositiveInfinity : 1f);
        var q = a + ab * t;
        height = p.Y - q.Y;
        return new Vector2(p.X - q.X, p.Z - q.Z).Length();
    }

    void PutBack()
    {
        _upsideDown = 0f;
        PutBacks++;
        if (_user != null) _user._long?.Respawn();
        else _enemy?.PutBackOnRoute();
    }
}
