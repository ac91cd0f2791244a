using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Scenes;

namespace Ridgeline.Benchmarks;

/// <summary>
/// The "Sprint_Race" mode headless with the autopilot on the player's board, no drawing, 60 frames
/// per game second. <see cref="WholeRace"/> plays one race from the scene load to the result;
/// its real-time factor is the race's game seconds over the measured time (printed after the run:
/// game seconds, frames, wall seconds of the last race). <see cref="RaceFrames"/> runs
/// <see cref="FramesPerOperation"/> frames in the middle of a race and reports per frame, so its
/// Mean is one race frame and its Allocated column the managed allocation per race frame.
/// </summary>
/// <remarks>dotnet run -c Release --project bench/Ridgeline.Benchmarks -- --filter '*Race*'</remarks>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    public const int FramesPerOperation = 600;
    const float FrameSeconds = 1f / 60f;
    const float RaceLimitSeconds = 900f;

    GameHarness _harness;
    int _frames;
    double _gameSeconds, _wallSeconds;

    static FirstGameController Race => FirstGameController.Instance;

    void StartRace()
    {
        _harness?.Dispose();
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        GameRandom.SetSeed(1);
        GameSceneBuilder.Autopilot = true;
        GameSceneBuilder.Scenery = false;
        // The result panel's buttons are never pressed here; a scene change would only go to an empty menu.
        RaceServices.LoadLevel = name => { Time.TimeScale = 1f; SceneManager.LoadScene(name); };
        _harness = new GameHarness([new SceneDefinition(GameSceneBuilder.Name, GameSceneBuilder.Build), new SceneDefinition("menu", _ => { })], FrameSeconds);
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        Preferences.DeleteAll();
        Preferences.SetString("GameMode", FirstGameController.SPRINT_RACE);
        Preferences.SetInt("Stage", 1);
        Preferences.SetInt("LevelPers", 1);
        Preferences.SetInt("Character", 4);
        Preferences.SetInt("Board", 5);
        _harness.Boot();
    }

    bool RaceOver => Race == null || Race.Ended || Race._timerOfPlay > RaceLimitSeconds;

    [IterationSetup(Target = nameof(WholeRace))]
    public void SetupWholeRace() => StartRace();

    /// <summary>One whole race; returns its frames.</summary>
    [Benchmark]
    public int WholeRace()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int frames = 0;
        while (!RaceOver) { _harness.Step(); frames++; }
        _wallSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        _frames = frames;
        _gameSeconds = frames * (double)FrameSeconds;
        return frames;
    }

    [IterationSetup(Target = nameof(RaceFrames))]
    public void SetupRaceFrames()
    {
        // Past the countdown and the first seconds of riding, with the operation well before the finish.
        StartRace();
        _harness.StepSeconds(8f);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void RaceFrames()
    {
        for (int i = 0; i < FramesPerOperation && !RaceOver; i++) _harness.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames > 0)
            Console.WriteLine($"// Sprint_Race: {_frames} frames, {_gameSeconds:F1} game s in {_wallSeconds:F3} wall s = {_gameSeconds / _wallSeconds:F0}x real time");
        _harness?.Dispose();
        _harness = null;
        GameSceneBuilder.Autopilot = false;
        GameSceneBuilder.Scenery = true;
        RaceServices.LoadLevel = CustomLevelLoader.LoadLevel;
    }
}
