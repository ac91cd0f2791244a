using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Interop;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.Benchmarks;

/// <summary>How long 10,000 events take from the SDK call to being committed in "analytics.db".</summary>
[IterationCount(10)]
[WarmupCount(2)]
[InvocationCount(1)]
public class AnalyticsWriterBenchmarks
{
    AnalyticsBenchSdk _bench;
    JavaClass _sdk;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new AnalyticsBenchSdk("analytics-writer");
        _sdk = new JavaClass(EventGenerator.ClassName);
    }

    /// <summary>10,000 events sent, then waited for until all are committed.</summary>
    [Benchmark]
    public void TenThousandEventsToTheDatabase()
    {
        for (int i = 0; i < 10_000; i++) _sdk.CallStatic("generateLootAppendEvent", "fuel", i);
        if (!_bench.Store.Flush(10_000)) throw new TimeoutException("rows not committed");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();
}
