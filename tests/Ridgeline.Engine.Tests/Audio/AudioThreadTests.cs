/*
 * Checks that the mixer, given a real-time output, writes to it from a thread of its own while the
 * game changes voices on the main thread. Start boots an empty game and plugs in a Card, Loop
 * starts a voice of constant level, and h.Step carries main-thread changes over to the audio side.
 * The card asks for frames only after a test grants them, so PlayAndWait turns a free-running
 * thread into counted stretches of audio. Both threads share the card's samples, under a lock, and
 * its grant counter, changed by interlocked adds.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Audio;

/// <summary>The mixer's audio thread feeding a real-time output, with a card that takes exactly the frames a test grants.</summary>
public class AudioThreadTests
{
    /// <summary>
    /// Upper bound for waits on the other thread, so a stuck audio thread fails the test instead of
    /// hanging it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    sealed class Card : IRealtimeAudioOutput
    {
        readonly List<float> _samples = new();
        /// <summary>
        /// Frames granted but not yet written. Both threads change it, hence the Interlocked and
        /// Volatile access.
        /// </summary>
        int _granted;
        public volatile bool Fail;
        public volatile Thread Writer;
        /// <summary>
        /// The warm count stays -1 until the eighth write, which keeps start-up allocations out of
        /// the measurement. Both are stored before the samples go in under the lock, so a test that
        /// has seen the new frame count sees them too.
        /// </summary>
        public long AllocatedAtWarmWrite = -1, AllocatedAtLastWrite;
        int _writes;

        public volatile bool Detached;
        public void Detach() => Detached = true;
        public void Grant(int frames) => Interlocked.Add(ref _granted, frames);
        /// <summary>
        /// A grant of 4096 is asked for in pieces of at most 1024 frames.
        /// </summary>
        public int FramesWanted() => Math.Min(Volatile.Read(ref _granted), 1024);
        public int Frames { get { lock (_samples) return _samples.Count / 2; } }
        public float[] Last(int frames) { lock (_samples) return _samples.Skip(_samples.Count - frames * 2).ToArray(); }

        public void Write(ReadOnlySpan<float> stereo)
        {
            // Set before the failure below, so a test can still find the thread whose write threw.
            Writer = Thread.CurrentThread;
            if (Fail) throw new IOException("card unplugged");
            // The list below allocates; only the mixer's own work is measured, between two writes.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (++_writes == 8) AllocatedAtWarmWrite = now;
            AllocatedAtLastWrite = now;
            // The first write reserves 352800 floats, or 176400 stereo frames, more than a test
            // here plays, so the list does not grow between measured writes.
            lock (_samples) { _samples.EnsureCapacity(44100 * 8); foreach (var v in stereo) _samples.Add(v); }
            // 2048 floats take 1024 frames off the grant.
            Interlocked.Add(ref _granted, -stereo.Length / 2);
        }

        public void PlayAndWait(int frames)
        {
            // Read before the grant, because the audio thread may write at once and a later
            // reading would then ask for too many frames.
            int target = Frames + frames;
            Grant(frames);
            Assert.True(SpinWait.SpinUntil(() => Frames >= target, Patience), $"the card got {Frames} of {target} frames");
        }
    }

    static AudioSource Loop(float level)
    {
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = true;
        // Four seconds of one value, so the expected sample does not depend on the position or on
        // where the loop wraps.
        s.Clip = AudioClip.Create("dc", Enumerable.Repeat(level, 44100 * 4).ToArray(), 1, 44100);
        s.Play();
        return s;
    }

    /// <summary>
    /// Callers set Output back to null before they dispose h, since that is what ends the audio
    /// thread.
    /// </summary>
    static (GameHarness h, Card card) Start()
    {
        var h = GameHarness.Empty().Boot();
        var card = new Card();
        Mixer.Main.Output = card;
        return (h, card);
    }

    [Fact]
    public void Audio_keeps_coming_while_the_main_thread_is_blocked_and_positions_follow_what_was_played()
    {
        var (h, card) = Start();
        try
        {
            var s = Loop(0.5f);
            h.Step();
            Assert.NotSame(Thread.CurrentThread, card.Writer);
            // No frame runs from here on: half a second of audio still comes out, all of it music.
            card.PlayAndWait(22050);
            Assert.NotSame(Thread.CurrentThread, card.Writer);
            Assert.All(card.Last(22050), v => Assert.Equal(0.5f, v, 4));
            // No step has run since the grant, so the position can only have come from the frames
            // written.
            Assert.Equal(card.Frames / (double)Mixer.SampleRate, s.Time, 3);
            // Nothing sounding in the mix allocates on the audio thread. The thread's count can take in the
            // rest of its allocation block when a collection runs meanwhile; a real allocation in the mix
            // shows in every stretch, so the least of three is taken (as Allocations.Least does).
            long least = card.AllocatedAtLastWrite - card.AllocatedAtWarmWrite;
            for (int i = 0; i < 3 && least != 0; i++)
            {
                long from = card.AllocatedAtLastWrite;
                card.PlayAndWait(8192);
                least = Math.Min(least, card.AllocatedAtLastWrite - from);
            }
            Assert.Equal(0, least);
        }
        finally { Mixer.Main.Output = null; h.Dispose(); }
    }

    [Theory]
    [InlineData("volume")]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("listener pause")]
    public void Changes_made_on_the_main_thread_reach_the_audio_thread(string change)
    {
        var (h, card) = Start();
        try
        {
            var s = Loop(0.5f);
            h.Step();
            card.PlayAndWait(4096);
            Assert.All(card.Last(1024), v => Assert.Equal(0.5f, v, 4));
            switch (change)
            {
                case "volume": s.Volume = 0f; break;
                case "stop": s.Stop(); break;
                case "pause": s.Pause(); break;
                case "listener pause": AudioListener.Pause = true; break;
            }
            h.Step();
            // The gain ramps down across the next buffer; the one after is silent.
            card.PlayAndWait(4096);
            Assert.All(card.Last(2048), v => Assert.Equal(0f, v));
            // Stop alone rewinds; after the other changes the time stays above zero, as 4096
            // frames had already played.
            Assert.Equal(change == "stop", !s.IsPlaying && s.Time == 0f);
        }
        finally { Mixer.Main.Output = null; h.Dispose(); }
    }

    [Fact]
    public void A_voice_started_between_steps_waits_for_the_next_step_then_sounds()
    {
        var (h, card) = Start();
        try
        {
            h.Step();
            var s = Loop(0.25f);
            card.PlayAndWait(2048);
            Assert.All(card.Last(2048), v => Assert.Equal(0f, v));
            Assert.Equal(0f, s.Time);
            h.Step();
            card.PlayAndWait(2048);
            Assert.All(card.Last(2048), v => Assert.Equal(0.25f, v, 4));
            // The 2048 silent frames before the step do not count towards the position.
            Assert.Equal(2048f / Mixer.SampleRate, s.Time, 4);
        }
        finally { Mixer.Main.Output = null; h.Dispose(); }
    }

    [Fact]
    public void Replacing_the_output_joins_the_thread_before_it_returns()
    {
        var (h, card) = Start();
        try
        {
            Loop(0.5f);
            h.Step();
            card.PlayAndWait(2048);
            var thread = card.Writer;
            Mixer.Main.Output = null;
            Assert.False(thread.IsAlive);
            Assert.True(card.Detached);
            Assert.False(Mixer.Main.IsRealtime);
            int frames = card.Frames;
            // A fresh grant would let a surviving thread write, so an unchanged count shows that
            // the card is no longer fed.
            card.Grant(4096);
            h.Step();
            Assert.Equal(frames, card.Frames);
        }
        finally { Mixer.Main.Output = null; h.Dispose(); }
    }

    [Fact]
    public void A_failing_output_gives_one_warning_and_the_game_goes_on_silently_on_the_clock()
    {
        var (h, card) = Start();
        try
        {
            var s = Loop(0.5f);
            h.Step();
            card.Fail = true;
            card.Grant(1024);
            // The pattern is false while Writer is null, so this waits until a write was tried and
            // its thread has ended.
            Assert.True(SpinWait.SpinUntil(() => card.Writer is { IsAlive: false }, Patience));
            Assert.True(card.Detached);
            h.Step(30);
            Assert.Null(Mixer.Main.Output);
            Assert.Single(h.LogLines, l => l.type == LogType.Warning && l.message.Contains("output failed (card unplugged)"));
            float before = s.Time;
            // With the output gone the voice follows frame time: thirty frames add half a second.
            h.Step(30);
            Assert.Equal(before + 0.5f, s.Time, 3);
            Assert.Single(h.LogLines, l => l.type == LogType.Warning);
        }
        finally { Mixer.Main.Output = null; h.Dispose(); }
    }
}
