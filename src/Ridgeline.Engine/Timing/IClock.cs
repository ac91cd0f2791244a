namespace Ridgeline.Engine.Timing;

/// <summary>Source of real (wall) time in seconds; injectable so tests advance time exactly.</summary>
public interface IClock
{
    double Now { get; }
}
