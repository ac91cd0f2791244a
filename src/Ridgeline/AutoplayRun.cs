using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;

namespace Ridgeline;

/// <summary>The headless loop of --autoplay: the autoplayer's pointer goes into each frame until its races are played or a frame or time limit stops the run.</summary>
internal static class AutoplayRun
{
    public static void Run(HeadlessHost host, HostOptions options, int races, TextWriter stdout)
    {
        var autoplay = new RaceAutoplay(races, stdout);
        double start = host.Clock.Now;
        while (!host.Loop.QuitRequested && !autoplay.Done)
        {
            if (options.MaxFrames > 0 && host.FramesRun >= options.MaxFrames) break;
            if (options.MaxSeconds > 0 && host.Clock.Now - start >= options.MaxSeconds - 1e-9) break;
            host.NextInput = autoplay.Next();
            host.Step();
        }
        host.NextInput = default;
        if (options.ScreenshotPath == null) return;
        FrameCapture.Request(options.ScreenshotPath);
        host.Draw();
    }
}
