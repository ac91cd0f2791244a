using System.Diagnostics;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Holds a loop to a frame rate by sleeping until the next frame is due, so a loop without vsync
/// (a virtual screen, some drivers) does not spin a core on frames nobody sees. A frame that came
/// late moves the schedule instead of bursting to catch up.
/// </summary>
public sealed class FramePacer
{
    public const int DefaultRate = 144;

    readonly long _period;
    long _due;

    /// <summary>A pacer for the given frames per second; 0 or less paces nothing.</summary>
    public FramePacer(double framesPerSecond)
    {
        Rate = framesPerSecond > 0 ? framesPerSecond : 0;
        _period = Rate > 0 ? (long)(Stopwatch.Frequency / Rate) : 0;
    }

    public double Rate { get; }

    /// <summary>The cap a host uses when none is set: the display's refresh rate, else <see cref="DefaultRate"/>.</summary>
    public static int DefaultFor(int displayRefreshRate) => displayRefreshRate is >= 24 and <= 1000 ? displayRefreshRate : DefaultRate;

    /// <summary>How long <see cref="Wait"/> would sleep now.</summary>
    public TimeSpan Remaining(long now)
    {
        if (_period == 0 || _due == 0) return TimeSpan.Zero;
        long left = _due - now;
        return left > 0 ? Stopwatch.GetElapsedTime(0, left) : TimeSpan.Zero;
    }

    /// <summary>Sleeps until the next frame is due (no spinning), then schedules the one after.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        long now = Stopwatch.GetTimestamp();
        var sleep = Remaining(now);
        if (sleep > TimeSpan.Zero) Thread.Sleep(sleep);
        Advance(Stopwatch.GetTimestamp());
    }

    /// <summary>Moves the schedule one period on from the last due time, or from now when that is past.</summary>
    public void Advance(long now)
    {
        if (_period == 0) return;
        _due = _due == 0 || now - _due > _period ? now + _period : _due + _period;
    }
}
