using Ridgeline.Engine.Interop;

namespace Ridgeline.NativeSdk.Analytics;

/// <summary>Loads the analytics SDK: one store and one session per run, flushed when the process ends.</summary>
internal static class AnalyticsSdk
{
    static AnalyticsStore _store;

    public static EventGenerator Generator { get; private set; }
    public static AnalyticsStore Store => _store;

    public static void Register(string dataFolder)
    {
        var previous = _store;
        _store = new AnalyticsStore(dataFolder);
        Generator = new EventGenerator(_store);
        NativeClassRegistry.Register(Generator.Build());
        previous?.Dispose();
        if (previous == null) AppDomain.CurrentDomain.ProcessExit += static (_, _) => _store?.Dispose();
    }
}
