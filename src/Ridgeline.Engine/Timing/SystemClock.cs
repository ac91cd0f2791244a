/*
 * Gives seconds since construction by dividing elapsed Stopwatch ticks by their frequency.
 */
using System.Diagnostics;

namespace Ridgeline.Engine.Timing;

public sealed class SystemClock : IClock
{
    readonly long _start = Stopwatch.GetTimestamp();
    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}
