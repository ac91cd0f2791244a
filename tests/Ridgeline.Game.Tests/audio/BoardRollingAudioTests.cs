/*
 * Checks the board's rolling sound at two levels: the component on a hand-built board, and the
 * race setup that decides which objects receive audio components. The first test drives one source
 * through standing still, pause, resume and sound off, stepping frames so that the component can
 * react to each change. The second builds a camera and two boards before running the setup, since
 * the setup looks for objects that already exist.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tests.Audio;

public class BoardRollingAudioTests
{
    [Fact]
    public void Rolling_source_gets_its_loop_follows_the_settings_and_holds_while_the_race_is_paused()
    {
        using var w = new AudioTestWorld("game").Boot();
        var menu = new GameObject("UIGameMenu").AddComponent<TestGameMenu>();
        var board = new GameObject("Board");
        var source = board.AddComponent<AudioSource>();
        // Keeps the source silent until the explicit Play below, so the playing state checked
        // later comes from that call.
        source.PlayOnAwake = false;
        source.Clip = AudioTestWorld.Clip("roll", 2f);
        var audio = board.AddComponent<BoardRollingAudio>();
        Assert.True(source.Loop);
        source.Play();                                              // as the board does on the ground
        w.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(audio.MinPitch, source.Pitch);                 // standing still
        Assert.Equal(audio.Volume * 0.35f * 0.5f, source.Volume, 5);
        menu.Show(UIGameMenuState.Pause);
        w.Step();
        // The position is read one frame after the pause, once the component has had a frame to
        // react to the menu.
        float held = source.Time;
        w.Step(4);
        Assert.Equal(held, source.Time);
        menu.Show(UIGameMenuState.Normal);
        w.Step();
        Assert.True(source.IsPlaying);
        UserSettings.SetSoundEnabled(false);
        w.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Race_setup_puts_the_listener_on_the_main_camera_and_the_rolling_voice_on_the_players_board_only()
    {
        using var w = new AudioTestWorld("game").Boot();
        var camera = new GameObject("Main Camera") { Tag = Ridgeline.Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Ridgeline.Engine.Rendering.Camera>();
        var player = Ridgeline.Game.Content.BoardFactory.Create(1, "Player", "Player", Microsoft.Xna.Framework.Vector3.Zero, Microsoft.Xna.Framework.Quaternion.Identity);
        // The enemy board is the control case: it comes from the same factory but must stay
        // without a rolling voice.
        var enemy = Ridgeline.Game.Content.BoardFactory.Create(2, "Enemy_1", "Enemy", new Microsoft.Xna.Framework.Vector3(3, 0, 0), Microsoft.Xna.Framework.Quaternion.Identity);
        GameAudioSetup.AddToRace();
        Assert.NotNull(camera.GetComponent<AudioListener>());
        Assert.NotNull(player.GetComponent<BoardRollingAudio>());
        Assert.Null(enemy.GetComponent<BoardRollingAudio>());
        Assert.Equal("roll", player.GetComponent<AudioSource>().Clip?.Name);
        Assert.NotNull(SoundPlayer.Instance);
        Assert.NotNull(MusicPlayer.Instance);
    }
}
