/*
 * Renders the rider lineup in a headless host and checks the result in two ways. One test reads
 * the pixels back and compares shirt colours with the road and with each other; the other drives
 * the poses and checks that pictures are written and the push-off layer is playing. Start boots a
 * single scene whose build callback fills the test's riders variable, so the riders exist as soon
 * as it returns. Save then steps one more frame to write a picture.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Animation;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Rendering;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Content.Riders;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Content;

/// <summary>Draws the riders offscreen; the pictures are kept in the temp folder "ridgeline-riders" for a look.</summary>
[Collection(GraphicsCollection.Name)]
public class RiderPictureTests
{
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "ridgeline-riders");

    static HeadlessHost Start(Action<Scene> build, int w = 960, int h = 540)
    {
        var host = new HeadlessHost(new HostOptions { Width = w, Height = h }, [new SceneDefinition("riders", build)]);
        host.Boot();
        return host;
    }

    static string Save(HeadlessHost host, string name)
    {
        var path = Path.Combine(ShotDir, name);
        // The request must come before the step, since the capture is made from the frame that
        // step draws.
        FrameCapture.Request(path);
        host.Step();
        return path;
    }

    [Fact]
    public void Four_riders_render_distinct_from_each_other_and_the_road()
    {
        GameObject[] riders = null;
        using var host = Start(_ => riders = RiderLineup.Build(new Vector3(3.2f, 1.5f, -6.2f), new Vector3(0.2f, 0.9f, 0f)));
        host.Step(30);
        var px = host.DrawAndReadPixels(out int w, out int h);
        Assert.True(File.Exists(Save(host, "lineup.png")));

        // Mean colour of each rider's plain shirt front (the belly, below the chest band) on screen.
        var cam = Camera.Main;
        var means = new Vector3[riders.Length];
        // Same values as the second colour of the road box in RiderLineup.Build, scaled to 0 to 1;
        // change the two together.
        var road = new Vector3(92, 94, 100) / 255f;
        for (int i = 0; i < riders.Length; i++)
        {
            var belly = riders[i].Transform.Find("Hips/Spine");
            var c = cam.WorldToScreenPoint(belly.TransformPoint(new Vector3(0.05f, 0.1f, 0)));
            var sum = Vector3.Zero; int n = 0;
            // Averages a square of 7 by 7 pixels, 49 in all, around the projected point. The point
            // must lie at least three pixels inside the picture, because pixels are indexed as row
            // times width plus column.
            for (int y = (int)c.Y - 3; y <= (int)c.Y + 3; y++)
                for (int x = (int)c.X - 3; x <= (int)c.X + 3; x++) { sum += px[y * w + x].ToVector3(); n++; }
            means[i] = sum / n;
            Assert.True(Vector3.Distance(means[i], road) > 0.15f, $"rider {i + 1}'s shirt looks like the road: {means[i] * 255f} at {c}");
        }
        // Compares each pair once. The limit of 0.15 is a distance in RGB space, about 38 steps of
        // 255 if a single channel differs.
        for (int i = 0; i < means.Length; i++)
            for (int j = i + 1; j < means.Length; j++)
                Assert.True(Vector3.Distance(means[i], means[j]) > 0.15f, $"riders {i + 1} and {j + 1} look alike: {means[i]} {means[j]}");
    }

    [Fact]
    public void Poses_seen_from_behind_lean_tuck_brake_and_push()
    {
        GameObject[] riders = null;
        using var host = Start(_ => riders = RiderLineup.Build(new Vector3(0.3f, 2.2f, 5.8f), new Vector3(0f, 0.8f, -1f)));
        RiderLineup.Pose(riders[0], -0.5f, 0.3f);
        RiderLineup.Pose(riders[1], 0.5f, 0.3f);
        RiderLineup.Pose(riders[2], 0f, 1f);
        RiderLineup.Pose(riders[3], 0f, -1f);
        // Gives the blends time to settle, so the picture shows the full poses.
        host.Step(120);
        Assert.True(File.Exists(Save(host, "poses-behind.png")));

        var animator = riders[0].GetComponent<Animator>();
        animator.SetTrigger(RiderPoses.Start);
        RiderLineup.Pose(riders[0], 0f, 0f);
        host.Step(36);
        Assert.True(File.Exists(Save(host, "push.png")));
        // Checked 37 frames after the trigger, 36 stepped here and one in Save, so the push must
        // last longer than that.
        Assert.True(animator.GetLayer("push-off").IsPlaying);
    }
}
