using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;

namespace Ridgeline.Game.Race;

/// <summary>
/// The route as a closed loop through the waypoints, with cached cumulative distances. Lookups by
/// route distance wrap around the loop. On a straight route a lookup also tells the AI rider named
/// under "NameEnemy" which segment it is in.
/// </summary>
public class WaypointCircuit : Behaviour
{
    public const string NAME_ENEMY_KEY = "NameEnemy";

    static WaypointCircuit() => EngineState.OnReset(() => Instance = null);

    public static WaypointCircuit Instance { get; private set; }

    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    public int numPoints;
    public Vector3[] points;
    public float[] distances;
    public float editorVisualisationSubsteps = 100;
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;
    public GameObject enemy1, enemy2, enemy3;
    public GameObject _enemyes;

    WaypointProgressTracker _tracker1, _tracker2, _tracker3;
    string _enemyName = "";
    int _nameReadAt = -1;

    public float Length { get; set; }

    public Transform[] Waypoints => waypointList.items;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
        if (Waypoints != null && Waypoints.Length > 1) CachePositionsAndDistances();
        numPoints = Waypoints?.Length ?? 0;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var p2 = GetRoutePosition(dist + 0.1f);
        var delta = p2 - p1;
        return new RoutePoint(p1, delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        int point = 0;
        if (Length == 0) Length = distances[^1];
        if (!(Length > 0f)) return points[0];
        dist = Repeat(dist, Length);
        if (ReferenceEquals(distances, _ascending) && numPoints <= distances.Length) point = FirstNotBefore(distances, numPoints, dist);
        else while (point < numPoints && distances[point] < dist) ++point;

        p1n = (point - 1 + numPoints) % numPoints;
        p2n = point;
        i = InverseLerpClamped(distances[p1n], distances[p2n], dist);

        if (smoothRoute)
        {
            p0n = (point - 2 + numPoints) % numPoints;
            p3n = (point + 1) % numPoints;
            p2n %= numPoints;
            P0 = points[p0n]; P1 = points[p1n]; P2 = points[p2n]; P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }

        PublishSegment();
        return Vector3.Lerp(points[p1n], points[p2n], Math.Clamp(i, 0f, 1f));
    }

    /// <summary>Tells the AI rider whose name was stored last which segment it is in.</summary>
    void PublishSegment()
    {
        // The store is asked again only after a change: each rider's lookups come in threes.
        int changes = Preferences.Changes;
        if (changes != _nameReadAt)
        {
            _enemyName = Preferences.GetString(NAME_ENEMY_KEY, "");
            _nameReadAt = changes;
        }
        var name = _enemyName;
        if (name == "Enemy_1") Publish(enemy1, ref _tracker1);
        if (name == "Enemy_2") Publish(enemy2, ref _tracker2);
        if (name == "Enemy_3") Publish(enemy3, ref _tracker3);
    }

    void Publish(GameObject enemy, ref WaypointProgressTracker cached)
    {
        if (enemy == null) return;
        if (cached == null || cached.GameObject != enemy) cached = enemy.GetComponent<WaypointProgressTracker>();
        if (cached != null) cached._num = p1n;
        _enemyes = enemy;
    }

    Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    void CachePositionsAndDistances()
    {
        var items = Waypoints;
        int n = items.Length;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        float accumulate = 0;
        for (int k = 0; k <= n; ++k)
        {
            var t1 = items[k % n];
            var t2 = items[(k + 1) % n];
            if (t1 == null || t2 == null) continue;
            var p1 = t1.Position;
            var p2 = t2.Position;
            points[k] = p1;
            distances[k] = accumulate;
            accumulate += (p1 - p2).Length();
        }
        _ascending = distances;
        for (int k = 1; k < distances.Length; k++) if (!(distances[k] >= distances[k - 1])) { _ascending = null; break; }
    }

    // The cached distances when they never go down (no missing waypoint): then the first waypoint
    // not before a distance is found by halving, as the scan from the start would find it.
    float[] _ascending;

    static int FirstNotBefore(float[] d, int count, float dist)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (d[mid] < dist) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : Math.Clamp(r, 0f, length);
    }

    static float InverseLerpClamped(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
