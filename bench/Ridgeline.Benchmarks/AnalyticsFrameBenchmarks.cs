using BenchmarkDotNet.Attributes;
using Metrovo;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.Benchmarks;

/// <summary>
/// What one analytics event costs the frame: the plug-in, its log line into the log file, the bridge and
/// the SDK queueing the row. The database is written by the background writer, off the frame.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsFrameBenchmarks
{
    string _dir;
    LogFile _log;
    AnalyticsStore _store;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-analytics-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _log = LogFile.Start(Path.Combine(_dir, "logs"));
        _store = new AnalyticsStore(_dir);
        NativeClassRegistry.Register(new EventGenerator(_store).Build());
        NativeBridge.StartApp();
    }

    /// <summary>One race result as the game reports it, on the frame.</summary>
    [Benchmark]
    public void OneEventOnTheFrame() => EventManager.LevelWin("3", "Sprint_Race");

    [GlobalCleanup]
    public void Cleanup()
    {
        // The writer commits the queued rows on its own thread while the frame goes on.
        _store.Dispose();
        _log?.Dispose();
        NativeClassRegistry.Unregister(EventGenerator.ClassName);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
