/*
 * Drives a headless host through Record, Draw and ReadPixels and compares the resulting pixels.
 * The constructor subscribes a painting callback to the static RetainedUi event, and that callback
 * paints whatever the shared sketch holds when it is invoked. Tests alter the sketch between
 * pictures, then use the result of Record to see whether there is anything to draw. Start must
 * come first, since it boots the host and steps one frame before any picture is taken.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Tests.Rendering;

/// <summary>
/// A picture without a camera is redrawn only where it changed, and not at all when it did not:
/// the pixels must be exactly those of a picture drawn whole.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class PictureRedrawTests : IDisposable
{
    const int W = 320, H = 180;

    sealed class Sketch
    {
        public RectangleF Box = new(40, 30, 60, 40);
        public Color BoxColor = new(200, 60, 40);
        public float Turn;
        public string Label = "0100";
        public bool Extra;
        public TextureData Texture = new(2, 2, [Color.Red, Color.Lime, Color.Blue, Color.White]);
    }

    /// <summary>
    /// Read afresh on each painting, so a field changed by a test shows up in the next Record
    /// without subscribing again.
    /// </summary>
    readonly Sketch _sketch = new();
    readonly Action<Painter> _draw;

    public PictureRedrawTests()
    {
        _draw = p =>
        {
            var s = _sketch;
            p.FillRect(s.Box, s.BoxColor, 8f);
            p.DrawTexture(s.Texture.GetTexture(p.Device), new Vector2(200, 90), new Vector2(90, 50), s.Turn, Color.White);
            p.DrawText(s.Label, new Vector2(30, 120), 20f, Color.Yellow);
            if (s.Extra) p.FillRect(new RectangleF(250, 10, 30, 30), Color.Cyan);
        };
        RenderSystem.RetainedUi += _draw;
    }

    /// <summary>
    /// The event is static and would go on calling this sketch in later tests. Keeping the delegate
    /// in a field makes the removal match the one that was added.
    /// </summary>
    public void Dispose() => RenderSystem.RetainedUi -= _draw;

    static HeadlessHost Start(Action<Scene> build = null)
    {
        // A null build gives an empty scene, hence no camera, which is the condition for partial
        // redrawing.
        var host = new HeadlessHost(new HostOptions { Width = W, Height = H }, [new SceneDefinition("redraw", build ?? (_ => { }))]);
        host.Boot();
        host.Step();
        return host;
    }

    public static TheoryData<string> Changes => new() { "moved", "recoloured", "turned", "relabelled", "added" };

    static void Change(Sketch s, string change)
    {
        switch (change)
        {
            // The box's left edge goes from 40 to 77 while it is 60 wide, so old and new places
            // overlap: x 40 to 77 must be cleared and x 100 to 137 newly painted.
            case "moved": s.Box.X += 37; s.Box.Y += 5; break;
            // Alpha 180 lets what lies beneath show, so painting over the old box without clearing
            // it first would give other pixels.
            case "recoloured": s.BoxColor = new Color(40, 90, 200, 180); break;
            case "turned": s.Turn = 5f; break;
            case "relabelled": s.Label = "0101"; break;
            case "added": s.Extra = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_redrawn_where_it_changed_equals_one_drawn_whole(string change)
    {
        using var host = Start();
        host.Draw();
        Change(_sketch, change);

        Assert.True(host.Renderer.Record());
        host.Renderer.Draw();
        var redrawn = host.Renderer.ReadPixels();
        // Drawn only after the partial result has been read back, because this draw replaces the
        // target's contents.
        var whole = host.DrawAndReadPixels(out _, out _);

        int differing = redrawn.Zip(whole).Count(p => p.First != p.Second);
        // Turns a pixel index into a position: with W = 320, index 645 is (5,2).
        var where = string.Join(" ", Enumerable.Range(0, redrawn.Length).Where(i => redrawn[i] != whole[i]).Take(3).Select(i => $"({i % W},{i / W})"));
        Assert.True(differing == 0, $"{differing} pixels differ after \"{change}\", first at {where}");
    }

    [Fact]
    public void An_unchanged_picture_is_not_drawn_again_unless_a_texture_was_rewritten_or_a_camera_looks()
    {
        using var host = Start();
        host.Draw();
        Assert.False(host.Renderer.Record());
        Assert.False(host.Renderer.Record());

        _sketch.Texture[0, 0] = Color.Black; // same texture object, new pixels
        Assert.True(host.Renderer.Record());
        host.Renderer.Draw();
        Assert.False(host.Renderer.Record());
    }

    [Fact]
    public void A_recorded_change_that_was_never_drawn_makes_the_next_picture_whole()
    {
        using var host = Start();
        host.Draw();
        _sketch.Box.X += 50;
        Assert.True(host.Renderer.Record()); // not drawn: the target still holds the old box
        // The sketch now equals the last drawn picture again, so comparing with that alone would
        // find no change. Record must still return true because the recording in between never
        // reached the target.
        _sketch.Box.X -= 50;
        Assert.True(host.Renderer.Record());
        host.Renderer.Draw();
        var redrawn = host.Renderer.ReadPixels();
        Assert.Equal(host.DrawAndReadPixels(out _, out _), redrawn);
    }

    [Fact]
    public void A_picture_with_a_camera_is_always_drawn()
    {
        using var host = Start(_ => new GameObject("Camera").AddComponent<Camera>());
        host.Draw();
        Assert.True(host.Renderer.Record());
    }

    [Fact]
    public void Building_the_sprite_shader_ahead_leaves_the_picture_as_it_was()
    {
        using var host = Start();
        host.Draw();
        var before = host.Renderer.ReadPixels();
        // No Draw stands between the two reads, so anything this call left in the target would
        // show as a difference.
        host.Renderer.WarmSprites();
        Assert.Equal(before, host.Renderer.ReadPixels());
    }
}
