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
    public void Device_takes_fixed_buffers_or_the_game_runs_silently_after_one_warning()
    {
        using var h = GameHarness.Empty().Boot();
        var device = AudioDevice.Open();
        try
        {
            var s = new GameObject("music").AddComponent<AudioSource>();
            s.Clip = AudioClip.Create("tone", new float[44100], 1, 44100);
            s.Play();
            h.Step(30);
            Assert.Equal(0.5f, s.Time, 3);
            if (device != null)
            {
                Assert.Same(device, Mixer.Main.Output);
                Assert.True(device.BuffersSubmitted + device.BuffersDropped >= 30 * 735 / AudioDevice.BufferFrames);
            }
            else
            {
                Assert.Null(AudioDevice.Open());
                Assert.Single(h.LogLines, l => l.type == LogType.Warning && l.message.Contains("no output device"));
            }
        }
        finally { device?.Dispose(); }
    }
}
