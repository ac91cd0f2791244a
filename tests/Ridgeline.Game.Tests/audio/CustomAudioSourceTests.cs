/*
 * Covers the component that starts, pauses, loops and scales an ordinary audio source according to
 * its own options, the in-race menu state and the user's sound settings. Effect builds the source
 * and component pair; tests then change the menu, the time scale or the settings and step frames
 * before reading the source. Menu and time scale are set separately, because showing a panel on
 * the test menu does not by itself stop game time.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Tests.Audio;

public class CustomAudioSourceTests
{
    static (AudioSource source, CustomAudioSource custom) Effect(Action<CustomAudioSource> configure, float seconds = 5f)
    {
        // The object stays inactive while it is assembled, so the component starts with its clip,
        // volume and options already in place. Activating it before configure would let it start
        // with default options.
        var go = new GameObject("effect");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioTestWorld.Clip("hum", seconds);
        source.Volume = 0.8f;
        var custom = go.AddComponent<CustomAudioSource>();
        configure(custom);
        go.SetActive(true);
        return (source, custom);
    }

    [Fact]
    public void Mute_on_pause_pauses_in_the_pause_panel_and_restarts_from_the_beginning_on_return_to_normal()
    {
        using var w = new AudioTestWorld("game").Boot();
        var menu = new GameObject("UIGameMenu").AddComponent<TestGameMenu>();
        var (source, custom) = Effect(c => c.AutoPlay = true);
        w.StepSeconds(1f);
        Assert.True(source.IsPlaying);
        menu.Show(UIGameMenuState.Pause);
        Time.TimeScale = 0f;
        w.Step();
        // Read after one frame in the pause panel, because the component pauses the source during
        // its own frame and not inside Show.
        float held = source.Time;
        w.StepSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        Assert.True(custom.needToContinue);
        menu.Show(UIGameMenuState.Normal);
        Time.TimeScale = 1f;
        w.Step();
        Assert.True(source.IsPlaying);
        Assert.False(custom.needToContinue);
        Assert.Equal(AudioTestWorld.Frame, source.Time);               // from the start, one frame in
    }

    /// <summary>
    /// The rows separate the two conditions: an end panel pauses a source that has the option on,
    /// the option off leaves it playing, and a panel that is not an end panel leaves it playing
    /// even with the option on.
    /// </summary>
    [Theory]
    [InlineData(UIGameMenuState.Win, true, false)]
    [InlineData(UIGameMenuState.Loss, true, false)]
    [InlineData(UIGameMenuState.Win, false, true)]
    [InlineData(UIGameMenuState.Loading, true, true)]
    public void End_panels_pause_sources_that_mute_on_end(UIGameMenuState state, bool muteOnEnd, bool stillPlaying)
    {
        using var w = new AudioTestWorld("game").Boot();
        var menu = new GameObject("UIGameMenu").AddComponent<TestGameMenu>();
        var (source, _) = Effect(c => { c.AutoPlay = true; c.MuteOnEnd = muteOnEnd; });
        w.Step(2);
        menu.Show(state);
        w.Step(2);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void Without_auto_play_the_source_is_idle_and_a_delayed_start_waits_in_game_time()
    {
        using var w = new AudioTestWorld().Boot();
        var (idle, _) = Effect(c => { });
        var (late, _) = Effect(c => { c.AutoPlay = true; c.DelayedStart = 1f; });
        w.Step();
        // Without AutoPlay the source component itself is switched off, which is more than merely
        // not playing.
        Assert.False(idle.Enabled);
        Assert.False(late.IsPlaying);
        // Two seconds pass with game time stopped, longer than the 1 s delay, so a delay counted
        // in real time would have started the sound here.
        Time.TimeScale = 0f;
        w.StepSeconds(2f);
        Assert.False(late.IsPlaying);
        Time.TimeScale = 1f;
        // The 1 s delay plus one frame of 0.125 s.
        w.StepSeconds(1.125f);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void Custom_loop_replays_a_random_clip_of_its_list_every_interval()
    {
        using var w = new AudioTestWorld().Boot();
        var a = AudioTestWorld.Clip("a", 0.5f);
        var b = AudioTestWorld.Clip("b", 0.5f);
        var (source, _) = Effect(c => { c.AutoPlay = true; c.CustomLoop = true; c.LoopInterval = 2f; c.LoopSounds = new[] { a, b }; });
        var heard = new HashSet<string>();
        // One pass lasts exactly one loop interval: a frame of 0.125 s, then 1 s, then 0.875 s
        // make 2 s. Each pass therefore begins on the frame that starts a new clip. Twelve passes
        // make it very unlikely that one of the two clips is never drawn.
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            Assert.True(source.IsPlaying);
            heard.Add(source.Clip.Name);
            w.StepSeconds(1f);
            Assert.False(source.IsPlaying);                                  // the half-second clip is over
            w.StepSeconds(1f - AudioTestWorld.Frame);
        }
        Assert.Equal(new HashSet<string> { "a", "b" }, heard);
    }

    [Fact]
    public void Sound_settings_set_the_volume_from_the_preferred_one_and_switch_the_source()
    {
        using var w = new AudioTestWorld().Boot();
        var (source, custom) = Effect(c => c.AutoPlay = true);
        w.Step();
        Assert.Equal(0.8f, source.Volume);                                   // not applied at start
        UserSettings.SetSoundVolume(0.25f);
        // The configured volume 0.8 is the preferred one and the setting scales it: 0.8 × 0.25 =
        // 0.2.
        Assert.Equal(0.2f, source.Volume, 5);
        UserSettings.SetSoundEnabled(false);
        Assert.False(source.Enabled);
        UserSettings.SetSoundEnabled(true);
        Assert.True(source.Enabled);
        custom.Enabled = false;                                              // unsubscribes for good
        custom.Enabled = true;
        UserSettings.SetSoundVolume(1f);
        // A live subscription would have given 0.8 × 1 = 0.8; the old 0.2 shows that enabling
        // again does not subscribe again.
        Assert.Equal(0.2f, source.Volume, 5);
    }

    [Fact]
    public void Without_an_audio_source_the_component_removes_itself()
    {
        using var w = new AudioTestWorld().Boot();
        var custom = new GameObject("bare").AddComponent<CustomAudioSource>();
        w.Step(2);
        Assert.False(custom.IsAlive);
    }
}
