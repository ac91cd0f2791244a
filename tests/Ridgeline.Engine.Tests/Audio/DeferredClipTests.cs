/*
 * Checks when a deferred clip's render function runs and what its voice does before, after and
 * without it. Deferred wraps a test's render function in a two-second clip, Play starts a voice on
 * it, and Boot sets the frame length that turns steps into exact positions. Tests with an
 * AudioCapture as output make the mixer ask for the samples, then use WaitForAudioData to meet the
 * worker before stepping on. The mixer's output outlives a single test, so it is put back or
 * cleared in a finally block.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Audio;

/// <summary>Clips whose samples are made on a worker only when an output wants to hear them.</summary>
public class DeferredClipTests
{
    // 2 s at 1 kHz, mono.
    static AudioClip Deferred(Func<float[]> render) => AudioClip.CreateDeferred("deferred", 1, 1000, 2000, render);

    static AudioSource Play(AudioClip clip)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Play();
        return s;
    }

    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        // An eighth of a second is exact in binary, so eight steps add up to exactly 1 s and
        // positions compare without a tolerance.
        h.FrameSeconds = 0.125f;
        return h;
    }

    [Fact]
    public void Without_an_output_nothing_is_made_and_the_voice_runs_its_length_on_the_clock()
    {
        using var h = Boot();
        var device = Mixer.Main.Output; // a window test earlier in the run may have opened the process's device
        Mixer.Main.Output = null;
        try
        {
            int made = 0;
            var clip = Deferred(() => { made++; return new float[2000]; });
            Assert.Equal(2f, clip.Length);
            var s = Play(clip);
            h.Step(8);
            Assert.Equal(1f, s.Time);
            Assert.True(s.IsPlaying);
            // Seventeen steps make 2.125 s, just past the clip's 2 s end.
            h.Step(9);
            Assert.False(s.IsPlaying);
            Assert.Equal(0, made);
            Assert.False(clip.IsLoaded);
        }
        finally { Mixer.Main.Output = device; }
    }

    [Fact]
    public void With_an_output_the_voice_waits_at_its_start_until_the_samples_are_there_then_plays_them()
    {
        using var h = Boot();
        var gate = new ManualResetEventSlim();
        // The worker blocks on the gate, so the test decides when the samples become available.
        var clip = Deferred(() => { gate.Wait(); return Enumerable.Repeat(0.25f, 2000).ToArray(); });
        var capture = new AudioCapture();
        Mixer.Main.Output = capture;
        try
        {
            var s = Play(clip);
            h.Step(4);
            Assert.Equal(0f, s.Time);                       // waiting, not skipping ahead
            Assert.True(Mixer.Main.IsWaitingFor(clip));
            Assert.All(capture.ToArray(), v => Assert.Equal(0f, v));
            gate.Set();
            Assert.True(clip.WaitForAudioData(TimeSpan.FromSeconds(10)));
            h.Step(2);
            // Two steps of 0.125 s: the four steps spent waiting are not made up for.
            Assert.Equal(0.25f, s.Time);
            // The gate is also set in the finally block, so a failed assertion above does not
            // leave the worker blocked.
            Assert.Equal(0.25f, capture.ToArray()[^1], 5);
        }
        finally { Mixer.Main.Output = null; gate.Set(); }
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("short")]
    public void A_clip_that_cannot_be_made_is_logged_and_plays_as_silence_of_its_length(string fault)
    {
        using var h = Boot();
        // The short case returns 10 samples where the clip was declared with 2000.
        var clip = Deferred(() => fault == "throws" ? throw new InvalidOperationException("no synth") : new float[10]);
        var capture = new AudioCapture();
        Mixer.Main.Output = capture;
        try
        {
            var s = Play(clip);
            Assert.False(clip.WaitForAudioData(TimeSpan.FromSeconds(10)));
            // Checked as well as the false result, so a wait that merely ran out of time would not
            // pass.
            Assert.True(clip.LoadFailed);
            Assert.True(h.Logged("'deferred' could not be made"));
            Assert.False(Mixer.Main.IsWaitingFor(clip));
            h.Step(8);
            Assert.Equal(1f, s.Time);
            var data = new float[4];
            Assert.Equal(4, clip.GetData(data, 0));
            Assert.All(data, v => Assert.Equal(0f, v));
        }
        finally { Mixer.Main.Output = null; }
    }
}
