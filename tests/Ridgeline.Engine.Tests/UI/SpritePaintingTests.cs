/*
 * Checks which thread paints a code-made Sprite, and when. With RenderSystem.DrawsEveryFrame set,
 * a new sprite's pixel function runs in the background; a sprite made earlier waits for
 * Sprite.PaintMadeSoFar. GetPixels then returns the result or throws the failure. An event set
 * inside the pixel function tells the test that painting has begun elsewhere.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Tests.Rendering;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

/// <summary>Under a host that draws every frame, sprites made in code are painted on a worker as soon as they exist.</summary>
[Collection(GraphicsCollection.Name)]
public class SpritePaintingTests
{
    /// <summary>
    /// The flag is static and so shared with other tests; it is reset in a finally block so that a
    /// failed assertion cannot leave it on.
    /// </summary>
    static void DrawingEveryFrame(Action body)
    {
        RenderSystem.DrawsEveryFrame = true;
        try { body(); }
        finally { RenderSystem.DrawsEveryFrame = false; }
    }

    [Fact]
    public void Pixels_are_painted_ahead_off_the_calling_thread_once_and_come_back_unchanged()
    {
        DrawingEveryFrame(() =>
        {
            int caller = Environment.CurrentManagedThreadId, painter = -1, calls = 0;
            var painted = new ManualResetEventSlim();
            var sprite = new Sprite("ahead", 2, 1, () => { painter = Environment.CurrentManagedThreadId; calls++; painted.Set(); return [Color.Red, Color.Blue]; });
            // Must come before GetPixels, which could otherwise be what triggers the painting. The
            // wait also makes the worker's writes to painter and calls visible here, as both
            // happen before Set.
            Assert.True(painted.Wait(TimeSpan.FromSeconds(10)), "nothing painted the sprite ahead");
            Assert.Equal([Color.Red, Color.Blue], sprite.GetPixels());
            Assert.Equal([Color.Red, Color.Blue], sprite.GetPixels());
            Assert.NotEqual(caller, painter);
            // Painting ahead and two reads must share a single run of the function.
            Assert.Equal(1, calls);
        });
    }

    [Fact]
    public void A_sprite_made_before_drawing_started_is_painted_when_the_host_asks()
    {
        var painted = new ManualResetEventSlim();
        // Made while the flag is still off, so its creation alone does not start the painting.
        var sprite = new Sprite("early", 1, 1, () => { painted.Set(); return [Color.Lime]; });
        DrawingEveryFrame(() =>
        {
            Sprite.PaintMadeSoFar();
            Assert.True(painted.Wait(TimeSpan.FromSeconds(10)), "the early sprite was not painted");
            Assert.Equal([Color.Lime], sprite.GetPixels());
        });
    }

    [Fact]
    public void A_painting_failure_surfaces_where_the_pixels_are_asked_for()
    {
        DrawingEveryFrame(() =>
        {
            var wrongSize = new Sprite("short", 2, 2, () => [Color.Red]);
            // Assert.Throws accepts only this exact type, so an error raised on a worker must not
            // arrive wrapped in an AggregateException.
            var e = Assert.Throws<InvalidOperationException>(() => wrongSize.GetPixels());
            Assert.Contains("'short' produced 1 pixels, expected 4", e.Message);
        });
    }
}
