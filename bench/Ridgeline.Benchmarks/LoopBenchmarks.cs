/*
 * Boots a one-scene loop on a hand-driven clock, so each measured frame advances game time by the
 * same 1/60 s however long it really takes.
 */
using BenchmarkDotNet.Attributes;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Benchmarks;

/// <summary>Cost of one frame of the loop with 1,000 objects, each with one frame-step component.</summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        /// <summary>
        /// The update is kept tiny so that the loop's own dispatch dominates the measurement.
        /// </summary>
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    ManualClock _clock;
    GameLoop _loop;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        _clock = new ManualClock();
        _loop = new GameLoop(_clock, [new SceneDefinition("bench", _ =>
        {
            for (int i = 0; i < Objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        })]);
        _loop.Boot();
        // Runs 120 frames, 2 s of game time, so start-up work stays out of the measurement.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Shutdown();
}
