using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;

namespace Ridgeline.Benchmarks;

/// <summary>
/// The AI riders' per-frame "NameEnemy" write: one rider's store-and-save on the SQLite store, and a
/// whole frame of the three riders' progress steps on the race route (write, save and lookups).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class NameEnemyBenchmarks
{
    static readonly string[] Names = ["Enemy_1", "Enemy_2", "Enemy_3"];
    string _folder;
    ManualClock _clock;
    GameLoop _loop;
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), $"ridgeline-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(_folder);
        Application.PersistentDataPath = _folder;
        _clock = new ManualClock();
        _loop = new GameLoop(_clock, [new SceneDefinition("bench", _ =>
        {
            var track = TrackBuilder.Build(TrackLayout.RidgelinePass, scenery: false);
            var riders = new GameObject[3];
            for (int k = 0; k < 3; k++)
            {
                riders[k] = new GameObject(Names[k]) { Tag = "Enemy" };
                riders[k].Transform.Position = track.Path.At(track.StartDistance + 30f * k).Position;
                riders[k].AddComponent(new WaypointProgressTracker { circuit = track.Circuit });
            }
            track.Circuit.enemy1 = riders[0]; track.Circuit.enemy2 = riders[1]; track.Circuit.enemy3 = riders[2];
        })]);
        _loop.Boot();
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>One rider's write and save (the names alternate, so every save commits a change).</summary>
    [Benchmark]
    public void WriteAndSave()
    {
        Preferences.SetString("NameEnemy", Names[_next]);
        _next = (_next + 1) % 3;
        Preferences.Save();
    }

    /// <summary>A 60 Hz frame with the three AI riders' progress steps.</summary>
    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Shutdown();
        Preferences.Close();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
