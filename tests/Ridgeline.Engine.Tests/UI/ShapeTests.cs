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
        c.FillCircle(32, 32, 20.3f, Color.Red);
        Assert.Equal(Color.Red, c[32, 32]);
        Assert.Equal(0, c[2, 2].A);
        Assert.InRange(c[52, 32].A, 1, 254);                 // the rim pixel is partly covered

        c.Erase(Sdf.Circle(32, 32, 8));
        Assert.Equal(0, c[32, 32].A);

        var rr = ShapeSprites.RoundedRect(100, 40, 16, Color.White).GetPixels();
        Assert.Equal(0, rr[0].A);                            // the corner is cut
        Assert.Equal(255, rr[20 * 100 + 50].A);
        Assert.Same(ShapeSprites.Ring(64, 6, Color.White), ShapeSprites.Ring(64, 6, Color.White));
    }

    [Fact]
    public void Blending_keeps_straight_alpha()
    {
        var c = new PixelCanvas(4, 4);
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(0, 0, 255, 128));
        c.FillRoundedRect(0, 0, 4, 4, 0, new Color(255, 0, 0, 128));
        var p = c[1, 1];
        Assert.InRange(p.A, 190, 193);                       // 0.5 + 0.5 × 0.5
        Assert.InRange(p.R, 168, 172);                       // red over blue, weighted by coverage
        Assert.InRange(p.B, 83, 87);
    }

    [Fact]
    public void A_sprite_keeps_its_size_without_a_device_and_rejects_bad_pixel_counts()
    {
        var s = new Sprite("bad", 4, 4, () => new Color[3]);
        Assert.Equal((4, 4, 1f), (s.Width, s.Height, s.Aspect));
        Assert.Throws<InvalidOperationException>(() => s.GetPixels());
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("empty", 0, 4, () => []));
    }
}
