using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Audio;

public class AudioDeviceTests
{
    // Tests run with ALSOFT_DRIVERS=null (a device that plays into nothing); on a machine with no
    // OpenAL output at all the same test checks the silent path instead.
    [Fact]
    public void Device_is_fed_by_the_audio_thread_or_the_game_runs_silently_after_one_warning()
    {
        using var h = GameHarness.Empty().Boot();
        var device = AudioDevice.Open();
        try
        {
            var s = new GameObject("music").AddComponent<AudioSource>();
            s.Clip = AudioClip.Create("tone", new float[44100 * 4], 1, 44100);
            s.Play();
            h.Step(30);
            if (device != null)
            {
                Assert.Same(device, Mixer.Main.Output);
                Assert.True(Mixer.Main.IsRealtime);
                // The device plays in real time; the position follows what it was given, not the frame clock.
                Assert.True(SpinWait.SpinUntil(() => device.BuffersSubmitted >= 20, TimeSpan.FromSeconds(20)));
                double fed = device.BuffersSubmitted * (double)AudioDevice.BufferFrames / Mixer.SampleRate;
                Assert.InRange(s.Time, 0.01f, fed);
            }
            else
            {
                Assert.Equal(0.5f, s.Time, 3);
                Assert.Null(AudioDevice.Open());
                Assert.Single(h.LogLines, l => l.type == LogType.Warning && l.message.Contains("no output device"));
            }
        }
        finally { device?.Dispose(); }
        Assert.Null(Mixer.Main.Output);
    }

    // A stall of the audio thread itself (here: the mixer's lock held far longer than the queue lasts)
    // lets the device run dry; that is counted, and the device keeps one more buffer queued from then on.
    [Fact]
    public void Running_dry_is_counted_and_the_queue_grows_by_a_buffer()
    {
        using var h = GameHarness.Empty().Boot();
        var device = AudioDevice.Open();
        if (device == null) return;
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("tone", new float[44100 * 4], 1, 44100);
        s.Loop = true;
        s.Play();
        h.Step(); // no OpenAL here: the silent path is covered above
        try
        {
            Assert.Equal(AudioDevice.QueuedBuffers, device.TargetBuffers);
            Assert.True(SpinWait.SpinUntil(() => device.BuffersSubmitted >= 2 * AudioDevice.QueuedBuffers, TimeSpan.FromSeconds(20)), $"fed {device.BuffersSubmitted}, output {Mixer.Main.Output?.GetType().Name}, ours {ReferenceEquals(Mixer.Main.Output, device)}, dry {device.Underruns}");
            long before = device.Underruns;
            lock (Mixer.Main.Sync) Thread.Sleep(300);
            Assert.True(SpinWait.SpinUntil(() => device.Underruns > before, TimeSpan.FromSeconds(20)));
            Assert.True(device.TargetBuffers > AudioDevice.QueuedBuffers, $"queue {device.TargetBuffers} after running dry");
            // It plays again in real time: the buffers given follow the clock (a device that never
            // restarted would take them as fast as they are made).
            long fed = device.BuffersSubmitted;
            Thread.Sleep(500);
            double seconds = (device.BuffersSubmitted - fed) * (double)AudioDevice.BufferFrames / Mixer.SampleRate;
            Assert.InRange(seconds, 0.05, 5.0);
            // A loaded machine may let it run dry again after the restart: each time is counted and grows the
            // queue by one buffer (read when no count lands between the reads).
            long dry = 0;
            int target = 0;
            Assert.True(SpinWait.SpinUntil(() =>
            {
                dry = device.Underruns - before;
                target = device.TargetBuffers;
                return dry == device.Underruns - before && target == Math.Min(AudioDevice.QueuedBuffers + dry, AudioDevice.MaxQueuedBuffers);
            }, TimeSpan.FromSeconds(2)), $"queue {target} after running dry {dry} times");
        }
        finally { device.Dispose(); }
    }
}
