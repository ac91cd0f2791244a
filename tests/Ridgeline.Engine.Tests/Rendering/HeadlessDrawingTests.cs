/*
 * Renders small scenes without a window and checks the pixels read back, covering meshes,
 * textures, immediate-mode rectangles, text and saved screenshots. Most tests boot a host through
 * a shared helper, step it so the scene and interface commands are up to date, then request a
 * picture explicitly, because stepping alone draws nothing. Interface drawing goes through a probe
 * component whose command list the test fills and clears. Sampled positions are worked out from
 * the shapes' geometry, and tolerances leave room for blending and for differing fonts. Font state
 * is static, so the test that chooses a font unloads it again.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Rendering.Demo;
using Ridgeline.Engine.Scenes;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Tests.Rendering;

[Collection(GraphicsCollection.Name)]
public class HeadlessDrawingTests : IDisposable
{
    const int W = 320, H = 180;
    /// <summary>
    /// Only a path is made here; the folder appears when a screenshot is saved, which is why the
    /// clean-up first checks that it exists.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-draw-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Replays its whole list on each interface pass, so commands stay in the picture from step to
    /// step until the test clears them.
    /// </summary>
    sealed class GuiProbe : Behaviour
    {
        public readonly List<GuiCommand> Commands = new();
        protected internal override void OnGui() { foreach (var c in Commands) GuiDrawList.Add(c); }
    }

    /// <summary>
    /// The size arguments overwrite the width and height of any options passed in. The host is
    /// booted but not stepped, and the caller must dispose it.
    /// </summary>
    static HeadlessHost Start(Action<Scene> build, int w = W, int h = H, HostOptions options = null)
    {
        options ??= new HostOptions();
        options.Width = w; options.Height = h;
        var host = new HeadlessHost(options, [new SceneDefinition("draw", build)]);
        host.Boot();
        return host;
    }

    /// <summary>
    /// The camera at z = 5 faces −Z, so the origin falls in the picture's centre. There is no mesh,
    /// leaving plain sky until a test adds something; the probe is found later by its object's
    /// name.
    /// </summary>
    static void LookingAtOrigin(Scene _)
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 5);
        new GameObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(-0.3f, -0.5f, -1f);
        new GameObject("Gui").AddComponent<GuiProbe>();
    }

    /// <summary>
    /// Pixels are stored row by row from the top left, so the width must be that of the picture
    /// that was read.
    /// </summary>
    static Color At(Color[] px, int w, int x, int y) => px[y * w + x];

    [Fact]
    public void Demo_run_saves_its_last_frame_and_draws_only_that_one()
    {
        var path = Path.Combine(_dir, "shots", "demo.png");
        using var host = new HeadlessHost(new HostOptions { Width = 640, Height = 360, MaxFrames = 30, ScreenshotPath = path }, DemoScene.BuildList);
        host.Run();

        Assert.Equal(30, host.FramesRun);
        // All 30 frames are simulated, but only the one saved to disk needs drawing.
        Assert.Equal(1, host.FramesDrawn);
        Assert.True(File.Exists(path));
        Assert.True(host.StartToFirstFrameMs > 0);

        using var stream = File.OpenRead(path);
        using var tex = Texture2D.FromStream(host.GraphicsDevice, stream);
        Assert.Equal((640, 360), (tex.Width, tex.Height));
        var px = new Color[640 * 360];
        tex.GetData(px);
        Assert.True(px.Distinct().Count() > 200, "the picture is nearly flat");
        // The sky's top colour along the top edge; road and ground below are not sky.
        var top = RenderSettings.SkyTopColor;
        // The three channel differences are summed, and one close pixel in the top row is enough.
        Assert.Contains(px.Take(640), c => Math.Abs(c.R - top.R) + Math.Abs(c.G - top.G) + Math.Abs(c.B - top.B) < 30);
        // Samples the centre column ten rows above the bottom edge, where the ground should be
        // clearly less blue than the sky.
        var bottom = At(px, 640, 320, 350);
        Assert.True(bottom.B < top.B - 40, $"bottom centre {bottom} looks like sky");
    }

    [Fact]
    public void Meshes_draw_while_enabled_and_frames_are_drawn_only_on_request()
    {
        using var host = Start(s =>
        {
            LookingAtOrigin(s);
            var box = new GameObject("Box").AddComponent<MeshRenderer>();
            box.Mesh = Primitives.Box(Vector3.One, Color.White);
            box.Material = new Material(new Color(220, 40, 40));
        });
        host.Step(5);
        // Five steps have run the scene's logic without producing a picture.
        Assert.Equal(0, host.FramesDrawn);

        var px = host.DrawAndReadPixels(out int w, out int h);
        var centre = At(px, w, w / 2, h / 2);
        // Lighting changes the exact shade, so the test asks only that red clearly dominates.
        Assert.True(centre.R > centre.G + 60 && centre.R > centre.B + 60, $"centre {centre} is not the red box");

        GameObject.Find("Box").GetComponent<MeshRenderer>().Enabled = false;
        host.Step();
        px = host.DrawAndReadPixels(out w, out h);
        // Only sky left: the gradient changes with height only.
        Assert.Equal(At(px, w, 3, h / 2), At(px, w, w / 2, h / 2));

        var path = Path.Combine(_dir, "next.png");
        // A request is served by the next step, which draws, writes the file and clears the
        // pending flag.
        FrameCapture.Request(path);
        host.Step();
        Assert.True(File.Exists(path));
        Assert.Equal(path, FrameCapture.LastSavedPath);
        Assert.False(FrameCapture.IsPending);
    }

    [Fact]
    public void A_saved_screenshot_is_opaque_like_the_window_even_where_translucent_shapes_were_blended()
    {
        using var host = Start(LookingAtOrigin);
        var gui = GameObject.Find("Gui").GetComponent<GuiProbe>();
        // Blending half-transparent shapes can leave alpha below 255 in the render target, which
        // is the case this test needs.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(20, 20, 120, 80), new Color(255, 255, 255, 128), CornerRadius: 16));
        host.Step();
        // The same commands are replayed for the saved frame, so this picture serves as the
        // reference for its colours.
        var live = host.DrawAndReadPixels(out int w, out int h);
        var path = Path.Combine(_dir, "opaque.png");
        FrameCapture.Request(path);
        host.Step();

        using var stream = File.OpenRead(path);
        using var tex = Texture2D.FromStream(host.GraphicsDevice, stream);
        var saved = new Color[w * h];
        tex.GetData(saved);
        Assert.All(saved, c => Assert.Equal(255, c.A));
        // Colours are kept as drawn; only the alpha the window ignores is filled in.
        var inside = At(live, w, 80, 60);
        Assert.Equal((inside.R, inside.G, inside.B), (At(saved, w, 80, 60).R, At(saved, w, 80, 60).G, At(saved, w, 80, 60).B));
    }

    [Fact]
    public void Textured_unlit_meshes_show_their_texture_tinted_by_the_material()
    {
        using var host = Start(LookingAtOrigin);
        // Pixels made before the draw; uploaded by the renderer.
        var tex = new TextureData(2, 1, [new Color(0, 0, 255), new Color(0, 255, 0)]);
        // The mesh is added after booting, so the draw also shows that objects created later are
        // picked up.
        var quad = new GameObject("Quad").AddComponent<MeshRenderer>();
        quad.Mesh = Primitives.Box(new Vector3(4, 4, 0.1f), Color.White);
        quad.Material = new Material { TextureData = tex, Lit = false, Color = new Color(255, 255, 128) };
        host.Step();
        var px = host.DrawAndReadPixels(out int w, out int h);
        // Left half samples the blue texel, right half the green one, each tinted by the colour.
        var left = At(px, w, w / 2 - 31, h / 2);
        var right = At(px, w, w / 2 + 31, h / 2);
        Assert.True(left.B > 100 && left.G < 40 && left.R < 40, $"left {left}");
        Assert.True(right.G > 200 && right.B < 40 && right.R < 40, $"right {right}");
        // Blue 255 tinted by 128/255 gives 128; the range allows ten either way. With lighting
        // off, the sun cannot alter it.
        Assert.InRange(left.B, 118, 138);
    }

    [Fact]
    public void Gui_rectangles_round_their_corners_and_respect_clips()
    {
        using var host = Start(LookingAtOrigin);
        var gui = GameObject.Find("Gui").GetComponent<GuiProbe>();
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(10, 10, 100, 60), Color.Red));
        // The corner arc is centred on (170, 30) with radius 20. Pixel (151, 11) is about 27 away
        // and so is cut off, while (151, 40) lies beside the straight part of the edge.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(150, 10, 100, 60), Color.Lime, CornerRadius: 20));
        gui.Commands.Add(new GuiCommand(GuiCommandKind.PushClip, new RectangleF(0, 100, 50, 50), default));
        // The rectangle is 200 wide but the clip only 50, so x = 25 must be blue and x = 100 must
        // not.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(0, 100, 200, 50), Color.Blue));
        gui.Commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, default));
        // Half-transparent white over the red: straight alpha blends halfway.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(80, 10, 30, 30), new Color(255, 255, 255, 128)));
        // An unmatched clip must not leak into what follows.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.PushClip, new RectangleF(0, 0, 1, 1), default));
        host.Step();
        var px = host.DrawAndReadPixels(out int w, out _);

        Assert.Equal(Color.Red, At(px, w, 40, 40));
        Assert.Equal(Color.Lime, At(px, w, 200, 40));
        Assert.NotEqual(Color.Lime, At(px, w, 151, 11)); // cut corner
        Assert.Equal(Color.Lime, At(px, w, 151, 40));    // straight edge
        Assert.Equal(Color.Blue, At(px, w, 25, 125));
        Assert.NotEqual(Color.Blue, At(px, w, 100, 125)); // clipped away
        var blend = At(px, w, 95, 25);
        // White at alpha 128 over red lifts green from 0 to about 128, while red is 255 in both
        // layers and stays there.
        Assert.InRange(blend.G, 110, 145);
        Assert.Equal(255, blend.R);

        // The next picture is not clipped by the unmatched push.
        gui.Commands.Clear();
        // A fill of the whole picture sampled near the far corner would miss its red if the 1×1
        // clip had survived.
        gui.Commands.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(0, 0, W, H), Color.Red));
        host.Step();
        px = host.DrawAndReadPixels(out w, out _);
        Assert.Equal(Color.Red, At(px, w, W - 5, H - 5));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_changes_pixels_only_where_it_is_drawn(bool trueType)
    {
        try
        {
            // The font is chosen before the host starts; the assertion after start-up confirms
            // that booting kept the choice.
            if (trueType) { if (!Fonts.Load()) return; } // no TrueType font on this machine: the built-in case covers drawing
            else Fonts.UseBuiltInFont();
            using var host = Start(LookingAtOrigin);
            Assert.Equal(trueType, Fonts.HasTrueType);
            var rect = new RectangleF(20, 20, 200, 60);
            var gui = GameObject.Find("Gui").GetComponent<GuiProbe>();
            gui.Commands.Add(new GuiCommand(GuiCommandKind.Text, rect, Color.Black, "Ridgeline Ж", 24f, TextAnchor.MiddleCenter));
            host.Step();
            // Two pictures that differ only in the text command are compared, so a differing pixel
            // belongs to the text whatever the background.
            var with = host.DrawAndReadPixels(out int w, out int h);
            gui.Commands.Clear();
            host.Step();
            var without = host.DrawAndReadPixels(out _, out _);

            int inside = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (with[y * w + x] == without[y * w + x]) continue;
                    Assert.True(rect.Contains(x, y), $"pixel ({x},{y}) changed outside the text's rectangle");
                    inside++;
                }
            // The lower bound keeps the test from passing when no text is drawn at all.
            Assert.True(inside > 100, $"only {inside} pixels show the text");

            var size = GuiDrawList.MeasureText("Ridgeline", 24f);
            // The range is wide because the built-in and TrueType fonts have different glyph
            // widths.
            Assert.InRange(size.X, 60f, 180f);
            Assert.Equal(Fonts.LineHeight(24f), size.Y);
            // Height counts lines, not glyphs: one line break makes exactly two line heights.
            Assert.Equal(2 * Fonts.LineHeight(24f), GuiDrawList.MeasureText("a\nbb", 24f).Y);
        }
        finally { Fonts.Unload(); }
    }

    [Fact]
    public void Wrapped_text_breaks_at_words_within_the_width()
    {
        using var host = Start(LookingAtOrigin);
        var painter = host.Renderer.Painter;
        const string text = "one two three four five six seven eight nine ten";
        float line = Fonts.LineHeight(16f);
        // The width is measured with the current font, and the extra pixel keeps rounding from
        // pushing the third word onto the next line.
        float width = Fonts.Measure("one two three", 16f).X + 1f;
        float height = painter.MeasureWrappedHeight(text, 16f, width);
        // The ten words need about four such lines; the bounds allow for fonts with other
        // proportions.
        Assert.True(height >= 3 * line && height <= 5 * line, $"{height / line} lines");
        Assert.Equal(line, painter.MeasureWrappedHeight(text, 16f, 10000f));
        // A word longer than the width gets a line of its own rather than vanishing.
        Assert.Equal(2 * line, painter.MeasureWrappedHeight("a extraordinarily", 16f, 5f));
    }

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; it is swallowed so that a
        // leftover folder does not fail a test that passed.
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
