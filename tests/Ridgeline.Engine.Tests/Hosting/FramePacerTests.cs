using System.Diagnostics;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Tests.Hosting;

public class FramePacerTests
{
    static readonly long Ms = Stopwatch.Frequency / 1000;

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, FramePacer.DefaultRate)]     // the display did not say
    [InlineData(5, FramePacer.DefaultRate)]     // nonsense from a driver
    public void The_default_cap_is_the_display_refresh_rate_or_144(int refresh, int cap) =>
        Assert.Equal(cap, FramePacer.DefaultFor(refresh));

    [Fact]
    public void Frames_are_due_one_period_apart_and_a_late_frame_moves_the_schedule_instead_of_bursting()
    {
        var pacer = new FramePacer(100);           // 10 ms
        long t = 1_000_000 * Ms;
        pacer.Advance(t);
        Assert.Equal(10, pacer.Remaining(t).TotalMilliseconds, 1);
        Assert.Equal(6, pacer.Remaining(t + 4 * Ms).TotalMilliseconds, 1);
        pacer.Advance(t + 10 * Ms);                // on time: the next is due 10 ms after the last due time
        Assert.Equal(10, pacer.Remaining(t + 10 * Ms).TotalMilliseconds, 1);
        pacer.Advance(t + 55 * Ms);                // far behind: a full period from now, no catch-up frames
        Assert.Equal(10, pacer.Remaining(t + 55 * Ms).TotalMilliseconds, 1);
    }

    [Fact]
    public void No_cap_never_waits()
    {
        var pacer = new FramePacer(0);
        pacer.Advance(Stopwatch.GetTimestamp());
        Assert.Equal(TimeSpan.Zero, pacer.Remaining(Stopwatch.GetTimestamp()));
        for (int i = 0; i < 1000; i++) pacer.Wait();
        Assert.Equal(0, pacer.Rate);
    }
}
