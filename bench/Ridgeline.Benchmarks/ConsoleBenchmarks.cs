using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;
using ZelLogging;

namespace Ridgeline.Benchmarks;

/// <summary>
/// One loop frame (behaviours, retained UI layout and the immediate-mode GUI pass) with a console
/// open and its store full: the logger console's 300 lines, or the event console's 15,000 characters.
/// </summary>
/// <remarks>dotnet run -c Release --project bench/Ridgeline.Benchmarks -- --filter '*Console*'</remarks>
[MemoryDiagnoser]
public class ConsoleBenchmarks
{
    GameHarness _h;

    [Params("logger", "event")]
    public string Console;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _h = GameHarness.Empty().Boot();
        if (Console == "logger")
        {
            PlayerPrefsHelper.SetString(PreferenceKeys.ZelLogger, "true");
            new GameObject("ZelLogger").AddComponent<ZelLoggerConsole>();
            _h.Step();
            ZelLoggerConsole.lineSize = 300;
            for (int i = 0; i < 400; i++) ZelLogger.Logger.HandleLog("[2026-12-26 02:10:00] race event number " + i, "at Somewhere.Method()", (LogType)(i % 3));
        }
        else
        {
            var panel = CreateUIPanel.Install().GetComponent<CreateUIPanel>();
            panel.Build();
            _h.Step();
            for (int i = 0; i < 2000; i++) Log.Info("Metrovo: analytics event number " + i);
        }
        _h.Step(120);
    }

    [Benchmark]
    public void Frame() => _h.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefsHelper.DeleteKey(PreferenceKeys.ZelLogger);
        _h.Dispose();
    }
}
