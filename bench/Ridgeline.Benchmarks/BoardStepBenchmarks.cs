using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Race;

namespace Ridgeline.Benchmarks;

/// <summary>
/// One fixed step (0.02 s) of boards riding the race track: every board's controller and driver,
/// the wheels and the solver, contacts included (the rest of the frame is the loop benchmark's). Boards that near the finish are put back at the
/// start at speed, so the measured steps are all riding steps.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BoardStepBenchmarks
{
    sealed class Looper : Behaviour
    {
        public TrackCheckDriver Driver;
        public TrackInfo Track;
        public int Row, Lane;
        protected internal override void FixedUpdate()
        {
            if (Driver.Along < Track.FinishDistance - 60f && !Driver.Done) return;
            var (pos, rot) = TrackBuilder.PoseAt(Track, Track.StartDistance + 20f + Row * 12f, Lanes[Lane]);
            var rb = Driver.Car.m_Rigidbody;
            float speed = rb.Velocity.Length();
            Transform.Position = pos;
            Transform.Rotation = rot;
            rb.Velocity = Transform.Forward * speed;
            rb.AngularVelocity = Vector3.Zero;
            Driver.Restart();
        }
    }

    static readonly float[] Lanes = [-4.2f, -1.4f, 1.4f, 4.2f];

    ManualClock _clock;
    GameLoop _loop;

    [Params(4, 16, 64)]
    public int Boards;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        _clock = new ManualClock();
        _loop = new GameLoop(_clock, [new SceneDefinition("bench", _ =>
        {
            var track = TrackBuilder.Build(TrackLayout.RidgelinePass, scenery: false);
            for (int i = 0; i < Boards; i++)
            {
                int row = i / 4, lane = i % 4;
                var (pos, rot) = TrackBuilder.PoseAt(track, track.StartDistance - 13f + row * 12f, Lanes[lane]);
                var board = BoardFactory.Create(1 + i % 5, i == 0 ? "Player" : "Enemy_" + i, i == 0 ? "Player" : "Enemy", pos, rot);
                var car = board.GetComponent<CarController>();
                car.m_Topspeed = car.playerSpeed = 90f;
                var driver = new TrackCheckDriver { Number = i + 1, Track = track, Car = car, Lane = Lanes[lane] };
                board.AddComponent(driver);
                board.AddComponent(new Looper { Driver = driver, Track = track, Row = row, Lane = lane });
            }
        })]);
        _loop.Boot();
        for (int i = 0; i < 600; i++) Frame();   // 12 s: every board at speed
    }

    /// <summary>Exactly what the loop runs for one fixed step: every FixedUpdate, then the physics step.</summary>
    [Benchmark]
    public void Step()
    {
        Time.InFixedStep = true;
        Lifecycle.RunFixedSteps();
        PhysicsWorld.Step(Time.FixedDeltaTime);
        Time.InFixedStep = false;
        Time.FixedTime += Time.FixedDeltaTime;
    }

    void Frame()
    {
        _clock.Advance(Time.FixedDeltaTime);
        _loop.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Shutdown();
}
