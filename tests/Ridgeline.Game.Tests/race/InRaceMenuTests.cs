/*
 * Drives the pause, win and lose panels through their real buttons and checks what each press does
 * to the race, the time scale and the settings. ToPanel brings a race to the wanted panel, and the
 * tests then press buttons found by their path inside it. The restart test reloads the scene, so
 * it must read the race and menu from the fixture again afterwards. The ad test calls the pause
 * controller directly to fix the order of two overlapping pauses.
 */
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The in-race panels' buttons: restart and the sound and music switches, pressed as a player presses them.</summary>
public class InRaceMenuTests
{
    /// <summary>
    /// Waits for the start and rides one second before opening the panel, so that a restart has
    /// real progress to throw away. The pause is opened by its button, while the results are raised
    /// by calling the menu. An unknown name opens nothing.
    /// </summary>
    static void ToPanel(RaceFixture f, string panel)
    {
        f.Harness.StepUntil(() => f.Race._start, 5f);
        f.Harness.StepSeconds(1f);
        switch (panel)
        {
            case "PausePanel": f.Menu.PausaBtn.GetComponent<Button>().Click(); break;
            case "LosePanel": f.Menu.OnLost(); break;
            case "WinPanel": f.Menu.OnWon(); break;
        }
        f.Harness.StepSeconds(3f);      // a result has frozen time by now
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("LosePanel")]
    [InlineData("WinPanel")]
    public void Restart_runs_the_same_race_again_from_its_countdown(string panel)
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        ToPanel(f, panel);
        // Kept to prove that the fixture hands out a new race object after the reload and not the
        // old one reset.
        var before = f.Race;
        var loaded = new List<string>();
        var sounds = new List<string>();
        // Both handlers are attached just before the click, so the first load and the first
        // countdown are not recorded.
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        MenuSounds.Played += (n, _) => sounds.Add(n);

        f.Harness.Find(panel).transformButton("RestartBtn").Click();
        f.Harness.Step(3);

        Assert.Equal(["game"], loaded);
        Assert.NotSame(before, f.Race);
        // The button's tap is the only sound expected: three frames are too few for the new
        // countdown to reach its first cue.
        Assert.Equal(["tap"], sounds);
        Assert.Equal(FirstGameController.SPRINT_RACE, FirstGameController.GameMode);
        Assert.Equal(UIGameMenuState.Normal, f.Menu.State);
        Assert.False(f.Race._start);
        Assert.Equal("3", f.Race.TimeStart.Value);
        // The panel left time stopped, and a restart that kept that scale would never count down.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_pause_that_comes_under_an_ad_holds_the_race_until_resume_and_then_lets_it_run()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        f.Harness.StepUntil(() => f.Race._start, 5f);
        // The order matters: the menu pauses while time is already stopped. If it saved that zero
        // as the scale to return to, Resume would leave the race frozen.
        ZelEvents.PauseController.PauseApp();          // the ad's impression stops time first
        f.Menu.ForcePause();                            // then the in-race menu pauses under it
        Assert.Equal(UIGameMenuState.Pause, f.Menu.State);
        ZelEvents.PauseController.ResumeApp();         // the ad closes: its pause gives time back
        f.Harness.Step(2);
        Assert.Equal(0f, Time.TimeScale);               // the pause panel still holds the race
        Assert.True(f.Harness.Find("PausePanel").ActiveInHierarchy);

        f.Menu.OnEscapeClick();                         // Resume
        f.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Normal, f.Menu.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(AudioChannel.Sound, "SoundRow/SoundBtn")]
    [InlineData(AudioChannel.Music, "MusicRow/MusicBtn")]
    public void A_pause_panel_switch_silences_its_channel_alone_and_brings_its_volume_back(AudioChannel channel, string button)
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        UserSettings.SetSoundVolume(0.6f);
        UserSettings.SetMusicVolume(0.4f);
        ToPanel(f, "PausePanel");
        var m = f.Menu;
        // Picks the channel under test. Mine and Other read the settings anew at each call, while
        // "had" and "other" below keep the values from before the first press.
        bool music = channel == AudioChannel.Music;
        (float volume, bool on) Mine() => music ? (UserSettings.MusicVolume, UserSettings.MusicEnabled) : (UserSettings.SoundVolume, UserSettings.SoundEnabled);
        (float volume, bool on) Other() => music ? (UserSettings.SoundVolume, UserSettings.SoundEnabled) : (UserSettings.MusicVolume, UserSettings.MusicEnabled);
        var slider = music ? m.MusicSlider : m.SoundSlider;
        var icon = music ? m.SettingMusicImg : m.SettingSoundImg;
        var (onIcon, offIcon) = music ? (GameIcons.MusicOn, GameIcons.MusicOff) : (GameIcons.SoundOn, GameIcons.SoundOff);
        float had = Mine().volume;
        var other = Other();
        // Counts change events of the tested channel only. The first press also moves the slider
        // to 0, so a slider that reported this back as a new change would make the count 2.
        int notices = 0;
        if (music) UserSettings.MusicChanged += () => notices++;
        else UserSettings.SoundChanged += () => notices++;

        var press = m.PausePanel.transformButton(button);
        press.Click();
        Assert.Equal((0f, false), Mine());
        Assert.Equal(0f, slider.Value);
        Assert.Same(offIcon, icon.Sprite);
        Assert.Equal(1, notices);                 // the players hear of it and fall silent

        // The second press must bring back the saved volume, 0.6 for sound or 0.4 for music, and
        // leave the other channel's pair and the pause itself untouched.
        press.Click();
        Assert.Equal((had, true), Mine());
        Assert.Equal(had, slider.Value, 4);
        Assert.Same(onIcon, icon.Sprite);
        Assert.Equal(other, Other());
        Assert.Equal(UIGameMenuState.Pause, m.State);
    }
}
