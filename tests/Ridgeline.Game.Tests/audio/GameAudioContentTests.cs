/*
 * Examines the generated sounds and music as raw samples instead of playing them. Samples copies a
 * clip into an array, and the tests measure peak, loudness, edges, loop seam and pitch on that
 * copy. Register has to run before clips are looked up by folder or by rider tag; the synthesizer
 * tests call their generator directly and need no registration.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Audio;

public class GameAudioContentTests
{
    static float[] Samples(AudioClip c)
    {
        // The array holds one value per channel for each sample position, so a stereo clip needs
        // twice its sample count.
        var d = new float[c.Samples * c.Channels];
        c.GetData(d, 0);
        return d;
    }

    // Energy of one frequency over the first part of a mono clip (Goertzel).
    static double Energy(AudioClip c, double freq, float seconds)
    {
        // The recurrence keeps two past values and yields a squared magnitude that is not
        // normalised for length, so results compare only over the same clip and window. Stereo
        // data would mix both channels into one series and shift the frequency.
        var d = Samples(c);
        int n = Math.Min(d.Length, (int)(seconds * c.Frequency));
        double k = 2 * Math.Cos(2 * Math.PI * freq / c.Frequency), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++) { double s = d[i] + k * s1 - s2; s2 = s1; s1 = s; }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    [Fact]
    public void The_sound_catalogue_has_every_name_the_game_plays_as_clean_clips()
    {
        using var w = new AudioTestWorld().Boot();
        GameAudioContent.Register();
        // The catalogue is static and may still hold the few clips another test put there; null
        // makes the new player build it from the registered content.
        SoundPlayer.sounds = null;
        new GameObject("SoundPlayer").AddComponent<SoundPlayer>();
        string[] names = { "tap", "Failed click", "click", "three", "two", "one", "go", "win", "lose", "roll" };
        foreach (var name in names.Concat(GameAudioContent.ManFalls).Concat(GameAudioContent.GirlFalls))
        {
            Assert.True(SoundPlayer.sounds.TryGetValue(name, out var clip), name);
            var d = Samples(clip);
            float peak = d.Max(Math.Abs);
            Assert.True(d.All(float.IsFinite), name);
            Assert.InRange(peak, 0.1f, 1f);
            // The rolling sound is a loop and need not begin or end near zero; its seam has a test
            // of its own.
            if (name == "roll") continue;
            Assert.True(Math.Abs(d[0]) < 0.01f && Math.Abs(d[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Fact]
    public void Rolling_loop_wraps_without_a_jump()
    {
        var roll = SoundSynth.Rolling();
        var d = Samples(roll);
        float step = 0f;
        // The largest step between neighbouring samples is the yardstick: a seam no bigger than
        // that is no rougher than the rest of the loop.
        for (int i = 1; i < d.Length; i++) step = Math.Max(step, Math.Abs(d[i] - d[i - 1]));
        Assert.True(Math.Abs(d[^1] - d[0]) <= step, "the loop point jumps more than any step inside the loop");
    }

    [Theory]
    [InlineData("three", false)]
    [InlineData("two", false)]
    [InlineData("one", false)]
    [InlineData("go", true)]
    public void Countdown_calls_open_with_a_beep_and_go_is_higher(string word, bool high)
    {
        var clip = SoundSynth.Count(word);
        double low = Energy(clip, 880, 0.1f), up = Energy(clip, 1318.5, 0.1f);
        // A factor of 10 in energy is 10 dB, so the expected tone must clearly dominate the other
        // one.
        Assert.True(high ? up > 10 * low : low > 10 * up, $"880 Hz: {low:g3}, 1318.5 Hz: {up:g3}");
        Assert.InRange(clip.Length, 0.5f, 1f);
    }

    [Fact]
    public void Fall_cries_are_found_by_rider_tag()
    {
        GameAudioContent.Register();
        Assert.Equal(2, GameAudioContent.FallCries("Man").Length);
        Assert.All(GameAudioContent.FallCries("Girl"), c => Assert.StartsWith("fall_girl", c.Name));
        // A tag without cries gives an empty array, not null.
        Assert.Empty(GameAudioContent.FallCries("Player"));
    }

    [Fact]
    public void Menu_and_race_music_have_two_long_stereo_tracks_each_and_all_music_has_them_all()
    {
        GameAudioContent.Register();
        var menu = AudioResources.LoadAll(MusicPlayer.MENU_FOLDER);
        var game = AudioResources.LoadAll(MusicPlayer.GAME_FOLDER);
        Assert.True(menu.Length >= 2 && game.Length >= 2);
        foreach (var clip in menu.Concat(game))
        {
            Assert.Equal(2, clip.Channels);
            Assert.True(clip.Length > 30f, clip.Name);
            // Reading the samples must come before the IsLoaded check, because the music is made
            // on demand and a length mismatch shows up only then.
            var d = Samples(clip);
            Assert.True(clip.IsLoaded, $"{clip.Name}: the made samples do not match the length it announced");
            double rms = Math.Sqrt(d.Average(x => (double)x * x));
            Assert.InRange(rms, 0.05, 0.5);
            Assert.InRange(d.Max(Math.Abs), 0.5f, 1f);
        }
        // Equal counts show that the combined folder holds both sets without extras or repeats.
        Assert.Equal(menu.Length + game.Length, AudioResources.LoadAll(MusicPlayer.ALL_FOLDER).Length);
        Assert.Same(menu[0], ResourceStore.Load<AudioClip>(MusicPlayer.MENU_FOLDER + "/" + menu[0].Name));
    }
}
