using BenchmarkDotNet.Attributes;
using Metrovo;

namespace Ridgeline.Benchmarks;

/// <summary>
/// What one analytics event costs the frame: the plug-in, its log line into the log file, the bridge and
/// the SDK queueing the row. The database is written by the background writer, off the frame.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsFrameBenchmarks
{
    AnalyticsBenchSdk _sdk;

    [GlobalSetup]
    public void Setup()
    {
        _sdk = new AnalyticsBenchSdk("analytics");
        NativeBridge.StartApp();
    }

    /// <summary>One race result as the game reports it, on the frame.</summary>
    [Benchmark]
    public void OneEventOnTheFrame() => EventManager.LevelWin("3", "Sprint_Race");

    // The writer commits the queued rows on its own thread while the frame goes on.
    [GlobalCleanup]
    public void Cleanup() => _sdk.Dispose();
}
