namespace Ridgeline.NativeSdk.Analytics;

/// <summary>
/// One recorded call, as the main thread hands it to the writer. Parameters stay raw pairs here:
/// turning them into JSON is the writer's work, off the frame.
/// </summary>
internal sealed class AnalyticsRow
{
    public string Session;
    public DateTime Utc;
    /// <summary>The engine's unscaled clock when the call arrived, in seconds.</summary>
    public double GameTime;
    public string Kind;
    public string Name;
    /// <summary>Parameter names and values, alternating; values are string, int, bool or float.</summary>
    public object[] Params;
    /// <summary>Seconds from the matching start, for the end of a timed event.</summary>
    public double? Duration;
    /// <summary>"no start" for an end whose start never arrived.</summary>
    public string Note;
}
