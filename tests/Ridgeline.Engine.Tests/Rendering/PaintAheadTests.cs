using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Tests.Rendering;

/// <summary>
/// Painting sprites ahead: a picture whose sprites are still being painted on workers is held back,
/// and once they are ready it is exactly the picture painted on the spot.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class PaintAheadTests : IDisposable
{
    const int W = 160, H = 90;
    static readonly Color[] Checker = [Color.Red, Color.Lime, Color.Blue, Color.White];

    Sprite _sprite;
    readonly Action<Painter> _draw;

    public PaintAheadTests()
    {
        _draw = p => p.DrawTexture(_sprite?.GetTexture(p.Device), new RectangleF(20, 10, 80, 60), null, Color.White);
        RenderSystem.RetainedUi += _draw;
    }

    public void Dispose()
    {
        RenderSystem.RetainedUi -= _draw;
        RenderSystem.PaintsAhead = false;
    }

    static HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Width = W, Height = H }, [new SceneDefinition("ahead", _ => { })]);
        host.Boot();
        host.Step();
        return host;
    }

    // The pixels come from a painting that waits for the gate, on whatever thread runs it.
    Sprite Gated(ManualResetEventSlim gate, Func<Color[]> pixels = null) =>
        new("gated", 2, 2, () => { gate.Wait(TimeSpan.FromSeconds(10)); return (pixels ?? (() => Checker))(); });

    static bool RecordUntilReady(FrameRenderer renderer)
    {
        for (int i = 0; i < 1000 && renderer.Waiting; i++)
        {
            Thread.Sleep(10);
            renderer.Record();
        }
        return !renderer.Waiting;
    }

    [Fact]
    public void A_picture_waits_for_its_sprites_and_then_equals_one_painted_on_the_spot()
    {
        using var host = Start();
        _sprite = new Sprite("spot", 2, 2, () => Checker);
        var painted = host.DrawAndReadPixels(out _, out _);
        host.Renderer.Render(); // a different picture drawn since, so the next one is not held as unchanged
        _sprite = null;
        host.Renderer.Render();

        using var gate = new ManualResetEventSlim();
        RenderSystem.PaintsAhead = true;
        _sprite = Gated(gate);
        Assert.False(host.Renderer.Record());
        Assert.True(host.Renderer.Waiting);
        Assert.False(host.Renderer.Record()); // still painting: still held

        gate.Set();
        Assert.True(RecordUntilReady(host.Renderer), "the sprite never finished painting");
        host.Renderer.Draw();
        Assert.Equal(painted, host.Renderer.ReadPixels());
    }

    [Fact]
    public void A_picture_that_cannot_wait_finishes_the_painting_under_way()
    {
        using var host = Start();
        using var gate = new ManualResetEventSlim();
        RenderSystem.PaintsAhead = true;
        _sprite = Gated(gate);
        host.Renderer.Record();
        Assert.True(host.Renderer.Waiting);

        RenderSystem.PaintsAhead = false;
        gate.Set();
        host.Renderer.Record();
        Assert.False(host.Renderer.Waiting);
        Assert.NotNull(_sprite.GetTexture(host.Renderer.Painter.Device));
    }

    [Fact]
    public void A_painting_that_fails_on_a_worker_fails_again_where_the_sprite_is_drawn()
    {
        using var host = Start();
        using var gate = new ManualResetEventSlim(true);
        RenderSystem.PaintsAhead = true;
        var sprite = Gated(gate, () => [Color.Red]); // one pixel for a 2×2 sprite
        var device = host.Renderer.Painter.Device;
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            for (int i = 0; i < 1000 && sprite.GetTexture(device) == null; i++) Thread.Sleep(10);
        });
        Assert.Contains("produced 1 pixels", e.Message);
    }
}
