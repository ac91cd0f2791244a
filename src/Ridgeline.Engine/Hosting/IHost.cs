namespace Ridgeline.Engine.Hosting;

/// <summary>What the executable and benchmarks need from a window or headless host.</summary>
public interface IHost : IDisposable
{
    GameLoop Loop { get; }
    /// <summary>Milliseconds from the host's construction to the end of its first frame (0 before it).</summary>
    double StartToFirstFrameMs { get; }
    int FramesRun { get; }
    int FramesDrawn { get; }
    /// <summary>Runs until the limits of the options or a quit request; saves the screenshot if asked.</summary>
    void Run();
}
