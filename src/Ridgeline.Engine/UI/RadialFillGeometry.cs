using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI;

/// <summary>
/// The polygon of a 360° fill: a fan from the rectangle's centre over the swept part of its
/// outline, exact at the corners, so a few triangles draw any fill amount.
/// </summary>
public static class RadialFillGeometry
{
    /// <summary>Room needed in the point buffer: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the centre and then the outline points in sweep order; the fan's triangles are
    /// (centre, p[i], p[i+1]). Returns the point count (0 when nothing shows). Angles follow
    /// the canvas's y-up axes; clockwise is as seen on screen.
    /// </summary>
    public static int Build(UiRect rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (!(amount > 0f) || rect.Width <= 0 || rect.Height <= 0) return 0;
        amount = Math.Min(amount, 1f);
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        var center = rect.Center;
        float start = origin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2, FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2, _ => MathF.PI,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;

        Span<float> cornerT = stackalloc float[4];
        float a = MathF.Atan2(hh, hw);
        float c0 = a, c1 = MathF.PI - a, c2 = MathF.PI + a, c3 = MathF.Tau - a;
        int nc = 0;
        AddCorner(cornerT, ref nc, c0, start, dir, sweep); AddCorner(cornerT, ref nc, c1, start, dir, sweep);
        AddCorner(cornerT, ref nc, c2, start, dir, sweep); AddCorner(cornerT, ref nc, c3, start, dir, sweep);
        cornerT[..nc].Sort();

        int n = 0;
        points[n++] = center;
        points[n++] = Boundary(start);
        for (int i = 0; i < nc; i++) points[n++] = Boundary(start + dir * cornerT[i]);
        points[n++] = Boundary(start + dir * sweep);
        return n;

        static void AddCorner(Span<float> cornerT, ref int nc, float c, float start, float dir, float sweep)
        {
            float t = (c - start) * dir;
            t %= MathF.Tau;
            if (t < 0) t += MathF.Tau;
            if (t > 1e-5f && t < sweep - 1e-5f) cornerT[nc++] = t;
        }

        Vector2 Boundary(float angle)
        {
            float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
            float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.PositiveInfinity;
            float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.PositiveInfinity;
            float t = MathF.Min(tx, ty);
            return center + new Vector2(dx, dy) * t;
        }
    }

    /// <summary>Texture coordinates of a point of the rectangle (v runs down the texture).</summary>
    public static Vector2 Uv(UiRect rect, Vector2 p) => new((p.X - rect.XMin) / rect.Width, (rect.YMax - p.Y) / rect.Height);
}
