/*
 * Carries the checked values from CommandLine.Parse to Program.Run; a field keeps its initial
 * value when its option is absent.
 */
namespace Ridgeline;

/// <summary>What the command line asked for.</summary>
internal sealed class RunOptions
{
    public bool Help;
    public bool Headless;
    public bool Demo;
    public bool Realtime;
    /// <summary>
    /// Null means the option was absent; 0 is a real choice, no cap, so the two must stay apart.
    /// </summary>
    public int? MaxFrameRate;
    public int Frames;
    public double Seconds;
    public double FrameDeltaTime = 1.0 / 60.0;
    public string ScreenshotPath;
    public string ReportPath;
    public string DataDir;
    public string ConfigDir;
    public string FontPath;
    public int? Seed;
    public int? Quality;
    public (int Width, int Height)? Size;
    public int Autoplay;
    public bool AutoplayFastest;
    public bool TrackCheck;
    public string TrackShots;
    public bool AnalyticsReport;
    public string AnalyticsReportPath;
    public string LayoutShots;
}
