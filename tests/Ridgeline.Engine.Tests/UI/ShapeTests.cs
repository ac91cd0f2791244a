/*
 * Paints shapes into a PixelCanvas in memory and inspects single pixels, so no graphics device is
 * needed. Shapes are given as distance functions from Sdf or through helpers such as FillCircle,
 * and are blended over what the canvas already holds. The last test covers when a Sprite checks
 * its size and its pixels.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.Engine.Tests.UI;

public class ShapeTests
{
    [Fact]
    public void Shapes_cover_inside_leave_outside_and_smooth_the_edge()
    {
        var c = new PixelCanvas(64, 64);
        // The rim falls at 32 + 20.3 = 52.3, inside pixel 52, which is why that pixel is neither
        // empty nor full below.
        c.FillCircle(32, 32, 20.3f, Color.Red);
        Assert.Equal(Color.Red, c[32, 32]);
        Assert.Equal(0, c[2, 2].A);
        Assert.InRange(c[52, 32].A, 1, 254);                 // the rim pixel is partly covered

        c.Erase(Sdf.Circle(32, 32, 8));
        Assert.Equal(0, c[32, 32].A);

        var rr = ShapeSprites.RoundedRect(100, 40, 16, Color.White).GetPixels();
        Assert.Equal(0, rr[0].A);                            // the corner is cut
        // Pixels are stored row by row, so this is row 20, column 50, the middle of the 100×40
        // shape.
        Assert.Equal(255, rr[20 * 100 + 50].A);
        // Equal arguments must give the same sprite object, not just an equal one.
        Assert.Same(ShapeSprites.Ring(64, 6, Color.White), ShapeSprites.Ring(64, 6, Color.White));
    }

    [Fact]
    public void A_large_shape_painted_row_by_row_side_by_side_equals_it_painted_in_small_parts()
    {
        const int w = 640, h = 400; // above the size whose rows are painted in parallel; each quarter below it
        var whole = new PixelCanvas(w, h);
        var parts = new PixelCanvas(w, h);
        // A translucent background makes the result depend on blending, so a pixel painted twice
        // or missed would show.
        whole.Clear(new Color(10, 20, 30, 128));
        parts.Clear(new Color(10, 20, 30, 128));
        var shape = Sdf.RoundedBox(w / 2f, h / 2f, w / 2f - 3, h / 2f - 5, 40);
        var shade = whole.VerticalGradient(Color.Orange, new Color(20, 40, 200, 200));
        whole.Fill(shape, Color.White, shade);
        // The quarters are 320×200, and they meet without overlapping. Shape and shade use
        // whole-canvas coordinates, so the same ones serve every quarter.
        for (int qy = 0; qy < 2; qy++)
            for (int qx = 0; qx < 2; qx++)
                parts.Fill(shape, Color.White, shade, new Rectangle(qx * w / 2, qy * h / 2, w / 2, h / 2));
        Assert.Equal(parts.Pixels, whole.Pixels);
    }

    [Fact]
    public void Blending_keeps_straight_alpha()
    {
        var c = new PixelCanvas(4, 4);
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(0, 0, 255, 128));
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(255, 0, 0, 128));
        var p = c[1, 1];
        // Red adds 0.5 and the blue beneath keeps 0.5 × 0.5, which makes 0.75, or about 191.
        // Dividing by it gives red 0.5 / 0.75 × 255 ≈ 170 and blue 0.25 / 0.75 × 255 ≈ 85; colours
        // left multiplied by alpha would be darker.
        Assert.InRange(p.A, 190, 193);                       // 0.5 + 0.5 × 0.5
        Assert.InRange(p.R, 168, 172);                       // red over blue, weighted by coverage
        Assert.InRange(p.B, 83, 87);
    }

    [Fact]
    public void A_sprite_keeps_its_size_without_a_device_and_rejects_bad_pixel_counts()
    {
        // Three pixels for a 4×4 sprite is accepted here, because the count is only known once the
        // function runs. A zero width, by contrast, is refused by the constructor itself.
        var s = new Sprite("bad", 4, 4, () => new Color[3]);
        Assert.Equal((4, 4, 1f), (s.Width, s.Height, s.Aspect));
        Assert.Throws<InvalidOperationException>(() => s.GetPixels());
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("empty", 0, 4, () => []));
    }
}
