/*
 * Checks the figures FrameStats derives from recorded frames: count, maximum, mean, percentiles
 * and allocation per frame. Times are made-up tick values handed to Record, so those results do
 * not depend on how fast the machine runs, whereas the allocation test relies on real allocations
 * made between two Record calls.
 */
using Ridgeline.Engine.Testing;
using System.Diagnostics;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Tests.Hosting;

public class FrameStatsTests
{
    static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void Long_runs_record_without_allocating_and_report_recent_percentiles()
    {
        // A recorder already past its window keeps recording without allocating.
        var longRun = new FrameStats();
        for (int i = 0; i < FrameStats.Window + 10; i++) longRun.Record(0, Ms(1));
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < FrameStats.Window; i++) longRun.Record(0, Ms(i % 100 == 0 ? 9 : 1)); }));

        var stats = new FrameStats();
        stats.Record(0, Ms(50)); // an early spike: counted in max and mean, then leaves the window
        // Starts at 1 because the spike was the first frame, so Window + 10 are recorded in all
        // and the spike is pushed out of the window.
        for (int i = 1; i < FrameStats.Window + 10; i++) stats.Record(0, Ms(i % 100 == 0 ? 9 : 1));

        Assert.Equal(FrameStats.Window + 10, stats.Frames);
        Assert.Equal(50f, stats.Max, 2);
        Assert.Equal(1f, stats.Percentile(0.5), 2);
        // One frame in a hundred takes 9 ms, so the slowest thousandth falls among those.
        Assert.Equal(9f, stats.Percentile(0.999), 2);
        // The pattern alone averages 1 + 8 / 100 = 1.08; the spike, spread over all frames, adds
        // only a little.
        Assert.InRange(stats.Mean, 1.07f, 1.09f);
    }

    [Fact]
    public void The_slowest_frame_is_named_by_its_count_from_one()
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { 3.0, 40.0, 12.0, 40.0 }) stats.Record(0, Ms(ms));
        Assert.Equal(2, stats.MaxFrame); // the first of equal maxima
    }

    [Fact]
    public void The_slowest_frame_keeps_the_scene_it_ran_in()
    {
        var stats = new FrameStats();
        foreach (var (ms, scene) in new[] { (3.0, "menu"), (40.0, "loading"), (12.0, "game"), (40.0, "game") }) stats.Record(0, Ms(ms), scene: scene);
        Assert.Equal("loading", stats.MaxScene);
    }

    [Fact]
    public void Frames_that_build_a_scene_are_left_out_of_the_allocation_figure()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Record(0, 1);
        for (int i = 0; i < 10; i++) stats.Record(0, 1);
        // Falls into the frame recorded next, which is marked as building a scene. Counted over
        // the 21 frames after the first loop, it would come to more than 4000 bytes each.
        _ = new byte[100_000];
        stats.Record(0, 1, builtScene: true);
        for (int i = 0; i < 10; i++) stats.Record(0, 1);
        Assert.InRange(stats.AllocatedBytesPerFrame, 0, 64);
    }
}
