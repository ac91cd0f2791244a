/*
 * Checks the outline that RadialFillGeometry.Build writes for a partly swept rectangle, and how an
 * Image limits its fill and fits its sprite. Build fills a buffer supplied by the caller and
 * returns the number of points used: the centre first, then points along the rectangle's edge, to
 * be drawn as a triangle fan. In these rectangles Y grows upwards, so the bottom is the low side.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class RadialFillTests
{
    /// <summary>
    /// Adds up the triangles that share the first point. Taking absolute values makes the sum
    /// independent of the winding, and fewer than three points give 0.
    /// </summary>
    static float FanArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0;
        for (int i = 1; i < p.Length - 1; i++)
        {
            var a = p[i] - p[0]; var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        return area;
    }

    /// <summary>
    /// On a square the eighths end at corners and edge middles, and each adds a triangle of 50 × 50
    /// / 2 = 1250 out of 10000. Amounts above 1 count as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void On_a_square_the_filled_area_is_the_fill_amount_at_eighths(float amount, float fraction)
    {
        var rect = new UiRect(-50, -50, 100, 100);
        Span<Vector2> pts = stackalloc Vector2[RadialFillGeometry.MaxPoints];
        int n = RadialFillGeometry.Build(rect, amount, FillOrigin.Bottom, true, pts);
        Assert.Equal(fraction * 10000f, FanArea(pts[..n]), 1);
        // Every outline point lies on the rectangle's edge.
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            bool onEdge = MathF.Abs(MathF.Abs(p.X) - 50) < 1e-3f || MathF.Abs(MathF.Abs(p.Y) - 50) < 1e-3f;
            Assert.True(onEdge, $"point {p} is not on the edge");
        }
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true, -1, 0)]    // from the bottom, clockwise on screen heads left
    [InlineData(FillOrigin.Bottom, false, 1, 0)]
    [InlineData(FillOrigin.Top, true, 1, 0)]
    [InlineData(FillOrigin.Right, true, 0, -1)]
    public void The_sweep_starts_at_the_origin_and_turns_the_chosen_way(FillOrigin origin, bool clockwise, int dx, int dy)
    {
        var rect = new UiRect(0, 0, 200, 100);     // not square: corners off the diagonals
        Span<Vector2> pts = stackalloc Vector2[RadialFillGeometry.MaxPoints];
        // A twentieth of a turn is 18 degrees, while the nearest corner from any origin used here
        // is at least 26 degrees away. No corner is crossed, leaving the centre, the start and the
        // end.
        int n = RadialFillGeometry.Build(rect, 0.05f, origin, clockwise, pts);
        Assert.Equal(3, n);
        var centre = new Vector2(100, 50);
        var startDir = Vector2.Normalize(pts[1] - centre);
        var step = pts[2] - pts[1];
        // Rounded first, since Sign would turn a tiny float error into 1 or -1 where 0 is
        // expected.
        Assert.Equal(dx, MathF.Sign(MathF.Round(step.X, 3)));
        Assert.Equal(dy, MathF.Sign(MathF.Round(step.Y, 3)));
        // A dot product of unit vectors above 0.999 means the start is within about 2.6 degrees of
        // the origin's direction.
        Assert.True(Vector2.Dot(startDir, origin switch
        {
            FillOrigin.Bottom => -Vector2.UnitY, FillOrigin.Top => Vector2.UnitY,
            FillOrigin.Right => Vector2.UnitX, _ => -Vector2.UnitX,
        }) > 0.999f);
        // The middle of the top edge maps to V = 0, so V runs downwards although Y runs up.
        Assert.Equal(new Vector2(0.5f, 0f), RadialFillGeometry.Uv(rect, new Vector2(100, 100)));
    }

    [Fact]
    public void Fill_amount_is_clamped_and_preserve_aspect_fits_the_sprite_by_pivot()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Face", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var img = Ui.Image(rt, new Sprite("square", 64, 64, () => new Color[64 * 64]));
        img.FillAmount = -3; Assert.Equal(0, img.FillAmount);
        // NaN needs its own check, as comparisons with it are false and an ordinary clamp lets it
        // through.
        img.FillAmount = float.NaN; Assert.Equal(0, img.FillAmount);
        img.PreserveAspect = true;
        f.Step();
        // A square sprite in a 300×100 element can be 100×100. The spare 200 across is shared out
        // by the pivot: -150 + 0.5 × 200 = -50.
        Assert.Equal(new UiRect(-50, -50, 100, 100), img.DrawRect);
        rt.Pivot = new Vector2(0, 0.5f);
        f.Step();
        // With the pivot at the left edge the rectangle begins at 0, and none of the spare width
        // goes before the sprite.
        Assert.Equal(new UiRect(0, -50, 100, 100), img.DrawRect);
    }
}
