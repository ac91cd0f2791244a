using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.Benchmarks;

/// <summary>How long 10,000 events take from the SDK call to being committed in "analytics.db".</summary>
[IterationCount(10)]
[WarmupCount(2)]
[InvocationCount(1)]
public class AnalyticsWriterBenchmarks
{
    string _dir;
    LogFile _log;
    AnalyticsStore _store;
    JavaClass _sdk;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-analytics-writer-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _log = LogFile.Start(Path.Combine(_dir, "logs"));
        _store = new AnalyticsStore(_dir);
        NativeClassRegistry.Register(new EventGenerator(_store).Build());
        _sdk = new JavaClass(EventGenerator.ClassName);
    }

    /// <summary>10,000 events sent, then waited for until all are committed.</summary>
    [Benchmark]
    public void TenThousandEventsToTheDatabase()
    {
        for (int i = 0; i < 10_000; i++) _sdk.CallStatic("generateLootAppendEvent", "fuel", i);
        if (!_store.Flush(10_000)) throw new TimeoutException("rows not committed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _log?.Dispose();
        NativeClassRegistry.Unregister(EventGenerator.ClassName);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
