using Ridgeline.Engine.Core;
using Ridgeline.Engine.Gui;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Tests.Rendering;
using Microsoft.Xna.Framework;
using RectangleF = System.Drawing.RectangleF;

namespace Ridgeline.Engine.Tests.Hosting;

/// <summary>The window host on the offscreen video driver (chosen by hand, so it is allowed).</summary>
[Collection(GraphicsCollection.Name)]
public class WindowHostTests
{
    sealed class Still : Behaviour
    {
        public static int FirstFramePictures = -1;
        public WindowHost Host;
        protected internal override void Update() { if (FirstFramePictures < 0) FirstFramePictures = Host.FramesDrawn; }
        protected internal override void OnGui() => GuiDrawList.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(10, 10, 50, 30), Color.Orange));
    }

    [Fact]
    public void The_sky_is_shown_before_the_game_boots_and_a_still_picture_is_held_not_redrawn()
    {
        Still.FirstFramePictures = -1;
        WindowHost host = null;
        using (host = new WindowHost(new HostOptions { Width = 160, Height = 90, MaxFrames = 40, MaxFrameRate = 0 },
                   [new SceneDefinition("still", _ => new GameObject("Still").AddComponent<Still>().Host = host)]))
        {
            host.Run();
            Assert.Equal(40, host.FramesRun);
            Assert.Equal(2, Still.FirstFramePictures); // the empty sky, drawn and then shown, came before the first frame
            Assert.True(host.StartToFirstFrameMs > 0);
            Assert.InRange(host.FramesHeld, 34, 43);   // the same picture stays on the screen (five of them start-up steps)
            // The sky's colour (cleared, not drawn), the start-up steps (renderer and input, sound, the picture's
            // target) held with it, the empty sky drawn and held, the sprite shader built and held, the sky shown,
            // then every frame.
            Assert.Equal(host.FramesRun + 7, host.FramesDrawn + host.FramesHeld);
        }
    }

    sealed class Changing : Behaviour
    {
        public WindowHost Host;
        public Func<int, int> SleepMs = frame => frame is 5 or 6 ? 30 : 0; // two long frames running
        public readonly List<int> DrawnAtStart = new();
        protected internal override void Update()
        {
            DrawnAtStart.Add(Host.FramesDrawn);
            if (SleepMs(DrawnAtStart.Count) is > 0 and var ms) Thread.Sleep(ms);
        }
        protected internal override void OnGui() =>
            GuiDrawList.Add(new GuiCommand(GuiCommandKind.FillRect, new RectangleF(DrawnAtStart.Count, 10, 50, 30), Color.Orange));
    }

    [Fact]
    public void A_long_frame_shows_the_last_picture_once_more_and_the_next_frame_draws_the_new_one()
    {
        Changing changing = null;
        WindowHost host = null;
        using (host = new WindowHost(new HostOptions { Width = 160, Height = 90, MaxFrames = 10, MaxFrameRate = 0 },
                   [new SceneDefinition("changing", _ => { changing = new GameObject("Changing").AddComponent<Changing>(); changing.Host = host; })]))
        {
            host.Run();
            var d = changing.DrawnAtStart;
            int[] drawnIn = [.. Enumerable.Range(0, d.Count - 1).Select(i => d[i + 1] - d[i])];
            Assert.Equal(1, drawnIn[3]); // a short frame that changed the picture drew it
            Assert.Equal(0, drawnIn[4]); // the long one held the last picture
            Assert.Equal(1, drawnIn[5]); // and the next, long too, drew: never two held running
            Assert.Equal(1, drawnIn[6]);
        }
    }

    [Fact]
    public void A_machine_that_is_slow_every_frame_still_draws_every_frame()
    {
        Changing changing = null;
        WindowHost host = null;
        using (host = new WindowHost(new HostOptions { Width = 160, Height = 90, MaxFrames = 12, MaxFrameRate = 0 },
                   [new SceneDefinition("changing", _ => { changing = new GameObject("Changing").AddComponent<Changing>(); changing.Host = host; changing.SleepMs = _ => 20; })]))
        {
            host.Run();
            var d = changing.DrawnAtStart;
            // Once the usual frame is known to be slow, no frame is held for being slow.
            Assert.All(Enumerable.Range(6, d.Count - 7), i => Assert.Equal(1, d[i + 1] - d[i]));
        }
    }

    // The start-up threads touch MonoGame (its SDL binding, its sound device, its UI-thread field): a host
    // made after them must still own MonoGame on its own thread, or its textures wait for another thread.
    [Fact]
    public void A_host_made_after_the_start_up_threads_owns_MonoGame_and_draws()
    {
        HostStartup.Begin(window: true);
        HostStartup.Finish(); // all of it done on the other threads first
        using var host = new WindowHost(new HostOptions { Width = 160, Height = 90, MaxFrames = 5, MaxFrameRate = 0 },
            [new SceneDefinition("still", _ => new GameObject("Still").AddComponent<Still>())]);
        host.Run();
        Assert.Equal(5, host.FramesRun);
        Assert.True(host.FramesDrawn >= 2);
    }
}
