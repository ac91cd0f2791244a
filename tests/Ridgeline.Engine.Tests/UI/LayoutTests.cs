/*
 * Checks where elements land on screen against positions worked out by hand. A test sets up a
 * canvas inside a UiFixture, calls Step to run the layout, and only then reads ScreenBounds or a
 * similar result; after a later change it must step again. Anchored positions and offsets grow
 * upwards, while screen rectangles grow downwards from the top left, which is why many expected Y
 * values are subtractions from the screen height. The reference size is 1920×1080, so a fixture of
 * that size gives a scale of 1.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance is absolute, by default a hundredth of a pixel, to absorb float rounding in
    /// scaled layouts.
    /// </summary>
    static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width); Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// The scale is the smaller of w / 1920 and h / 1080. For 1280×540 these are 0.667 and 0.5, so
    /// 0.5 wins.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1280, 540, 0.5f)]      // wide: height decides, the canvas grows sideways
    [InlineData(500, 700, 500f / 1920f)] // tall: width decides, the canvas grows downwards
    [InlineData(1024, 768, 1024f / 1920f)]
    public void An_expanding_canvas_keeps_the_whole_reference_layout_on_screen(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        var canvas = Ui.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.RectTransform;
        // As large as the reference layout, so its bounds show directly whether that layout still
        // fits.
        var centre = Ui.Element("Centre", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        f.Step();

        Near(scale, canvas.ScaleFactor, 1e-4f);
        var b = centre.ScreenBounds;
        Assert.True(b.X >= -0.01f && b.Y >= -0.01f && b.X + b.Width <= w + 0.01f && b.Y + b.Height <= h + 0.01f, $"{b} leaves {w}x{h}");
        // Staying on screen alone would also hold for a scale that is too small. At 1280×540 the
        // element is 960×540, so its height must fill the screen.
        Assert.True(MathF.Abs(b.Width - w) < 0.5f || MathF.Abs(b.Height - h) < 0.5f, "one side fills the screen");
    }

    /// <summary>
    /// Here the scale is the geometric mean of the two ratios. For 1080×1920 that is √(0.5625 ×
    /// 1.7778) = 1, and for 2560×1080 it is √(1.3333 × 1) = 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1920, 1f)]   // portrait: half width-match, half height-match
    [InlineData(2560, 1080, 1.1547f)]
    public void Anchored_elements_keep_their_corners_and_scale_with_the_screen(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.RectTransform;
        var topRight = Ui.Element("TopRight", root, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        var bottomLeft = Ui.Element("BottomLeft", root, new Vector2(0, 0), new Vector2(10, 30), new Vector2(50, 60));
        var panel = Ui.Element("Panel", root);
        panel.Stretch(left: 100, bottom: 50, right: 100, top: 150);
        var centre = Ui.Element("Centre", panel);   // default: centred, pivot in the middle, 100×100
        f.Step();

        Near(scale, canvas.ScaleFactor, 1e-3f);
        // The pivot follows the anchor, so the right edge sits 20 in from the screen's right edge,
        // and the left edge is 20 + 200 = 220 in.
        Near(new UiRect(w - 220 * scale, 20 * scale, 200 * scale, 100 * scale), topRight.ScreenBounds);
        // The lower edge is 30 up and the element is 60 tall, so its top is 90 above the bottom of
        // the screen.
        Near(new UiRect(10 * scale, h - 90 * scale, 50 * scale, 60 * scale), bottomLeft.ScreenBounds);
        // The insets add up to 200 both ways, 100 + 100 across and 150 + 50 down, but the top one
        // alone sets Y.
        Near(new UiRect(100 * scale, 150 * scale, w - 200 * scale, h - 200 * scale), panel.ScreenBounds);
        // The panel's centre on screen: halfway between its insets.
        var c = centre.ScreenCenter;
        Near(100 * scale + (w - 200 * scale) / 2, c.X);
        Near(150 * scale + (h - 200 * scale) / 2, c.Y);
    }

    [Fact]
    public void Pivot_scale_and_rotation_come_from_the_transform_so_tweens_apply()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var e = Ui.Element("E", root);
        e.SizeDelta = new Vector2(200, 100);
        e.Pivot = new Vector2(0, 0);              // lower-left corner at the screen centre
        f.Step();
        // The pivot is at (960, 540) and the element rises from it by its height of 100, which
        // gives a top of 440.
        Near(new UiRect(960, 440, 200, 100), e.ScreenBounds);

        // Written to the Transform and not through the RectTransform; the layout has to pick it up
        // all the same.
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Step();
        // Growth is away from the pivot: the lower-left corner stays at (960, 540) and the top
        // moves to 540 - 200 = 340.
        Near(new UiRect(960, 340, 400, 200), e.ScreenBounds);

        e.Transform.LocalScale = Vector3.One;
        e.LocalRotationZ = 90;                    // counter-clockwise on screen: the width now points up
        f.Step();
        // The width of 200 runs up from 540 to 340, and the height of 100 runs left from 960 to
        // 860.
        Near(new UiRect(860, 340, 100, 200), e.ScreenBounds);
        // This point is inside only the turned element, and the next one would be inside only the
        // unturned one, so the hit test must use the rotation.
        Assert.True(e.ContainsScreenPoint(new Vector2(900, 400)));
        Assert.False(e.ContainsScreenPoint(new Vector2(1000, 500)));

        e.Transform.LocalScale = new Vector3(2, 1, 1); // the element's own width doubles, then it turns
        f.Step();
        // Scaling comes before turning, so the doubled width of 400 points up and the top is 540 -
        // 400 = 140. The other order would give 200×200.
        Near(new UiRect(860, 140, 100, 400), e.ScreenBounds);
    }

    [Fact]
    public void Offsets_and_size_delta_agree_for_stretched_elements()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var e = Ui.Element("E", root);
        // With the anchors on opposite corners of the parent, the offsets are distances from those
        // corners.
        e.SetAnchors(Vector2.Zero, Vector2.One);
        e.OffsetMin = new Vector2(10, 20);
        e.OffsetMax = new Vector2(-30, -40);
        f.Step();
        // The top is 40 because OffsetMax.Y is -40. The width loses 10 + 30 and the height loses
        // 20 + 40.
        Near(new UiRect(10, 40, 1920 - 40, 1080 - 60), e.ScreenBounds);
        // Setting OffsetMax afterwards must not have disturbed OffsetMin.
        Assert.Equal(new Vector2(10, 20), e.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), e.OffsetMax);
    }

    [Fact]
    public void Inactive_children_are_not_laid_out_and_layout_groups_stack_the_active_ones()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var column = Ui.Element("Column", root, new Vector2(0, 1), Vector2.Zero, new Vector2(300, 1000));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 20, 0);
        group.Spacing = 5;
        // Widens the rows from their own 50 to the column's 300 less 10 of padding on either side,
        // 280.
        group.ChildForceExpandCross = true;
        var a = Ui.Element("A", column); a.SizeDelta = new Vector2(50, 100);
        var hidden = Ui.Element("Hidden", column); hidden.GameObject.SetActive(false);
        var b = Ui.Element("B", column); b.SizeDelta = new Vector2(50, 40);
        f.Step();
        Near(new UiRect(10, 20, 280, 100), a.ScreenBounds);
        // Top padding 20, A's height 100 and one spacing of 5 make 125. The hidden element between
        // them adds neither height nor a second spacing.
        Near(new UiRect(10, 125, 280, 40), b.ScreenBounds);
    }
}

/// <summary>
/// The fitter overrides an element's size from a ratio of width to height, either against its
/// parent or from its own width.
/// </summary>
public class AspectRatioFitterTests
{
    [Theory]
    [InlineData(1920, 1080, AspectMode.FitInParent, 1080, 1080)]
    [InlineData(1080, 1920, AspectMode.FitInParent, 1080, 1080)]
    [InlineData(1920, 1080, AspectMode.EnvelopeParent, 1920, 1920)]
    public void A_square_fits_or_envelopes_the_screen_centred(int w, int h, AspectMode mode, float ew, float eh)
    {
        using var f = new UiFixture(w, h);
        var canvas = Ui.Canvas("Canvas");
        // Keeps canvas units equal to screen pixels, so the sizes can be compared exactly.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var e = Ui.Element("Square", canvas.RectTransform);
        var fitter = e.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = 0;          // ignored: stays 1
        f.Step();
        var b = e.ScreenBounds;
        Assert.Equal((ew, eh), (b.Width, b.Height));
        // The centre holds even when the square overhangs: enveloping 1920×1080 leaves 420 pixels
        // beyond the top and the bottom.
        Assert.Equal(new Vector2(w / 2f, h / 2f), b.Center);
    }

    [Fact]
    public void Width_can_drive_height()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var e = Ui.Element("Portrait", root);
        e.SizeDelta = new Vector2(300, 10);
        var fitter = e.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.WidthControlsHeight;
        fitter.AspectRatio = 1.5f;
        f.Step();
        // 300 / 1.5 = 200; the height of 10 set above is replaced.
        Assert.Equal(200f, e.Size.Y, 3);
    }
}
