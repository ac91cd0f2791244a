/*
 * Plays the countdown words over full-volume race music into a capture and measures the loudest
 * sample. The mixer is stepped by hand, so the sum of both sources can be checked without a sound
 * device. The peak must stay within a ceiling yet remain above 0.7, so that turning everything
 * down cannot pass.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Audio;

/// <summary>The countdown's calls at their volume factor of 5 over the race music: what the output gets stays under −1 dBFS.</summary>
public class CountdownLevelTests
{
    [Theory]
    [InlineData(0.5f)]    // the default sound volume
    [InlineData(1f)]      // sound turned all the way up
    public void The_calls_over_full_music_never_reach_full_scale(float soundVolume)
    {
        GameAudioContent.Register();
        using var h = GameHarness.Empty().Boot();
        var capture = new AudioCapture(10f);
        Mixer.Main.Output = capture;
        try
        {
            var music = new GameObject("music").AddComponent<AudioSource>();
            music.Clip = ResourceStore.LoadAll<AudioClip>(MusicPlayer.GAME_FOLDER).First();
            music.Volume = 1f;
            music.Loop = true;
            music.Play();
            var calls = new GameObject("calls").AddComponent<AudioSource>();
            foreach (var word in new[] { GameAudioContent.THREE, GameAudioContent.TWO, GameAudioContent.ONE, GameAudioContent.GO })
            {
                calls.PlayOneShot(ResourceStore.Load<AudioClip>(SoundPlayer.SOUNDS_FOLDER + "/" + word), soundVolume * 5f);
                // Twenty steps of 0.05 s give each word one second, so four words fill 4 s of the
                // 10 s capture.
                for (int i = 0; i < 20; i++) Mixer.Main.Step(0.05f);
            }
            var samples = capture.ToArray();
            float peak = samples.Max(Math.Abs);
            // −1 dBFS is 10^(−1/20), about 0.891 of full scale.
            Assert.True(peak <= Math.Pow(10, -1 / 20.0), $"peak {20 * Math.Log10(peak):0.00} dBFS");
            Assert.True(peak > 0.7f, "the calls are still loud");
        }
        finally { Mixer.Main.Output = null; }
    }
}
