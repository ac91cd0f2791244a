/*
 * Renders four stills of a scenery ride with the board driver in slot 3, the fastest of the four.
 * Run builds the scene inside the host's boot, so the driver and track that TrackCheck keeps in
 * static properties can be read only after Boot. Shot then steps the one shared host up to a
 * condition and captures a frame, so the pictures have to be asked for in track order.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Tools;

/// <summary>
/// Rides the track check offscreen with scenery and a chase camera on the fastest board, and saves
/// pictures at the start (and a close one of the board), half way and just before the finish:
/// "start.png", "board.png", "mid.png", "finish.png".
/// </summary>
public static class TrackShots
{
    public static int Run(string folder, TextWriter output, string fontPath = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var scene = new SceneDefinition(TrackCheck.SceneName, _ =>
            {
                TrackCheck.Build(scenery: true);
                var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                var c = cam.AddComponent<Camera>();
                c.FieldOfView = 60f;
                c.FarClip = 5000f;
                cam.AddComponent(new TrackCheckCamera { Target = TrackCheck.Drivers[3].Transform });
            });
            using var host = new HeadlessHost(new HostOptions { FrameDeltaTime = 0.02, FontPath = fontPath }, [scene]);
            host.Boot();
            var driver = TrackCheck.Drivers[3];
            var track = TrackCheck.Track;
            // Both marks are distances along the path, the same measure as driver.Along.
            float mid = track.StartDistance + track.Layout.RaceLength * 0.5f;
            float nearFinish = track.FinishDistance - 45f;
            int failed = 0;
            failed += Shot(host, folder, "start.png", output, () => true, 5);
            var chase = GameObject.FindObjectOfType<TrackCheckCamera>();
            // A close view: with Ahead at 0.6 the camera aims only 0.6 * 0.6 / 8 = 0.045 m above
            // the board. The values set after the shot are the camera's defaults.
            chase.Back = 1.3f; chase.Height = 0.8f; chase.Ahead = 0.6f;
            failed += Shot(host, folder, "board.png", output, () => true, 1);
            chase.Back = 6.5f; chase.Height = 2.4f; chase.Ahead = 8f;
            // Done also ends the wait, so a board that failed is still pictured where it stopped.
            // 20000 steps of 0.02 s are 400 s, beyond the driver's 300 s limit.
            failed += Shot(host, folder, "mid.png", output, () => driver.Along >= mid || driver.Done, 20000);
            failed += Shot(host, folder, "finish.png", output, () => driver.Along >= nearFinish || driver.Done, 20000);
            return failed == 0 ? 0 : 1;
        }
        catch (Exception e)
        {
            output.WriteLine($"track pictures failed: {e.Message}");
            return 1;
        }
    }

    static int Shot(HeadlessHost host, string folder, string name, TextWriter output, Func<bool> when, int maxFrames)
    {
        int frames = 0;
        // Steps at least once, even when the condition already holds.
        do { host.Step(); frames++; } while (!when() && frames < maxFrames);
        var path = Path.Combine(folder, name);
        FrameCapture.Request(path);
        host.Draw();
        if (FrameCapture.LastError != null) { output.WriteLine($"{name}: {FrameCapture.LastError}"); return 1; }
        output.WriteLine($"saved {path}");
        return 0;
    }
}
