/*
 * Tests routines, delayed calls by name and fixed steps against a clock the harness advances by
 * hand. Host and Starter are small behaviours that record marks or counts as the engine calls
 * them, and the tests compare those records after stepping frames. Time scale and frame length are
 * varied to separate game time from real time. StepSeconds counts unscaled time, so it still
 * advances frames while the time scale is zero.
 */
using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Timing;

public class TimingTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();
        public int FixedSteps;
        public int Ticks;
        protected internal override void FixedUpdate() => FixedSteps++;
        public void Tick() => Ticks++;

        /// <summary>
        /// Leaves a mark after each kind of wait, so the last mark tells which wait the routine is
        /// in.
        /// </summary>
        public IEnumerator Sequence(Func<bool> gate)
        {
            Marks.Add("begin");
            yield return null;
            Marks.Add("frame");
            yield return new WaitForSeconds(1f);
            Marks.Add("game1s");
            yield return new WaitForRealSeconds(1f);
            Marks.Add("real1s");
            yield return new WaitUntil(gate);
            Marks.Add("gate");
            // A yielded enumerator runs to its end before the outer routine goes on, which puts
            // "nested" before "end".
            yield return Nested();
            Marks.Add("end");
        }

        IEnumerator Nested() { yield return null; Marks.Add("nested"); }
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Routine_waits_in_game_time_real_time_frames_and_conditions()
    {
        using var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.1f;
        var host = NewHost();
        bool gate = false;
        host.StartRoutine(host.Sequence(() => gate));
        Assert.Equal(["begin"], host.Marks);      // first step runs at once
        h.Step();
        Assert.Equal("frame", host.Marks[^1]);

        // Game-time wait does not advance while time is stopped.
        Time.TimeScale = 0f;
        // Twice the length of the wait in real time, but no game time passes.
        h.StepSeconds(2f);
        Assert.Equal("frame", host.Marks[^1]);
        Time.TimeScale = 1f;
        // 0.85 s falls short of the 1 s wait, and the two 0.1 s frames that follow complete it.
        h.StepSeconds(0.85f);
        Assert.Equal("frame", host.Marks[^1]);
        h.Step(2);
        Assert.Equal("game1s", host.Marks[^1]);

        // Real-time wait advances while time is stopped.
        Time.TimeScale = 0f;
        h.StepSeconds(1.05f);
        Assert.Equal("real1s", host.Marks[^1]);
        Time.TimeScale = 1f;

        h.Step(5);
        Assert.Equal("real1s", host.Marks[^1]);
        gate = true;
        // Three frames are enough for the gate to be seen, for the nested routine to wait its one
        // frame, and for the end.
        h.Step(3);
        Assert.Equal(["begin", "frame", "game1s", "real1s", "gate", "nested", "end"], host.Marks);
    }

    sealed class Starter : Behaviour
    {
        /// <summary>
        /// Static, and so kept between runs: the test must clear it and set Base before the sleeper
        /// wakes.
        /// </summary>
        public static readonly List<string> Marks = new();
        public static int Base;
        public bool StartInUpdate = true;

        public static IEnumerator Count(string id)
        {
            // Marks carry the frame relative to Base, so "enable:1" means one frame after the
            // starting count.
            Marks.Add($"{id}:{Time.FrameCount - Base}");
            yield return null;
            Marks.Add($"{id}:{Time.FrameCount - Base}");
        }

        protected internal override void OnEnable() => StartRoutine(Count("enable"));

        protected internal override void Update()
        {
            // Makes the start happen once, in the first Update.
            if (!StartInUpdate) return;
            StartInUpdate = false;
            StartRoutine(Count("update"));
        }
    }

    [Fact]
    public void A_routine_started_during_a_frame_resumes_on_the_next_frame()
    {
        using var h = GameHarness.Empty().Boot();
        var host = NewHost();
        var sleeper = new GameObject("sleeper");
        // Switched off before the component is added, so OnEnable waits until Wake activates the
        // object.
        sleeper.SetActive(false);
        sleeper.AddComponent<Starter>();
        Starter.Marks.Clear();
        Starter.Base = Time.FrameCount;

        // The sleeper wakes inside the routine pass; its OnEnable starts a routine there.
        host.StartRoutine(Wake());
        h.Step(4);

        // Wake resumes in frame 0 and OnEnable starts its routine there. In frame 1 Update comes
        // before the routine pass, so "update:1" precedes "enable:1". The routine started by that
        // Update is not resumed in the same frame's pass, hence "update:2".
        Assert.Equal(["enable:0", "update:1", "enable:1", "update:2"], Starter.Marks);

        IEnumerator Wake()
        {
            yield return null;
            sleeper.SetActive(true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_whose_condition_throws_stops_its_routine_and_the_frame_goes_on(bool atOnce)
    {
        using var h = GameHarness.Empty().Boot();
        var host = NewHost();
        host.InvokeRepeating(nameof(Host.Tick), 0f, 0.001f);
        int checks = 0;
        var r = host.StartRoutine(Waiting());
        h.Step(3);

        Assert.False(r.IsRunning);
        Assert.True(h.Logged("bad condition"));
        // The interval is so short that a call is due in each frame: three ticks in three frames
        // show that the exception cost no frame its other work.
        Assert.Equal(3, host.Ticks);
        Assert.DoesNotContain("after", host.Marks);

        IEnumerator Waiting()
        {
            // With atOnce the first check throws, as 1 > 0. Otherwise the first gives false, as 1
            // > 1 does not hold, and the second throws, so both a fresh and an already waiting
            // condition are covered.
            yield return new WaitUntil(() => ++checks > (atOnce ? 0 : 1) ? throw new InvalidOperationException("bad condition") : false);
            host.Marks.Add("after");
        }
    }

    [Fact]
    public void Routines_stop_with_their_owner()
    {
        using var h = GameHarness.Empty().Boot();
        var host = NewHost();
        host.StartRoutine(host.Sequence(() => true));
        host.Enabled = false;
        // Long enough for both one-second waits and with the gate open, so only the disabled owner
        // can have kept the routine from going on.
        h.StepSeconds(3f);
        Assert.Equal(["begin"], host.Marks);
    }

    [Fact]
    public void Invoke_by_name_runs_once_repeats_and_cancels()
    {
        using var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.1f;
        var host = NewHost();
        host.Invoke(nameof(Host.Tick), 0.5f);
        Assert.True(host.IsInvoking(nameof(Host.Tick)));
        h.StepSeconds(0.4f);
        Assert.Equal(0, host.Ticks);
        h.StepSeconds(0.2f);
        Assert.Equal(1, host.Ticks);
        // Without a name it asks about any pending call, and a single Invoke leaves none once it
        // has run.
        Assert.False(host.IsInvoking());

        host.InvokeRepeating(nameof(Host.Tick), 0f, 1f);
        h.StepSeconds(3.05f);
        Assert.Equal(5, host.Ticks); // t=0,1,2,3 after the first
        host.CancelInvoke(nameof(Host.Tick));
        Assert.False(host.IsInvoking(nameof(Host.Tick)));
        h.StepSeconds(2f);
        Assert.Equal(5, host.Ticks);

        host.Invoke("NoSuchMethod", 0f);
        // An unknown name is reported in the log; Invoke itself does not throw.
        Assert.True(h.Logged("NoSuchMethod"));
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 50)]    // 0.02 s steps over 1 s of game time
    [InlineData(0.5f, 1f / 60f, 25)]  // half speed: half the steps
    [InlineData(0f, 1f / 60f, 0)]     // stopped: none
    [InlineData(1f, 1f, 8 * 1)]       // one huge frame: capped, no spiral
    public void Fixed_steps_follow_scaled_time(float scale, float frame, int expected)
    {
        using var h = GameHarness.Empty().Boot();
        h.FrameSeconds = frame;
        var host = NewHost();
        h.Step(); // Start
        // Discards any steps from the frame above, which was only there to get the host started.
        host.FixedSteps = 0;
        Time.TimeScale = scale;
        // Raising the limit lets the whole second through as one frame. That would owe 1 / 0.02 =
        // 50 steps, so the expected 8 comes from a cap on steps per frame.
        if (frame >= 1f) { Time.MaximumDeltaTime = 1f; h.Step(); }
        else h.StepSeconds(1f);
        // One step either way is allowed because frames of 1/60 s do not divide evenly into steps
        // of 0.02 s.
        Assert.InRange(host.FixedSteps, expected - 1, expected + 1);
    }

    [Fact]
    public void Changing_the_time_scale_mid_run_changes_the_step_rate()
    {
        using var h = GameHarness.Empty().Boot();
        var host = NewHost();
        h.Step();
        host.FixedSteps = 0;
        h.StepSeconds(1f);
        Time.TimeScale = 2f;
        h.StepSeconds(1f);
        // One second at normal speed gives 50 steps and one at double speed 100, together 150.
        // Game time likewise adds up to 1 + 2 = 3 s.
        Assert.InRange(host.FixedSteps, 149, 151);
        Assert.InRange(Time.GameTime, 3f - 0.05f, 3f + 0.05f);
    }
}
