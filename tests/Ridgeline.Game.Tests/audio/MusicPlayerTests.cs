/*
 * Follows the music player through simulated runs: choosing a clip for the scene, fading it in and
 * out, replacing it, and reacting to the music settings and the race menu. Player tests set
 * SceneBuilt before Boot, because the callback creates the player while the menu scene is being
 * built and hands it back through a captured variable. Time moves only by stepped frames of 0.125
 * s, so positions and volumes can be worked out against the fade time of 1.5 s. Settings, the
 * mixer output and the player instance are static and shared. The second class holds back a clip's
 * samples to test tracks that cannot sound yet.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Tests.Audio;

public class MusicPlayerTests
{
    static AudioClip Song(string name, float seconds = 20f) => AudioTestWorld.Clip(name, seconds);

    [Fact]
    public void Track_fades_in_over_the_fade_time_to_music_volume_times_player_volume()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new(), configure: x => x.Volume = 0.8f); };
        w.Boot();
        w.Step();
        var track = p.current_track;
        Assert.Equal("calm", track.Name);
        // Music volume 0.5 times player volume 0.8.
        Assert.Equal(0.4f, track.MaxVolume, 5);
        Assert.True(track.source.IsPlaying);
        Assert.True(track.source.Volume < 0.05f);
        w.StepSeconds(0.75f);
        // Half of the fade's 1.5 s gives about 0.2; the margin covers the frame in which the track
        // started.
        Assert.InRange(track.source.Volume, 0.17f, 0.23f);   // half-way
        w.StepSeconds(1f);
        Assert.Equal(0.4f, track.source.Volume, 5);
        Assert.False(track.IsFading);
    }

    [Fact]
    public void End_fade_starts_fade_time_before_the_clip_ends_and_the_next_clip_follows()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("a", 4f) }, new()); };
        w.Boot();
        w.Step();
        var first = p.current_track;
        w.StepSeconds(2.5f);                          // a frame's step reads the position before it advances: 2.5, not past 4 − 1.5
        Assert.False(first.IsFading);
        w.Step();                                     // 2.625: past it
        Assert.True(first.IsFading);
        // A target of zero together with StopOnEnd is what tells this closing fade from one that
        // merely silences the track.
        Assert.Equal(0f, first.fader.To);
        Assert.True(first.fader.StopOnEnd);
        // The fade takes 1.5 s from here; the remaining two frames let the track go and the next
        // one begin.
        w.StepSeconds(1.75f);
        Assert.False(first.IsAlive);
        Assert.NotNull(p.current_track);
        // The list has a single song, so the name repeats and only the object's identity shows
        // that a new track began.
        Assert.NotSame(first, p.current_track);
        Assert.Equal("a", p.current_track.Name);
    }

    [Fact]
    public void Picking_the_next_track_leaves_the_race_draws_as_they_were()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        // Three songs give the player a real choice, and CustomMode leaves starting tracks to the
        // explicit Play calls in the loop.
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("a"), Song("b"), Song("c") }, new(), configure: x => x.CustomMode = true); };
        w.Boot();
        GameRandom.SetSeed(7);
        // The first value after the seed is the reference. If choosing a song drew from the same
        // generator, the value read after five picks would be a later one in the sequence.
        float expected = GameRandom.Value;
        GameRandom.SetSeed(7);
        for (int i = 0; i < 5; i++) { p.current_track?.Stop(); w.Step(); p.Play(); }
        Assert.Equal(expected, GameRandom.Value);
    }

    /// <summary>
    /// The end fade would have to start at 1 − 1.5 = −0.5 s, so position 0 is already past it.
    /// CustomMode keeps a successor from starting, which is why the current track can be checked
    /// for null.
    /// </summary>
    [Fact]
    public void A_clip_shorter_than_the_fade_time_ends_on_its_first_frame()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("jingle", 1f) }, new(), configure: x => x.CustomMode = true); };
        w.Boot();
        p.Play();
        var track = p.current_track;
        w.Step();
        Assert.False(track.IsAlive);
        Assert.Null(p.current_track);
    }

    [Fact]
    public void Disabling_music_fades_out_and_remembers_the_position_fade_time_ahead_then_resumes_there()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new()); };
        w.Boot();
        w.Step();
        var track = p.current_track;
        w.StepSeconds(2f);
        float at = track.source.Time;
        UserSettings.SetMusicEnabled(false);
        Assert.True(track.Wait);
        // The remembered position is where the fade-out reaches silence, so resuming there skips
        // nothing the listener could still hear.
        Assert.Equal(at + 1.5f, track.wait_time, 5);
        w.StepSeconds(2f);
        Assert.Equal(0f, track.source.Volume);
        Assert.True(track.source.IsPlaying);          // silent, still running
        UserSettings.SetMusicEnabled(true);
        Assert.False(track.Wait);
        // The silent source has run 2 s since the switch, to about at + 2; switching on takes it
        // back to at + 1.5.
        Assert.Equal(at + 1.5f, track.source.Time, 5);
        // The volume is at its full value at once, without a fade-in.
        Assert.Equal(0.5f, track.source.Volume);
    }

    [Fact]
    public void Re_enabling_music_while_its_fade_out_runs_is_not_silenced_by_that_fade()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new()); };
        w.Boot();
        w.StepSeconds(2f);
        var track = p.current_track;
        UserSettings.SetMusicEnabled(false);
        // Stops a third of the way into the 1.5 s fade-out. The 2 s that follow outlast the
        // remaining second, so a fade still running would have brought the volume to zero by the
        // final check.
        w.StepSeconds(0.5f);
        UserSettings.SetMusicEnabled(true);
        w.StepSeconds(2f);
        Assert.Equal(0.5f, track.source.Volume);
    }

    [Fact]
    public void With_music_off_a_track_plays_silently_and_switching_on_jumps_to_its_start_at_full_volume()
    {
        using var w = new AudioTestWorld();
        // Has to precede Boot, so that the track is created with music already off.
        UserSettings.SetMusicEnabled(false);
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new()); };
        w.Boot();
        w.StepSeconds(3f);
        var track = p.current_track;
        Assert.True(track.Wait);
        Assert.Equal(0f, track.source.Volume);
        Assert.True(track.source.IsPlaying);
        UserSettings.SetMusicEnabled(true);
        // The source has been running silently for 3 s, yet it goes back to 0 because the track
        // was never heard.
        Assert.Equal(0f, track.source.Time);
        Assert.Equal(0.5f, track.source.Volume);
        Assert.False(track.IsFading);
    }

    [Fact]
    public void Music_volume_changes_apply_at_once()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new()); };
        w.Boot();
        // Longer than the 1.5 s fade-in, so no running fade can hide or overwrite the new volume.
        w.StepSeconds(2f);
        UserSettings.SetMusicVolume(0.8f);
        Assert.Equal(0.8f, p.current_track.source.Volume);
    }

    [Fact]
    public void Going_from_menu_to_game_ends_the_menu_track_with_its_fade_and_starts_a_game_clip()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        // The callback builds a player for the menu scene only; whatever plays in the race belongs
        // to the player carried over from there.
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new() { Song("fast") }); };
        w.Boot();
        w.StepSeconds(2f);
        var menuTrack = p.current_track;
        SceneManager.LoadScene("game");
        w.Step();
        Assert.Equal(MusicMode.Game, p.mode);
        Assert.True(menuTrack.stop);
        Assert.True(menuTrack.IsFading);
        // With the frame before it this makes 1.375 s, still short of the 1.5 s fade; the next
        // second goes well past it.
        w.StepSeconds(1.25f);
        Assert.True(menuTrack.IsAlive);               // still fading out
        w.StepSeconds(1f);
        Assert.False(menuTrack.IsAlive);
        Assert.Equal("fast", p.current_track.Name);
        Assert.Same(p, MusicPlayer.Instance);         // kept across the load
    }

    [Fact]
    public void Menu_plays_nothing_with_clips_only_for_the_race_and_every_mode_uses_all_music_without_subfolder_clips()
    {
        // Two separate worlds, since each case needs its own player and clip lists. With race
        // clips present the menu stays silent, but when both mode lists are empty the general list
        // serves instead.
        using (var w = new AudioTestWorld())
        {
            MusicPlayer p = null;
            w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new(), new() { Song("fast") }); };
            w.Boot();
            w.Step(3);
            Assert.Null(p.current_track);
        }
        using (var w = new AudioTestWorld())
        {
            MusicPlayer p = null;
            w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new(), new(), new() { Song("loose") }); };
            w.Boot();
            w.Step();
            Assert.Equal("loose", p.current_track.Name);
        }
    }

    [Fact]
    public void A_track_stopped_before_its_first_frame_still_ends_and_the_next_follows()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new(), configure: x => x.CustomMode = true); };
        w.Boot();
        p.Play();
        var early = p.current_track;
        p.CustomMode = false;
        p.Play();                                     // ends the track that has not started yet
        w.Step(3);
        Assert.False(early.IsAlive);
        Assert.NotNull(p.current_track);
        Assert.NotSame(early, p.current_track);
        // Switching music off now tests the replacement track: it must react to the setting even
        // though its predecessor was ended before its first frame.
        UserSettings.SetMusicEnabled(false);
        Assert.True(p.current_track.Wait);            // the new one follows the switch
    }

    [Fact]
    public void Audio_setup_makes_one_music_player_and_one_sound_player_for_the_run()
    {
        using var w = new AudioTestWorld();
        // The menu scene is built twice in this test, so AddPlayers runs twice and must still
        // leave one player of each kind.
        w.SceneBuilt = s => { if (s == "menu") GameAudioSetup.AddPlayers(); else GameAudioSetup.AddToRace(); };
        w.Boot();
        w.Step();
        var music = MusicPlayer.Instance;
        var sounds = SoundPlayer.Instance;
        Assert.NotNull(music.current_track);
        Assert.Equal(MusicMode.Menu, music.mode);
        Assert.NotNull(sounds.CustomSource);
        SceneManager.LoadScene("game");
        w.Step();
        Assert.Equal(MusicMode.Game, music.mode);
        SceneManager.LoadScene("menu");
        w.Step();
        Assert.Same(music, MusicPlayer.Instance);
        Assert.Same(sounds, SoundPlayer.Instance);
        Assert.Single(GameObject.FindObjectsOfType<MusicPlayer>());
        Assert.Single(GameObject.FindObjectsOfType<SoundPlayer>());
        Assert.Equal(MusicMode.Menu, music.mode);
    }

    [Fact]
    public void The_race_silences_the_current_track_through_the_music_player()
    {
        using var w = new AudioTestWorld();
        MusicPlayer p = null;
        w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new()); };
        w.Boot();
        w.StepSeconds(2f);
        // The race goes through this service and does not hold the track; the call must reach
        // whichever track is current.
        RaceServices.SetMusicSourceVolume(0f);
        Assert.Equal(0f, p.current_track.source.Volume);
    }

    [Fact]
    public void A_second_player_destroys_itself()
    {
        using var w = new AudioTestWorld();
        MusicPlayer first = null;
        // The menu is built a second time further down, so ??= keeps the first player while a
        // second one is created and discarded.
        w.SceneBuilt = s => { if (s == "menu") { var p = AudioTestWorld.Player(new() { Song("calm") }, new()); first ??= p; } };
        w.Boot();
        w.Step();
        SceneManager.LoadScene("menu");
        w.Step(2);
        Assert.Same(first, MusicPlayer.Instance);
        Assert.Single(GameObject.FindObjectsOfType<MusicPlayer>());
    }

    [Fact]
    public void Fades_advance_by_the_fixed_step_while_game_time_is_paused()
    {
        using var w = new AudioTestWorld().Boot();
        var go = new GameObject("src");
        var source = go.AddComponent<AudioSource>();
        var fader = go.AddComponent<AudioFader>();
        fader.Begin(1f, 0f, 1.5f, stopOnEnd: false);
        // With game time stopped the fade still moves on by one fixed step of 0.02 s per frame,
        // whatever the frame's length.
        Time.TimeScale = 0f;
        w.Step(38);                                    // 37 fixed steps of 0.02 s counted, one frame to start
        // 37 steps are 0.74 s, so the volume is 1 − 0.74 / 1.5, about 0.507. Forty more frames
        // bring the total to 1.54 s, just past the end of the fade.
        Assert.InRange(source.Volume, 0.49f, 0.53f);
        w.Step(40);
        Assert.Equal(0f, source.Volume);
        Assert.True(fader.Finished);
    }

    /// <summary>The player starts in the menu; the race scene holds the in-race menu.</summary>
    static (MusicPlayer player, TestGameMenu menu) IntoRace(AudioTestWorld w, float clipSeconds, Action<MusicPlayer> configure)
    {
        MusicPlayer p = null;
        TestGameMenu menu = null;
        w.SceneBuilt = s =>
        {
            if (s == "menu") p = AudioTestWorld.Player(new() { Song("calm") }, new() { Song("fast", clipSeconds) }, configure: configure);
            else menu = new GameObject("UIGameMenu").AddComponent<TestGameMenu>();
        };
        w.Boot();
        w.Step();
        SceneManager.LoadScene("game");
        // Leaves the menu track its 1.5 s fade-out, so that the race clip is the current track
        // when the caller takes over.
        w.StepSeconds(2.5f);
        Assert.Equal("fast", p.current_track.Name);
        return (p, menu);
    }

    [Fact]
    public void With_on_end_stop_no_track_starts_after_a_win_or_loss()
    {
        using var w = new AudioTestWorld();
        var (p, menu) = IntoRace(w, 4f, x => x.OnEndStop = true);
        menu.Show(UIGameMenuState.Win);
        // As long as the whole clip, so the race track ends in this wait wherever it stood, and a
        // successor would be visible.
        w.StepSeconds(4f);
        Assert.Null(p.current_track);
        menu.Show(UIGameMenuState.Normal);
        p.Play();
        Assert.NotNull(p.current_track);
    }

    [Fact]
    public void Hub_resume_fades_a_waiting_track_back_in_only_when_the_race_menu_is_back_to_normal()
    {
        using var w = new AudioTestWorld();
        var (p, menu) = IntoRace(w, 20f, x => x.OnPauseWait = true);
        var track = p.current_track;
        // Puts the track into its waiting state; the 2 s after it let the fade-out finish, so a
        // later fade-in starts from silence.
        UserSettings.SetMusicEnabled(false);
        w.StepSeconds(2f);
        // Music comes back on without its notification (the switch was restored elsewhere): only the hub's resume wakes the track.
        Preferences(() => UserSettings.ReadPrefs(), "music", 1);
        menu.Show(UIGameMenuState.Pause);
        // The resume event arrives while the pause panel is still up and must be ignored; the same
        // event counts once the menu is back to normal.
        ZelEvents.ZelEvents.OnResumeEvent();
        Assert.True(track.Wait);
        menu.Show(UIGameMenuState.Normal);
        ZelEvents.ZelEvents.OnResumeEvent();
        Assert.False(track.Wait);
        Assert.True(track.IsFading);
        Assert.Equal(track.wait_time, track.source.Time, 5);
        w.StepSeconds(2f);
        Assert.Equal(0.5f, track.source.Volume);
    }

    static void Preferences(Action reload, string key, int value)
    {
        // The full name is required: inside this class the plain word Preferences means this
        // method, not the storage class.
        Ridgeline.Engine.Persistence.Preferences.SetInt(key, value);
        reload();
    }
}

/// <summary>Music whose samples are still being made when its track starts.</summary>
public class MusicPlayerDeferredClipTests
{
    /// <summary>
    /// The sample function blocks until the gate is set, which lets a test decide when the audio
    /// exists. It delivers the 20,000 samples the clip announced, since a different count would not
    /// load.
    /// </summary>
    static AudioClip Pending(string name, ManualResetEventSlim gate) =>
        AudioClip.CreateDeferred(name, 1, 1000, 20000, () => { gate.Wait(); return Enumerable.Repeat(0.1f, 20000).ToArray(); });

    [Fact]
    public void With_an_output_a_track_starts_its_fade_in_from_the_beginning_once_its_samples_are_there()
    {
        using var w = new AudioTestWorld();
        using var gate = new ManualResetEventSlim();
        var clip = Pending("late", gate);
        MusicPlayer p = null;
        // An output is attached because the wait for samples is being tested with one present. It
        // is static, so the finally block detaches it.
        Mixer.Main.Output = new AudioCapture();
        try
        {
            w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { clip }, new()); };
            w.Boot();
            w.StepSeconds(2f);                         // longer than the fade: the frames went on without it
            var track = p.current_track;
            Assert.True(track.IsAlive);
            Assert.False(track.IsFading);
            gate.Set();
            // The samples are made on another thread, so the test waits in real time, 10 s at
            // most; stepping at once could run ahead of them.
            Assert.True(clip.WaitForAudioData(TimeSpan.FromSeconds(10)));
            w.Step();
            Assert.True(track.source.IsPlaying);
            Assert.True(track.IsFading);
            // One frame in is 0.125 s. A track that had counted the 2 s of waiting would be far
            // beyond this limit.
            Assert.True(track.source.Time < 0.2f);
            w.StepSeconds(0.75f);
            Assert.InRange(track.source.Volume, 0.17f, 0.33f);
        }
        finally { Mixer.Main.Output = null; gate.Set(); }
    }

    [Fact]
    public void A_track_stopped_before_its_samples_came_ends_at_once_and_the_next_one_starts()
    {
        using var w = new AudioTestWorld();
        using var gate = new ManualResetEventSlim();
        var next = AudioTestWorld.Clip("ready", 20f);
        MusicPlayer p = null;
        Mixer.Main.Output = new AudioCapture();
        try
        {
            // The pending clip is in the menu list and the ready one in the race list, so the mode
            // change below makes the player choose the other clip.
            w.SceneBuilt = s => { if (s == "menu") p = AudioTestWorld.Player(new() { Pending("late", gate) }, new() { next }); };
            w.Boot();
            w.Step();
            var first = p.current_track;
            p.mode = MusicMode.Game;
            p.Play();                                  // what a scene change does
            w.Step(2);
            // Two frames are far less than a 1.5 s fade: a track that has not sounded yet is
            // dropped without fading.
            Assert.False(first.IsAlive);
            Assert.Equal("ready", p.current_track.Name);
            Assert.True(p.current_track.source.IsPlaying);
        }
        finally { Mixer.Main.Output = null; gate.Set(); }
    }
}
