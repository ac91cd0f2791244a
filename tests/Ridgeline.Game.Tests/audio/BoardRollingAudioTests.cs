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
}
