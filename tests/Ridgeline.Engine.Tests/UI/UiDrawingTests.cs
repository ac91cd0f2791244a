using Microsoft.Xna.Framework;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using Ridgeline.Engine.UI.Shapes;

namespace Ridgeline.Engine.Tests.UI;

[Collection("Graphics")]
public class UiDrawingTests
{
    const int W = 320, H = 180;

    static readonly Color Blue = new(0, 0, 255), Red = new(255, 0, 0), Green = new(0, 255, 0);

    /// <summary>A small canvas, one canvas unit per pixel, exercising each kind of drawing.</summary>
    static void Build(Scene _)
    {
        var canvas = Ui.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = canvas.RectTransform;

        Ui.Image(Ui.Element("Blue", root, new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50)), color: Blue);

        var ringRt = Ui.Element("Ring", root, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(60, 60));
        var ring = Ui.Image(ringRt, color: Red);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.25f;                      // from 6 o'clock clockwise: the lower-left quarter

        var bar = Ui.Element("Bar", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 10));
        Ui.Image(bar, color: Green);
        bar.LocalRotationZ = 90;                      // stands upright

        var faded = Ui.Element("Faded", root, new Vector2(0, 1), new Vector2(10, -10), new Vector2(40, 40));
        Ui.Image(faded, ShapeSprites.RoundedRect(40, 40, 8, Color.White), Color.White);
        Ui.Group(faded, alpha: 0.5f);

        var label = Ui.Element("Label", root, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(120, 40));
        var text = Ui.Text(label, "<color=yellow>GO</color>!", 32, Color.White, TextAnchor.MiddleLeft);
        text.WordWrap = false;

        var overlay = Ui.Canvas("Overlay", sortingOrder: 5);
        overlay.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Ui.Image(Ui.Element("Top", overlay.RectTransform, new Vector2(0, 0), new Vector2(80, 40), new Vector2(20, 20)), color: Color.Black);
    }

    static bool Near(Color a, Color b, int tol = 12) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    [Fact]
    public void A_canvas_draws_images_fills_rotation_alpha_text_and_sorting_order()
    {
        using var host = new HeadlessHost(new HostOptions { Width = W, Height = H }, [new SceneDefinition("ui", Build)]);
        host.Boot();
        host.Step();
        var px = host.DrawAndReadPixels(out int w, out int h);
        Assert.Equal((W, H), (w, h));
        Color At(int x, int y) => px[y * w + x];
        Color Sky(int y) => At(315, y);     // the sky is a vertical gradient; column 315 stays empty

        var shot = Path.Combine(Path.GetTempPath(), "ridgeline-ui-canvas.png");
        using (var f = File.Create(shot)) host.Renderer.Target.SaveAsPng(f, w, h);

        // Blue panel: x 10..110, y 120..170 (bottom-left anchored, canvas y up).
        Assert.True(Near(At(50, 150), Blue));
        Assert.True(Near(At(5, 150), Sky(150)));
        // The overlay canvas covers part of it in black, though created later with a higher order.
        Assert.True(Near(At(90, 130), Color.Black));
        // Quarter fill of the ring square (x 240..300, y 20..80): lower-left quarter only.
        Assert.True(Near(At(255, 65), Red));
        Assert.True(Near(At(285, 35), Sky(35)));
        Assert.True(Near(At(285, 65), Sky(65)));
        // The rotated bar is 10 wide and 80 tall around the centre.
        Assert.True(Near(At(160, 60), Green));
        Assert.True(Near(At(190, 90), Sky(90)));
        // Half-transparent white panel over the sky.
        var mid = At(30, 30); var sky = Sky(30);
        Assert.True(Near(mid, new Color((sky.R + 255) / 2, (sky.G + 255) / 2, (sky.B + 255) / 2), 16), $"faded panel {mid} over {sky}");
        // Text: yellow glyph pixels on the left of the label, white ones after.
        bool yellow = false;
        for (int y = 70; y < 110 && !yellow; y++)
            for (int x = 10; x < 60 && !yellow; x++) yellow = At(x, y).R > 200 && At(x, y).G > 200 && At(x, y).B < 80;
        Assert.True(yellow, "no yellow text drawn; see " + shot);
    }
}
