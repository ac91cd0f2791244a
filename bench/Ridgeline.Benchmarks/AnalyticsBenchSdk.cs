using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.NativeSdk.Analytics;

namespace Ridgeline.Benchmarks;

/// <summary>The desktop analytics SDK registered over a scratch folder with its log file, for the analytics benchmarks.</summary>
internal sealed class AnalyticsBenchSdk : IDisposable
{
    readonly string _dir;
    readonly LogFile _log;

    public AnalyticsStore Store { get; }

    public AnalyticsBenchSdk(string name)
    {
        Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _log = LogFile.Start(Path.Combine(_dir, "logs"));
        Store = new AnalyticsStore(_dir);
        NativeClassRegistry.Register(new EventGenerator(Store).Build());
    }

    public void Dispose()
    {
        // Disposing the store lets its writer thread finish the queued rows first.
        Store.Dispose();
        _log?.Dispose();
        NativeClassRegistry.Unregister(EventGenerator.ClassName);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
