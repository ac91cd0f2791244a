using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;

namespace Ridgeline;

/// <summary>
/// The loop of --autoplay: the autoplayer's pointer goes into each frame until its races are played or
/// a frame or time limit stops the run. Headless it runs as fast as it can; in a window it plays in real
/// time, so the window's frame rate during races can be measured.
/// </summary>
internal static class AutoplayRun
{
    public static void Run(HeadlessHost host, HostOptions options, int races, bool fastest, TextWriter stdout)
    {
        var autoplay = new RaceAutoplay(races, stdout) { PickFastest = fastest };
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

    public static void RunInWindow(WindowHost host, int races, bool fastest, TextWriter stdout)
    {
        var autoplay = new RaceAutoplay(races, stdout) { PickFastest = fastest };
        host.InputOverride = () =>
        {
            var input = autoplay.Next();
            if (autoplay.Done) Ridgeline.Engine.Platform.Application.Quit();
            return input;
        };
        host.Run();
    }
}
