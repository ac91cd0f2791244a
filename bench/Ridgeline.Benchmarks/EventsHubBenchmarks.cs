using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Interop;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Benchmarks;

/// <summary>
/// What the events hub adds to a frame: <see cref="Frames"/> steps a scene with nothing in it
/// (Hub=False), or the same scene with the hub started (Hub=True: scene, time-scale and orientation
/// checks every frame, the SDK a do-nothing stand-in). Reported per frame; the Allocated column is
/// the managed allocation per frame.
/// </summary>
/// <remarks>dotnet run -c Release --project bench/Ridgeline.Benchmarks -- --filter '*EventsHub*'</remarks>
[MemoryDiagnoser]
public class EventsHubBenchmarks
{
    public const int FramesPerOperation = 1000;
    const string SdkClass = "com.tarvo.events.Event";

    GameHarness _harness;

    [Params(false, true)]
    public bool Hub;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        Application.StreamingAssetsPath = ShippedDataFolder();
        var sdk = new NativeClass(SdkClass);
        sdk.AddStatic("addAdListener", "(Ljava/lang/String;Ljava/lang/String;)Z", _ => true);
        NativeClassRegistry.Register(sdk);
        bool hub = Hub;
        _harness = new GameHarness([new SceneDefinition("SceneCustomCode", _ =>
        {
            if (hub) new GameObject("Hub").AddComponent<ZelEvents.ZelEvents>();
        })]);
        Log.WriteToConsole = false;
        _harness.Boot();
        _harness.Step(10);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frames() => _harness.Step(FramesPerOperation);

    [GlobalCleanup]
    public void Cleanup()
    {
        _harness?.Dispose();
        _harness = null;
        NativeClassRegistry.Unregister(SdkClass);
    }

    static string ShippedDataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) return Path.Combine(dir.FullName, "src", "Ridgeline", "Data");
        throw new DirectoryNotFoundException("repository root not found");
    }
}
