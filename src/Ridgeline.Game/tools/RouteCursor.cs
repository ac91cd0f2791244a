using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tools;

/// <summary>
/// The route's waypoints and the segment a board is on, for the riders that steer by looking ahead:
/// finds the board's place along the route and the point a distance further on.
/// </summary>
public sealed class RouteCursor
{
    public Vector3[] Points { get; private set; } = [];
    /// <summary>Index of the segment the board was last found on.</summary>
    public int Segment;

    public void Load(WaypointCircuit circuit)
    {
        var wps = circuit?.Waypoints ?? [];
        Points = new Vector3[wps.Length];
        for (int i = 0; i < wps.Length; i++) Points[i] = wps[i].Position;
    }

    /// <summary>Distance along the current segment from its start; moves to the segment the board is on.</summary>
    public float Locate(Vector3 pos)
    {
        // Search a few segments around the last one (after a respawn the board may be far back).
        int best = Segment;
        float bestD = float.MaxValue, bestT = 0f;
        for (int i = Math.Max(0, Segment - 3); i < Math.Min(Points.Length - 1, Segment + 4); i++)
        {
            var a = Points[i];
            var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float tt = len2 > 0f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            float d = (a + ab * tt - pos).LengthSquared();
            if (d < bestD) { bestD = d; best = i; bestT = tt; }
        }
        Segment = best;
        return bestT * (Points[best + 1] - Points[best]).Length();
    }

    /// <summary>The route point a distance past the start of the current segment.</summary>
    public Vector3 PointAhead(float distance)
    {
        int i = Segment;
        while (i < Points.Length - 1)
        {
            float len = (Points[i + 1] - Points[i]).Length();
            if (distance <= len || i == Points.Length - 2)
                return Points[i] + (Points[i + 1] - Points[i]) * (len > 0f ? Math.Min(distance / len, 1.5f) : 0f);
            distance -= len;
            i++;
        }
        return Points[^1];
    }

    /// <summary>Degrees the direction <paramref name="to"/> lies right of <paramref name="forward"/>, both flattened onto the plane of <paramref name="up"/>.</summary>
    public static float AimAngle(Vector3 forward, Vector3 to, Vector3 up)
    {
        var f = forward - up * Vector3.Dot(forward, up);
        var t = to - up * Vector3.Dot(to, up);
        return -MathUtil.SignedAngle(f, t, up);
    }
}
