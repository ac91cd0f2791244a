/*
 * Checks playback position, gain and clip loading by stepping the mixer with fixed frame times, so
 * that no sound device is needed. Position tests boot a harness, start a source on a
 * constant-level clip and compare its Time with the summed frames. Level tests set
 * Mixer.Main.Output to a capture before stepping and read gains from the interleaved stereo
 * samples. That output is shared by all sources, so each test that sets it puts null back in a
 * finally block. The last two tests load clips by folder, from registered factories and from
 * files.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 2 s of a constant level at 1 kHz: every mixed sample is level × gain, so gains can be read off the output.
    static AudioClip Dc(float seconds = 2f, float level = 0.1f, int rate = 1000) =>
        AudioClip.Create("dc", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), 1, rate);

    static GameHarness Boot(float frame = 0.125f)
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = frame;
        return h;
    }

    /// <summary>
    /// PlayOnAwake is cleared before the clip is assigned, so whether the source is playing on
    /// return depends on the play argument.
    /// </summary>
    static AudioSource Source(AudioClip clip, bool play = true)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        if (play) s.Play();
        return s;
    }

    [Fact]
    public void Play_position_follows_real_frame_time_and_not_the_time_scale()
    {
        using var h = Boot();
        var s = Source(Dc());
        // Four frames of 0.125 s are 0.5 s, which is 500 samples at 1 kHz.
        h.Step(4);
        Assert.Equal(0.5f, s.Time);
        Assert.Equal(500, s.TimeSamples);
        Time.TimeScale = 0f;
        h.Step(2);
        Assert.Equal(0.75f, s.Time);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(1.2345f)]
    [InlineData(0.001f)]
    [InlineData(1.9999f)]
    public void Written_position_reads_back_exactly_and_playing_continues_from_it(float seconds)
    {
        using var h = Boot();
        var s = Source(Dc());
        s.Time = seconds;
        // Compared exactly, although 1.2345 s lies between samples 1234 and 1235 of this clip. A
        // position rounded to whole samples would fail here.
        Assert.Equal(seconds, s.Time);
        s.Pause();
        h.Step();
        Assert.Equal(seconds, s.Time);
    }

    [Fact]
    public void Time_written_while_stopped_cues_the_next_play_otherwise_play_starts_at_zero()
    {
        using var h = Boot();
        var s = Source(Dc(), play: false);
        s.Time = 1.5f;
        s.Play();
        // The cue serves one Play only: the second call further down starts at 0 and not at 1.5
        // again.
        Assert.Equal(1.5f, s.Time);
        h.Step(2);
        Assert.Equal(1.75f, s.Time);
        s.Play(); // a second Play restarts
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Clip_end_stops_the_source_unless_it_loops()
    {
        using var h = Boot();
        var once = Source(Dc(1f));
        var looping = Source(Dc(1f), play: false);
        looping.Loop = true;
        looping.Play();
        h.Step(9); // 1.125 s
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looping.IsPlaying);
        // The loop carries the overshoot: 1.125 s into a one-second clip is 0.125 s into the
        // second round. Restarting at zero would lose time on each round.
        Assert.Equal(0.125f, looping.Time, 5);
    }

    [Fact]
    public void Pitch_scales_the_advance_and_pause_and_global_pause_hold_it()
    {
        using var h = Boot();
        var fast = Source(Dc());
        fast.Pitch = 2f;
        var held = Source(Dc());
        var ignoring = Source(Dc());
        ignoring.IgnoreListenerPause = true;
        h.Step(2);
        // Two frames are 0.25 s of real time, doubled by the pitch.
        Assert.Equal(0.5f, fast.Time);
        held.Pause();
        Assert.False(held.IsPlaying);
        h.Step(2);
        Assert.Equal(0.25f, held.Time);
        // The source's own pause is lifted just before the global one is set, so from here only
        // the listener's pause can be holding it at 0.25.
        held.UnPause();
        AudioListener.Pause = true;
        h.Step(2);
        Assert.Equal(0.25f, held.Time);
        // Six frames in all, including the two under the global pause: 6 × 0.125 = 0.75.
        Assert.Equal(0.75f, ignoring.Time);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_when_play_on_awake()
    {
        using var h = Boot();
        var s = Source(Dc(), play: false);
        s.PlayOnAwake = true;
        // The off and on pair is what starts the source here, as Play has not been called.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        h.Step(2);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.Play(); // a disabled source does not play
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mixed_level_is_clip_times_volume_and_one_shot_scale_above_one_is_kept()
    {
        using var h = Boot();
        var capture = new AudioCapture();
        Mixer.Main.Output = capture;
        try
        {
            var s = Source(Dc(), play: false);
            s.Volume = 0.5f;
            // No Play is called, so IsPlaying must count a running one-shot as well. The scale of
            // 2.5 would give only 0.05 if it were limited to 1.
            s.PlayOneShot(Dc(level: 0.1f), 2.5f);
            Assert.True(s.IsPlaying);
            h.Step(2);
            var mixed = capture.ToArray();
            Assert.Equal(0.125f, mixed[^1], 5); // 0.1 × 0.5 × 2.5, both channels
            Assert.Equal(0.125f, mixed[^2], 5);
            // Together with the first two steps this makes 2.25 s, past the end of the two-second
            // clip, so the mixer must have dropped the one-shot.
            h.Step(16);
            Assert.False(s.IsPlaying);
            Assert.Equal(0, Mixer.Main.OneShotCount);
        }
        finally { Mixer.Main.Output = null; }
    }

    [Fact]
    public void Volume_steps_are_ramped_across_one_buffer()
    {
        using var h = Boot();
        var capture = new AudioCapture();
        Mixer.Main.Output = capture;
        try
        {
            var s = Source(Dc());
            h.Step();
            s.Volume = 0f;
            h.Step();
            var m = capture.ToArray();
            // Samples come in left and right pairs, so half the length is the frame count. The two
            // steps wrote equal buffers, which puts the volume change at the middle frame.
            int frames = m.Length / 2, first = frames / 2;
            Assert.Equal(0.1f, m[(first - 1) * 2], 5);                  // steady before the change
            Assert.InRange(m[(first + first / 2) * 2], 0.04f, 0.06f);   // half-way down the ramp
            Assert.True(m[^2] < 0.001f);
        }
        finally { Mixer.Main.Output = null; }
    }

    [Fact]
    public void Positioned_source_rolls_off_with_distance_and_pans_to_its_side()
    {
        using var h = Boot();
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        var capture = new AudioCapture();
        Mixer.Main.Output = capture;
        try
        {
            // At level 1 each output sample is the gain itself.
            var s = Source(Dc(level: 1f));
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.Transform.Position = new Vector3(8f, 0f, 0f); // to the listener's right, 4 × min distance
            h.Step(2);
            // The last frame is read, so any ramp from the starting gain is over.
            var m = capture.ToArray();
            Assert.Equal(0.25f, m[^1], 4);     // right: 2 / 8
            Assert.Equal(0f, m[^2], 4);        // left
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MaxDistance = 14f;
            // Linear rolloff falls from 1 at the minimum distance to 0 at the maximum: (14 - 8) /
            // (14 - 2) = 0.5. Beyond the maximum it stays at 0 and does not go negative.
            Assert.Equal(0.5f, Mixer.Attenuation(s, 8f), 5);
            Assert.Equal(0f, Mixer.Attenuation(s, 20f), 5);
            ears.Enabled = false;
            Assert.Null(AudioListener.Current);
        }
        finally { Mixer.Main.Output = null; }
    }

    [Fact]
    public void Sixteen_sources_mix_without_allocating()
    {
        using var h = Boot(1f / 60f);
        var sink = new Sink();
        Mixer.Main.Output = sink;
        try
        {
            var clip = Dc(10f, rate: 44100);
            // Pitches run from 0.5 to 2.0 and every second source is positioned, so both the
            // resampling and the spatial path are measured. Looping keeps all sixteen sounding
            // through repeated runs.
            for (int i = 0; i < 16; i++) { var s = Source(clip); s.Loop = true; s.Pitch = 0.5f + i * 0.1f; s.SpatialBlend = i % 2; }
            // A warm pass first: the runtime's first calls (and tier-up) are not the mix's own allocations.
            for (int i = 0; i < 101; i++) Mixer.Main.Step(1f / 60f);
            // Starts at the number of warm steps and is raised inside the measured lambda, because
            // that lambda may run more than once and the sink counts frames from every run.
            int steps = 101;
            Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++, steps++) Mixer.Main.Step(1f / 60f); }));
            // One step is 44100 / 60 = 735 frames. The allowance is one frame for the whole run,
            // so a rounding error that grew with each step would show.
            Assert.InRange(sink.Frames, steps * 735 - 1, steps * 735 + 1);
        }
        finally { Mixer.Main.Output = null; }
    }

    sealed class Sink : IAudioOutput
    {
        public long Frames;
        /// <summary>
        /// Only counts, so the output adds no allocations of its own to the measurement.
        /// </summary>
        public void Write(ReadOnlySpan<float> stereoFrames) => Frames += stereoFrames.Length / 2;
    }

    [Fact]
    public void Clips_registered_in_a_folder_load_once_with_subfolders()
    {
        using var h = Boot();
        int made = 0;
        // The factory counts its calls. All three LoadAll calls below reach this clip, so a final
        // count of 1 shows that the made clip is kept.
        AudioResources.Register("T/Music/Menu/calm", () => { made++; return Dc(); });
        AudioResources.Register("T/Music/loose", () => Dc());
        Assert.Equal(2, AudioResources.LoadAll("T/Music").Length);
        Assert.Single(AudioResources.LoadAll("T/Music/Menu"));
        // The name comes from the last part of the registered path and replaces the "dc" given by
        // the factory.
        Assert.Equal("calm", AudioResources.LoadAll("T/Music/Menu")[0].Name);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Clip_files_among_the_file_resources_load_as_clips_and_a_broken_one_as_nothing()
    {
        using var h = Boot();
        var root = Path.Combine(Path.GetTempPath(), "clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fx"));
        try
        {
            // The using block closes the file before the folder is loaded, so its contents are
            // complete by then.
            using (var f = File.Create(Path.Combine(root, "Fx", "beep.wav"))) Dc(0.5f).WriteWav(f);
            File.WriteAllText(Path.Combine(root, "Fx", "broken.wav"), "not audio");
            Ridgeline.Engine.Resources.ResourceStore.FileRoot = root;
            var clips = AudioResources.LoadAll("Fx");
            // The broken file is left out of the array instead of appearing as null or stopping
            // the load, and a log line names it.
            Assert.Single(clips);
            Assert.Equal("beep", clips[0].Name);
            Assert.Equal(0.5f, clips[0].Length, 3);
            Assert.Contains(h.LogLines, l => l.message.Contains("broken.wav"));
        }
        finally
        {
            Ridgeline.Engine.Resources.ResourceStore.FileRoot = null; // follow the data folder again
            Directory.Delete(root, true);
        }
    }
}
