/*
 * Tests asynchronous scene loads that first run work on a worker thread and then call a slice
 * function on successive frames until it returns true. World boots a harness with a running scene
 * "one" and a scene "two" that carries the preparation under test. Each test starts the load with
 * LoadSceneAsync(1) and steps frames until the operation is done. WaitForPreparation decides
 * whether frames go on while the worker is busy or wait for it.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Scenes;

/// <summary>Background loads whose scene prepares on a worker and then attaches in one slice a frame.</summary>
public class ScenePreparationTests
{
    sealed class Ticker : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    // "one" runs a ticker; "two" is built from what its preparation made.
    static GameHarness World(Func<ScenePreparation> prepare, Action<Scene> build = null) =>
        new GameHarness([
            new SceneDefinition("one", _ => new GameObject("ticker").AddComponent<Ticker>()),
            new SceneDefinition("two", build ?? (_ => new GameObject("built"))) { Prepare = prepare },
        ]).Boot();

    [Fact]
    public void The_current_scene_runs_on_while_the_worker_prepares_and_the_slices_attach_then_the_build_counts_as_the_load()
    {
        // Holds the worker until the test opens it, so the ten frames below surely run during
        // preparation.
        using var gate = new ManualResetEventSlim();
        int slices = 0;
        using var h = World(() => new ScenePreparation(p => { gate.Wait(); p.Progress = 0.5f; },
            () => ++slices == 3));
        SceneManager.WaitForPreparation = false;     // a real clock: the frames go on meanwhile
        var ticker = h.Find("ticker").GetComponent<Ticker>();
        h.Step(30);
        var op = SceneManager.LoadSceneAsync(1);
        h.Step(10);
        Assert.False(op.IsDone);
        Assert.Equal(0, slices);
        Assert.Equal("one", SceneManager.ActiveScene.Name);
        int ticked = ticker.Frames;
        gate.Set();
        // The worker finishes in its own time, so frames are stepped until the first slice has
        // run, for at most ten seconds. The condition is checked after each single frame, which
        // lets the next line prove one slice a frame.
        Assert.True(SpinWait.SpinUntil(() => { h.Step(); return slices > 0; }, 10_000));
        Assert.Equal(1, slices);                      // one slice a frame
        // The worker's 0.5 appears as about 0.45, nine tenths of it, so finished preparation alone
        // does not read as a finished load.
        Assert.InRange(op.Progress, 0.44f, 0.46f);
        h.Step(2);
        Assert.Equal(3, slices);
        // The third slice has returned true, yet the old scene is still active: the switch comes
        // in a later step.
        Assert.Equal("one", SceneManager.ActiveScene.Name);
        Assert.True(ticker.Frames > ticked);
        Assert.True(h.StepUntil(() => op.IsDone, 1f));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.NotNull(h.Find("built"));
        // Counted from the build and not from the request, which was made at least 13 frames
        // earlier.
        Assert.True(SceneManager.TimeSinceLevelLoad < 0.05f);
    }

    [Fact]
    public void On_a_manual_clock_the_load_takes_the_same_frames_however_long_the_worker_takes()
    {
        // Each call boots and disposes its own harness, so the two runs share no scene or pending
        // load.
        int FramesToLoad(int workerMs)
        {
            using var h = World(() => new ScenePreparation(_ => Thread.Sleep(workerMs), () => true));
            Assert.True(SceneManager.WaitForPreparation);
            var op = SceneManager.LoadSceneAsync(1);
            int start = Time.FrameCount;
            Assert.True(h.StepUntil(() => op.IsDone, 5f));
            return Time.FrameCount - start;
        }
        // The 200 ms of sleep must cost waiting time, not frames.
        Assert.Equal(FramesToLoad(0), FramesToLoad(200));
    }

    [Theory]
    [InlineData("worker")]
    [InlineData("slice")]
    [InlineData("factory")]
    public void A_failing_preparation_is_logged_and_the_scene_is_still_built(string where)
    {
        // Throws in one of three places: while the preparation is being created, on the worker, or
        // in a slice. All must end in the same log line and a built scene.
        using var h = World(() => where == "factory"
            ? throw new InvalidOperationException("prepare failed")
            : new ScenePreparation(_ => { if (where == "worker") throw new InvalidOperationException("prepare failed"); },
                () => where == "slice" ? throw new InvalidOperationException("prepare failed") : true));
        var op = SceneManager.LoadSceneAsync(1);
        Assert.True(h.StepUntil(() => op.IsDone, 2f));
        Assert.True(h.Logged("prepare failed"));
        Assert.NotNull(h.Find("built"));
    }

    [Fact]
    public void What_the_slices_allocate_is_loading_and_stays_out_of_the_steady_state_figure()
    {
        byte[] kept = null;
        using var h = World(() => new ScenePreparation(_ => { }, () => { kept = new byte[1 << 20]; return true; }));
        h.Step(200);
        var op = SceneManager.LoadSceneAsync(1);
        Assert.True(h.StepUntil(() => op.IsDone, 1f));
        h.Step(100);
        Assert.NotNull(kept);
        // The slice allocates 1 << 20 bytes, about 1 MB. Even spread over 300 frames that would be
        // some 3,500 bytes a frame, so staying below 1024 shows it was not counted.
        Assert.True(h.Loop.Stats.AllocatedBytesPerFrame < 1024, $"{h.Loop.Stats.AllocatedBytesPerFrame} bytes a frame");
    }
}
