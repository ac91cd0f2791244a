using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Race;

/// <summary>
/// A wait for timed routines that ticks on a fixed grid of game time: each wait ends a whole
/// period after the previous one ended, not after the frame that noticed it, so a clock or a
/// refill made of many short waits does not drift by a frame per tick.
/// </summary>
public sealed class Cadence
{
    readonly double _period;
    double _next;

    public Cadence(float period)
    {
        _period = period;
        Wait = new WaitUntil(() => Time.TimeAsDouble >= _next - 1e-6);
    }

    /// <summary>Yield this: it ends at the next tick.</summary>
    public WaitUntil Wait { get; }

    /// <summary>Starts the grid: the first tick is <paramref name="delay"/> from now (one period when not given).</summary>
    public WaitUntil Begin(double delay = -1)
    {
        _next = Time.TimeAsDouble + (delay >= 0 ? delay : _period);
        return Wait;
    }

    /// <summary>Moves on to the tick after this one.</summary>
    public WaitUntil Next()
    {
        _next += _period;
        return Wait;
    }
}
