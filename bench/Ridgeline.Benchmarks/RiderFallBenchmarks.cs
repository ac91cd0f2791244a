using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Riders;
using Ridgeline.Game.Race;

namespace Ridgeline.Benchmarks;

/// <summary>
/// One whole fall of a rider on the race track: the ragdoll switched on and thrown as a fall
/// throws it, then the 1.5 s of fixed steps before the respawn, then switched off.
/// <see cref="Sweep"/> compares the swept test only where a body could tunnel with sweeping every
/// limb every step.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RiderFallBenchmarks
{
    ManualClock _clock;
    GameLoop _loop;
    GameObject _rider;
    TrackInfo _track;

    // A fallen rider is put back after 1.5 s.
    const int FallSteps = 75;

    [Params("gated", "always")]
    public string Sweep;

    [GlobalSetup]
    public void Setup()
    {
        Ridgeline.Engine.Platform.Log.WriteToConsole = false;
        SweepGate.Always = Sweep == "always";
        _clock = new ManualClock();
        _loop = new GameLoop(_clock, [new SceneDefinition("bench", _ =>
        {
            _track = TrackBuilder.Build(TrackLayout.RidgelinePass, scenery: false);
            _rider = RiderBuilder.Build(1);
        })]);
        _loop.Boot();
        Fall();
    }

    [Benchmark]
    public void Fall()
    {
        var (pos, rot) = TrackBuilder.PoseAt(_track, _track.StartDistance + 40f, 0f);
        _rider.Transform.Position = pos + Vector3.Up * (BoardFactory.RideHeight + 0.5f);
        _rider.Transform.Rotation = rot;
        var rig = _rider.GetComponent<EnableDisableRig>();
        rig.rig.SetActive(true);
        rig.hips.GetComponent<Rigidbody>().AddForce(_rider.Transform.Forward * 100f, ForceMode.Impulse);
        for (int i = 0; i < FallSteps; i++) Step();
        rig.rig.SetActive(false);
        Step();
    }

    static void Step()
    {
        Time.InFixedStep = true;
        Lifecycle.RunFixedSteps();
        PhysicsWorld.Step(Time.FixedDeltaTime);
        Time.InFixedStep = false;
        Time.FixedTime += Time.FixedDeltaTime;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SweepGate.Always = false;
        _loop.Shutdown();
    }
}
