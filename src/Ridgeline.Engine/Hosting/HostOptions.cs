namespace Ridgeline.Engine.Hosting;

/// <summary>How a host starts and when it stops.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Ridgeline";
    public bool VSync { get; set; } = true;
    public bool FullScreen { get; set; }
    /// <summary>Window: most frames per second (the loop sleeps between frames); null takes the display's refresh rate or 144, 0 turns the cap off.</summary>
    public int? MaxFrameRate { get; set; }
    /// <summary>TrueType file for text; null lets fontconfig choose.</summary>
    public string FontPath { get; set; }
    /// <summary>The longest frame the race simulation follows exactly; longer ones drop physics steps and change results.</summary>
    public const double MaxFrameDeltaTime = 0.1;
    /// <summary>Headless: clock step per frame in seconds.</summary>
    public double FrameDeltaTime { get; set; } = 1.0 / 60.0;
    /// <summary>Headless: pace frames to the wall clock instead of stepping a manual clock.</summary>
    public bool Realtime { get; set; }
    /// <summary>Stop after this many frames (0 = no limit).</summary>
    public int MaxFrames { get; set; }
    /// <summary>Stop after this many seconds of the loop's clock (0 = no limit).</summary>
    public double MaxSeconds { get; set; }
    /// <summary>Save the last frame here as PNG (null = none).</summary>
    public string ScreenshotPath { get; set; }
}
