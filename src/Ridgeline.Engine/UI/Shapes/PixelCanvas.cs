using Microsoft.Xna.Framework;

namespace Ridgeline.Engine.UI.Shapes;

/// <summary>
/// A small raster for pictures made in code: shapes are signed distance functions in pixels
/// (negative inside), painted with one pixel of anti-aliasing and blended over what is there.
/// Coordinates: x right, y down, pixel centres at +0.5. Straight (not premultiplied) alpha.
/// </summary>
public sealed class PixelCanvas
{
    public delegate float Distance(float x, float y);

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    public Color this[int x, int y] => Pixels[y * Width + x];

    public void Clear(Color c) => Array.Fill(Pixels, c);

    /// <summary>Paints a shape; <paramref name="shade"/> picks the colour per pixel when given (gradients).</summary>
    public void Fill(Distance shape, Color color, Func<float, float, Color> shade = null, Rectangle? bounds = null)
    {
        var b = Clip(bounds);
        if (b.Width <= 0 || b.Height <= 0) return;
        // Pixels are painted independently, so large shapes (a full-screen panel) take their rows side by side.
        if ((long)b.Width * b.Height >= ParallelPixels) Parallel.For(b.Top, b.Bottom, y => FillRow(shape, color, shade, b, y));
        else for (int y = b.Top; y < b.Bottom; y++) FillRow(shape, color, shade, b, y);
    }

    const int ParallelPixels = 128 * 1024;

    void FillRow(Distance shape, Color color, Func<float, float, Color> shade, Rectangle b, int y)
    {
        float py = y + 0.5f;
        for (int x = b.Left; x < b.Right; x++)
        {
            float px = x + 0.5f;
            float cov = Math.Clamp(0.5f - shape(px, py), 0f, 1f);
            if (cov <= 0f) continue;
            var c = shade != null ? shade(px, py) : color;
            Blend(ref Pixels[y * Width + x], c, cov);
        }
    }

    /// <summary>Cuts a shape out (makes it transparent).</summary>
    public void Erase(Distance shape, Rectangle? bounds = null)
    {
        var b = Clip(bounds);
        for (int y = b.Top; y < b.Bottom; y++)
            for (int x = b.Left; x < b.Right; x++)
            {
                float cov = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cov <= 0f) continue;
                ref var p = ref Pixels[y * Width + x];
                p = new Color(p.R, p.G, p.B, (byte)MathF.Round(p.A * (1f - cov)));
            }
    }

    Rectangle Clip(Rectangle? bounds)
    {
        var full = new Rectangle(0, 0, Width, Height);
        return bounds is { } r ? Rectangle.Intersect(full, r) : full;
    }

    static void Blend(ref Color dst, Color src, float coverage)
    {
        float sa = src.A / 255f * coverage;
        if (sa <= 0f) return;
        if (sa >= 1f) { dst = src; return; } // an opaque colour fully covering: what the mix below gives, without it
        float da = dst.A / 255f;
        float oa = sa + da * (1f - sa);
        float Mix(byte s, byte d) => (s * sa + d * da * (1f - sa)) / oa;
        dst = new Color((byte)MathF.Round(Mix(src.R, dst.R)), (byte)MathF.Round(Mix(src.G, dst.G)),
            (byte)MathF.Round(Mix(src.B, dst.B)), (byte)MathF.Round(oa * 255f));
    }

    static Rectangle Box(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1 - x0) + 3, (int)MathF.Ceiling(y1 - y0) + 3);

    // ---- shapes ----

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color, Func<float, float, Color> shade = null) =>
        Fill(Sdf.RoundedBox(x + w / 2, y + h / 2, w / 2, h / 2, radius), color, shade, Box(x, y, x + w, y + h));

    public void FillCircle(float cx, float cy, float r, Color color) =>
        Fill(Sdf.Circle(cx, cy, r), color, null, Box(cx - r, cy - r, cx + r, cy + r));

    public void FillEllipse(float cx, float cy, float rx, float ry, Color color) =>
        Fill(Sdf.Ellipse(cx, cy, rx, ry), color, null, Box(cx - rx, cy - ry, cx + rx, cy + ry));

    /// <summary>A ring whose outer radius is <paramref name="r"/>.</summary>
    public void FillRing(float cx, float cy, float r, float thickness, Color color) =>
        Fill(Sdf.Ring(cx, cy, r - thickness / 2, thickness / 2), color, null, Box(cx - r, cy - r, cx + r, cy + r));

    /// <summary>A stroke with round ends.</summary>
    public void FillLine(float ax, float ay, float bx, float by, float thickness, Color color) =>
        Fill(Sdf.Segment(ax, ay, bx, by, thickness / 2), color, null,
            Box(MathF.Min(ax, bx) - thickness, MathF.Min(ay, by) - thickness, MathF.Max(ax, bx) + thickness, MathF.Max(ay, by) + thickness));

    /// <summary>An arc of a circle, angles in degrees clockwise from 3 o'clock (y is down), with round ends.</summary>
    public void FillArc(float cx, float cy, float r, float thickness, float startDeg, float endDeg, Color color) =>
        Fill(Sdf.Arc(cx, cy, r, thickness / 2, startDeg, endDeg), color, null, Box(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var pts = points.ToArray();
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill(Sdf.Polygon(pts), color, null, Box(min.X, min.Y, max.X, max.Y));
    }

    /// <summary>A vertical gradient, top to bottom, for <see cref="Fill"/>'s shade.</summary>
    public Func<float, float, Color> VerticalGradient(Color top, Color bottom, float y0 = 0, float y1 = -1)
    {
        if (y1 < 0) y1 = Height;
        return (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / Math.Max(1f, y1 - y0), 0f, 1f));
    }

    public Sprite ToSprite(string name)
    {
        var copy = (Color[])Pixels.Clone();
        return new Sprite(name, Width, Height, () => copy);
    }
}
