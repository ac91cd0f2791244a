/*
 * Tests the player of named sound effects by listening to the mixer's output. Player fills the
 * static catalogue with clips of constant level, and Mixed runs one play call, steps a frame and
 * returns the last output sample. That number is clip level × requested volume × sound setting,
 * which is 0.5 unless a test changes it, so it shows both which clip sounded and how loud. The
 * catalogue is shared, so building another player replaces the clips for the earlier ones too.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tests.Audio;

public class SoundPlayerTests
{
    // Each catalogue clip has its own constant level, so the mixed output tells which one played and how loud.
    static SoundPlayer Player(AudioTestWorld w, GameObject template = null, params (string name, float level)[] clips)
    {
        // Set before the component is created, so the player finds this catalogue in place and the
        // tests do not depend on the real sounds.
        SoundPlayer.sounds = clips.ToDictionary(c => c.name, c => AudioTestWorld.Clip(c.name, 1f, c.level));
        var p = new GameObject("SoundPlayer").AddComponent<SoundPlayer>();
        p.CustomSource = template;
        return p;
    }

    static float Mixed(AudioTestWorld w, Action play)
    {
        var capture = new AudioCapture();
        // The capture is attached before the sound starts and removed after one frame, so it holds
        // this frame's output alone. Anything still playing from an earlier call is mixed in as
        // well.
        Mixer.Main.Output = capture;
        play();
        w.Step();
        Mixer.Main.Output = null;
        var m = capture.ToArray();
        return m.Length == 0 ? 0f : m[^1];
    }

    [Fact]
    public void Tap_at_volume_5_with_sound_volume_half_plays_a_one_shot_at_scale_2_5()
    {
        using var w = new AudioTestWorld().Boot();
        var p = Player(w, null, ("tap", 0.1f));
        // 0.1 × 5 × 0.5 = 0.25.
        Assert.Equal(0.25f, Mixed(w, () => p.Play("tap", 5f)), 5);
    }

    [Fact]
    public void Sounds_the_menus_and_the_race_ask_for_play_once_through_the_newest_sound_player()
    {
        using var w = new AudioTestWorld().Boot();
        var old = Player(w, null, ("tap", 0.1f));
        var p = Player(w, null, ("tap", 0.1f), ("three", 0.2f));
        Assert.Equal(0.25f, Mixed(w, () => MenuSounds.Play("tap", 5f)), 5);
        // The tap clip lasts 1 s and would still be sounding; without the stop its 0.25 would be
        // added to the next measurement.
        p.Source.Stop();
        Assert.Equal(0.5f, Mixed(w, () => RaceServices.PlaySound("three", 5f)), 5);
        Assert.False(old.Source.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_name_that_is_only_part_of_clip_names_plays_one_of_those_at_random(int seed)
    {
        using var w = new AudioTestWorld().Boot();
        var p = Player(w, null, ("Man fall 1", 0.1f), ("Man fall 2", 0.2f), ("tap", 0.3f));
        GameRandom.SetSeed(seed);
        float level = Mixed(w, () => p.Play("Man", 2f));
        // Volume 2 and the 0.5 setting cancel out, so the output equals the clip's own level: 0.1
        // or 0.2 for the two matches, 0.3 if the unrelated tap were chosen.
        Assert.True(Math.Abs(level - 0.1f) < 1e-5f || Math.Abs(level - 0.2f) < 1e-5f, $"level {level}");
        p.Source.Stop();
        Assert.Equal(0f, Mixed(w, () => p.Play("man", 2f)));          // case matters
        Assert.Contains("Man", p.GetRandomClip("fall").Name);
        Assert.Null(p.GetRandomClip("zebra"));
    }

    [Fact]
    public void Both_fallback_candidates_come_up()
    {
        using var w = new AudioTestWorld().Boot();
        var p = Player(w, null, ("Man fall 1", 0.1f), ("Man fall 2", 0.2f));
        var seen = new HashSet<string>();
        // Fifty draws make it very unlikely that one of two candidates stays unseen by chance.
        for (int i = 0; i < 50; i++) seen.Add(p.GetRandomClip("Man").Name);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Nothing_plays_with_sound_off_or_for_an_unknown_name()
    {
        using var w = new AudioTestWorld().Boot();
        var p = Player(w, null, ("tap", 0.1f));
        Assert.Equal(0f, Mixed(w, () => p.Play("zebra", 1f)));
        UserSettings.SetSoundEnabled(false);
        Assert.Equal(0f, Mixed(w, () => p.Play("tap", 1f)));
        Assert.Null(p.Play3D("tap", Vector3.Zero));
    }

    [Fact]
    public void Click_uses_the_click_volume()
    {
        using var w = new AudioTestWorld().Boot();
        var p = Player(w, null, ("click", 0.1f));
        p.ClickVolume = 3f;
        // 0.1 × 3 × 0.5 = 0.15, so the click takes its factor from ClickVolume.
        Assert.Equal(0.15f, Mixed(w, p.PlayClick), 5);
    }

    [Fact]
    public void Positioned_sound_copies_the_template_and_is_destroyed_a_second_after_its_clip()
    {
        using var w = new AudioTestWorld().Boot();
        var template = new GameObject("Sound3D");
        // The template stays inactive so that it does not play or remove itself; the copies are
        // what sound.
        template.SetActive(false);
        var ts = template.AddComponent<AudioSource>();
        ts.PlayOnAwake = false;
        ts.SpatialBlend = 0.7f;
        template.AddComponent<CustomAudioSource>();
        var p = Player(w, template, ("tap", 0.1f));
        // A player without a template cannot place a sound and returns null, even though the name
        // is known.
        Assert.Null(Player(w, null, ("tap", 0.1f)).Play3D("tap", Vector3.Zero));

        var source = p.Play3D("tap", new Vector3(1, 2, 3), volume: 0.1f, spatialBlend: 0f);
        Assert.NotNull(source);
        Assert.Equal(new Vector3(1, 2, 3), source.Transform.Position);
        Assert.Equal(0.7f, source.SpatialBlend);                    // the template's settings, not the arguments
        var custom = source.GetComponent<CustomAudioSource>();
        Assert.True(custom.AutoPlay && custom.DestroyOnEnd);
        w.Step();
        Assert.True(source.IsPlaying);
        // With the frame before it this is exactly 2 s, the 1 s clip plus the extra second, and
        // the copy still exists. Two more frames see it gone.
        w.StepSeconds(1.875f);
        Assert.True(source.GameObject.IsAlive);
        w.StepSeconds(0.25f);
        Assert.False(source.GameObject.IsAlive);
        Assert.True(template.IsAlive);
    }
}
