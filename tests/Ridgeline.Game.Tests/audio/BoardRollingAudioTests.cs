using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using RollingHook = Ridgeline.Game.Race.BoardRollingSound;

namespace Ridgeline.Game.Tests.Audio;

public class BoardRollingAudioTests
{
    [Fact]
    public void Rolling_loop_follows_the_board_hook_and_holds_while_the_race_is_paused()
    {
        using var w = new AudioTestWorld("game").Boot();
        var menu = new GameObject("UIGameMenu").AddComponent<TestGameMenu>();
        var board = new GameObject("Board");
        var hook = board.AddComponent<RollingHook>();
        var audio = board.AddComponent<BoardRollingAudio>();
        var source = board.GetComponent<AudioSource>();
        source.Clip = AudioTestWorld.Clip("roll", 2f);
        w.Step();
        Assert.False(source.IsPlaying);
        hook.Play();
        w.Step(2);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(audio.MinPitch, source.Pitch);                 // standing still
        Assert.Equal(audio.Volume * 0.35f * 0.5f, source.Volume, 5);
        menu.Show(UIGameMenuState.Pause);
        w.Step();
        float held = source.Time;
        w.Step(4);
        Assert.Equal(held, source.Time);
        menu.Show(UIGameMenuState.Normal);
        w.Step();
        Assert.True(source.IsPlaying);
        hook.Stop();
        w.Step();
        Assert.False(source.IsPlaying);
        UserSettings.SetSoundEnabled(false);
        hook.Play();
        w.Step();
        Assert.False(source.IsPlaying);
    }
}
