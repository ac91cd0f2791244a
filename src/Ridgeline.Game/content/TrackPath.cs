/*
 * Integrates a layout's segments into frames about 2 m apart, then answers queries against them.
 * The constructor walks each segment in half-metre steps, carrying heading, grade and position
 * from one to the next, and stores a frame whenever another sample is due. At turns a distance
 * into a frame blended from two neighbours, and Locate goes the other way, from a point to a
 * distance and offsets. The frames don't change after construction, and At needs at least two of
 * them.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Content;

/// <summary>
/// The centre line of a layout sampled every <see cref="Step"/> metres: curvature eases in and out
/// of each turn (no sudden steering), grade eases over each piece, banking follows the curvature.
/// </summary>
public sealed class TrackPath
{
    public const float Step = 2f;
    readonly TrackFrame[] _frames;

    public TrackPath(TrackLayout layout)
    {
        var frames = new List<TrackFrame>();
        var pos = layout.Origin;
        float heading = 0f;
        float grade = layout.StartGrade / 100f;
        float s = 0f;
        const float sub = 0.5f;
        frames.Add(Frame(0f, pos, heading, grade, 0f));
        float nextSample = Step;
        foreach (var seg in layout.Segments)
        {
            float g0 = grade, g1 = seg.Grade / 100f;
            // A segment shorter than 1 m, even one of zero length, still lays 1 m of road.
            float len = MathF.Max(1f, seg.Length);
            float turn = seg.Turn * MathUtil.Deg2Rad;
            // The trapezoid's area is 0.125 + 0.5 + 0.125 = 0.75, so this peak makes the heading
            // change add up to the whole turn. A 90 degree turn over 100 m peaks at 1.571 / 75 =
            // 0.021 rad/m, a radius of about 48 m.
            float peak = turn / (0.75f * len);
            for (float u = 0f; u < len - 1e-4f; u += sub)
            {
                float du = MathF.Min(sub, len - u);
                // Taken at the middle of the step, which keeps the summed heading close to the
                // true integral.
                float t = (u + du * 0.5f) / len;
                float shape = Trapezoid(t);
                float curvature = peak * shape;
                grade = MathHelper.Lerp(g0, g1, SmoothStep(t));
                float bank = seg.Bank * MathUtil.Deg2Rad * shape;
                heading += curvature * du;
                var fwd = Direction(heading, grade);
                pos += fwd * du;
                s += du;
                if (s >= nextSample - 1e-3f)
                {
                    frames.Add(Frame(s, pos, heading, grade, bank));
                    // Counted from the fixed grid, not from s, so a late sample doesn't delay the
                    // ones after it; At relies on frame i lying near i * Step.
                    nextSample += Step;
                }
            }
            grade = g1;
        }
        _frames = frames.ToArray();
    }

    public float Length => _frames[^1].Distance;
    public int Count => _frames.Length;
    public TrackFrame this[int i] => _frames[Math.Clamp(i, 0, _frames.Length - 1)];

    static float SmoothStep(float t) => t * t * (3f - 2f * t);

    // Ramps over the first and last quarter, flat in between.
    static float Trapezoid(float t) => t < 0.25f ? t / 0.25f : t > 0.75f ? (1f - t) / 0.25f : 1f;

    /// <summary>
    /// Heading 0 looks along -Z and grows towards +X, a right turn. A positive grade points
    /// downhill: 0.1 drops 1 m over 10 m of level distance.
    /// </summary>
    static Vector3 Direction(float heading, float grade)
    {
        float pitch = MathF.Atan(grade);
        return new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), -MathF.Sin(pitch), -MathF.Cos(heading) * MathF.Cos(pitch));
    }

    static TrackFrame Frame(float s, Vector3 pos, float heading, float grade, float bank)
    {
        var fwd = Direction(heading, grade);
        var right0 = Vector3.Normalize(Vector3.Cross(fwd, Vector3.Up));
        var up0 = Vector3.Cross(right0, fwd);
        // A positive bank lowers the right-hand side of the road.
        var right = right0 * MathF.Cos(bank) - up0 * MathF.Sin(bank);
        var up = Vector3.Normalize(Vector3.Cross(right, fwd));
        return new TrackFrame { Distance = s, Position = pos, Forward = fwd, Right = Vector3.Normalize(right), Up = up, Heading = heading };
    }

    /// <summary>The road at a distance, interpolated between samples.</summary>
    public TrackFrame At(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        // The cap leaves a next frame to blend with when s is the full length.
        int i = Math.Min((int)(s / Step), _frames.Length - 2);
        var a = _frames[i]; var b = _frames[i + 1];
        float t = Math.Clamp((s - a.Distance) / MathF.Max(1e-4f, b.Distance - a.Distance), 0f, 1f);
        return new TrackFrame
        {
            Distance = s,
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Forward = Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, t)),
            Right = Vector3.Normalize(Vector3.Lerp(a.Right, b.Right, t)),
            Up = Vector3.Normalize(Vector3.Lerp(a.Up, b.Up, t)),
            Heading = MathHelper.Lerp(a.Heading, b.Heading, t),
        };
    }

    /// <summary>
    /// Where a point is relative to the road, searching near <paramref name="hint"/> (a distance):
    /// distance along, offset across (positive right) and height above the road surface.
    /// </summary>
    public (float along, float across, float height) Locate(Vector3 p, float hint = -1f)
    {
        int lo = 0, hi = _frames.Length - 1;
        // Searches 60 samples, about 120 m, either side of the hint; a negative hint searches the
        // whole path.
        if (hint >= 0f) { int c = (int)(hint / Step); lo = Math.Max(0, c - 60); hi = Math.Min(_frames.Length - 1, c + 60); }
        int best = lo; float bestD = float.MaxValue;
        for (int i = lo; i <= hi; i++)
        {
            float d = Vector3.DistanceSquared(_frames[i].Position, p);
            if (d < bestD) { bestD = d; best = i; }
        }
        var f = _frames[best];
        // Projecting on the nearest sample's direction refines the 2 m grid. The result isn't
        // clamped, so it can be negative before the start or exceed Length past the end.
        float along = f.Distance + Vector3.Dot(p - f.Position, f.Forward);
        var g = At(along);
        var rel = p - g.Position;
        return (along, Vector3.Dot(rel, g.Right), Vector3.Dot(rel, g.Up));
    }
}
