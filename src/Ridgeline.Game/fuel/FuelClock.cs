using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Fueling;

/// <summary>
/// Wall-clock date used for the offline refill credit. The one place the date comes from, so
/// tests can move it (set it after the game loop is created: each new loop puts the real clock back).
/// </summary>
public static class FuelClock
{
    static Func<DateTime> _source = RealNow;

    static FuelClock() => EngineState.OnReset(static () => _source = RealNow);

    // Universal time, so a daylight-saving change neither credits nor withholds an hour.
    static DateTime RealNow() => DateTime.UtcNow;

    public static DateTime Now => _source();

    /// <summary>Replaces the date source; null restores the real clock.</summary>
    public static void Use(Func<DateTime> source) => _source = source ?? RealNow;
}
