/*
 * Builds functions that PixelCanvas samples at pixel centres, turning each distance d into a
 * coverage of 0.5 - d clamped to 0..1. Each factory captures its parameters, and the combinators
 * wrap other distance functions, so shapes nest freely. The functions change no shared state,
 * which matters because Fill may call one from several threads at once. Polygon keeps the caller's
 * array, so it must stay unchanged while painting.
 */
using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI.Shapes;

/// <summary>Signed distances of basic shapes in pixels (negative inside), and ways to combine them.</summary>
public static class Sdf
{
    public static PixelCanvas.Distance Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>Approximate distance to an ellipse (exact enough for one pixel of smoothing).</summary>
    public static PixelCanvas.Distance Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        // At the centre g is also 0, and the division below would give NaN.
        if (k < 1e-6f) return -MathF.Min(rx, ry);
        // Scale the normalised distance by the local radius along the ray.
        float gx = dx / rx, gy = dy / ry;
        float g = MathF.Sqrt(gx * gx + gy * gy);
        // With rx = 10, a point 11 right of the centre has k = 1.1 and g = 0.11, giving 0.1 * 1.1
        // / 0.11 = 1.
        return (k - 1f) * k / g;
    };

    public static PixelCanvas.Distance Ring(float cx, float cy, float r, float halfThickness) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfThickness;

    public static PixelCanvas.Distance RoundedBox(float cx, float cy, float hw, float hh, float radius)
    {
        // A radius above the shorter half side would push the corner centres past the middle.
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root measures outside the box shrunk by radius, the Min term inside it; half
            // sides 10 and 5 give -5 at the centre.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };
    }

    public static PixelCanvas.Distance Segment(float ax, float ay, float bx, float by, float halfThickness) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // Clamping t rounds the ends; a zero-length segment becomes a dot.
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - halfThickness;
    };

    /// <summary>Arc between two angles (degrees, clockwise from 3 o'clock with y down), round ends.</summary>
    public static PixelCanvas.Distance Arc(float cx, float cy, float r, float halfThickness, float startDeg, float endDeg)
    {
        float a0 = startDeg * MathF.PI / 180f, a1 = endDeg * MathF.PI / 180f;
        // Angles are swapped, not wrapped: 350 to 10 sweeps 340 degrees, while 350 to 370 crosses
        // 3 o'clock.
        if (a1 < a0) (a0, a1) = (a1, a0);
        var e0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
        var e1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        return (x, y) =>
        {
            float ang = MathF.Atan2(y - cy, x - cx);
            // Bring the angle into [a0, a0 + 2π).
            while (ang < a0) ang += MathF.Tau;
            while (ang >= a0 + MathF.Tau) ang -= MathF.Tau;
            if (ang <= a1) return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfThickness;
            var p = new Vector2(x, y);
            // Outside the sweep the nearer end point counts, which makes the round caps.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
        };
    }

    /// <summary>Distance to a simple polygon (either winding).</summary>
    public static PixelCanvas.Distance Polygon(Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The floor of 1e-9 avoids 0 / 0 when neighbouring points coincide.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-9f, Vector2.Dot(e, e)), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossing level with the point flips the sign, so an odd count means
            // inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static PixelCanvas.Distance Union(PixelCanvas.Distance a, PixelCanvas.Distance b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    /// <summary>
    /// Negating b swaps its inside and outside.
    /// </summary>
    public static PixelCanvas.Distance Subtract(PixelCanvas.Distance a, PixelCanvas.Distance b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static PixelCanvas.Distance Intersect(PixelCanvas.Distance a, PixelCanvas.Distance b) => (x, y) => MathF.Max(a(x, y), b(x, y));
}
