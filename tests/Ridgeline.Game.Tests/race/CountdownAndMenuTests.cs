/*
 * Runs whole races in a RaceFixture and checks what the player sees and hears at chosen moments:
 * countdown text, clock, places, panels, volume controls and steering. Tests move time on through
 * the fixture's harness, then read the race, menu or user objects directly. Time scale, settings,
 * input and sound events are reached through static members, so handlers are attached only after
 * the fixture exists. Most tests turn the autopilot off, which leaves the board to the test's own
 * input. The panel extension at the end finds buttons by their path for the menu tests.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using InputState = Ridgeline.Engine.Input.Input;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The countdown, the clock, the place numbers, and the in-race menu's pause, result and sound controls.</summary>
public class CountdownAndMenuTests
{
    static float SinceLoad => SceneManager.TimeSinceLevelLoad;

    /// <summary>
    /// The target is measured from the scene load, not from the previous call, so calls within a
    /// test must name rising times. The 1e-4 allowance keeps rounding in the summed frame times
    /// from costing an extra frame, and the second argument bounds the wait at one second past the
    /// target.
    /// </summary>
    static void StepTo(RaceFixture f, float sinceLoad) => f.Harness.StepUntil(() => SinceLoad >= sinceLoad - 1e-4f, sinceLoad + 1f);

    [Fact]
    public void The_countdown_counts_three_two_one_and_releases_the_riders_at_go_three_and_a_half_seconds_after_the_load()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        var sounds = new List<(string, float)>();
        MenuSounds.Played += (n, v) => sounds.Add((n, v));   // after the loop's reset
        var text = f.Race.TimeStart;
        var riders = f.Race._players.Select(p => p.GetComponent<Rigidbody>()).ToArray();
        StepTo(f, 0.3f);
        Assert.Equal("3", text.Value);
        Assert.Equal("0:00", f.Race._timerText.Value);
        Assert.All(f.Race._allplayers, p => Assert.False(p.textNumber.GameObject.ActiveSelf));
        StepTo(f, 0.9f);
        Assert.True(text.Transform.LocalScale.X > 1.5f);                // growing towards 2.5
        StepTo(f, 1.55f);
        Assert.Equal("2", text.Value);
        Assert.Equal(new Color(255, 128, 0, 255), text.Color);
        StepTo(f, 2.55f);
        Assert.Equal("1", text.Value);
        Assert.Equal(new Color(255, 255, 0, 255), text.Color);
        // The samples at 3.46 and 3.54 lie 0.04 s either side of the start at 3.5 s. Riders must
        // still be kinematic at the first and be handed to physics by the second.
        StepTo(f, 3.46f);
        Assert.False(f.Race._start);
        Assert.All(riders, rb => Assert.True(rb.IsKinematic));
        StepTo(f, 3.54f);
        Assert.True(f.Race._start);
        Assert.Equal("GO", text.Value);
        Assert.Equal(new Color(0, 255, 0, 255), text.Color);
        Assert.All(riders, rb => Assert.False(rb.IsKinematic));
        Assert.All(f.Race._allplayers, p => Assert.True(p.textNumber.GameObject.ActiveSelf));
        // Comparing the whole list checks order and volume together, and that no cue played twice.
        Assert.Equal([("three", 5f), ("two", 5f), ("one", 5f), ("go", 5f)], sounds);
        StepTo(f, 4.6f);
        Assert.False(text.GameObject.ActiveSelf);
        // The clock counts from the start and not from the load: 4.6 - 3.5 = 1.1 s, shown as 0:01.
        Assert.Equal("0:01", f.Race._timerText.Value);
    }

    [Fact]
    public void The_clock_shows_minutes_and_seconds_and_places_stay_hidden_in_the_timed_sprint()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_FOR_A_WHILE);
        // A slow board, so the sprint is still on after a minute.
        StepTo(f, 3f);
        f.User.m_Car.m_Topspeed = f.User.m_Car.playerSpeed = 25f;
        // 3.5 s of countdown plus 65.2 s of riding. The extra 0.2 s keeps the sample clear of the
        // change of second, and the clock value below is exactly 65 because it holds whole
        // seconds.
        StepTo(f, 3.5f + 65.2f);
        Assert.Equal("1:05", f.Race._timerText.Value);
        Assert.Equal(65f, f.Race._timerOfPlay);
        Assert.All(f.Race._allplayers, p => Assert.False(p.textNumber.GameObject.ActiveSelf));
        // The first entry is skipped because it is the one rider left active; the timed sprint is
        // ridden alone.
        Assert.All(f.Race._players.Skip(1), p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Places_are_shown_live_over_the_riders_as_the_standings_change()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, character: 4, board: 5);
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Harness.StepSeconds(1f);
            // Sorted places must equal 1 to 4, which rules out two riders sharing a place or a
            // place going missing.
            var places = f.Race._allplayers.Select(p => p.position).OrderBy(x => x).ToArray();
            Assert.Equal([1, 2, 3, 4], places);
            foreach (var p in f.Race._allplayers) Assert.Equal(p.position.ToString(), p.textNumber.Value);
            // Places are joined in the fixed order of the rider list, so a second distinct string
            // means that riders have swapped places.
            seen.Add(string.Join(",", f.Race._allplayers.Select(p => p.position)));
            // The leader has passed at least as many waypoints as anyone behind.
            var byPlace = f.Race._allplayers.OrderBy(p => p.position).Select(p => p.GetNumberCheckpoint()).ToArray();
            for (int k = 1; k < 4; k++) Assert.True(byPlace[k - 1] >= byPlace[k]);
        }
        Assert.True(seen.Count > 1, "the standings never changed");
    }

    /// <summary>
    /// Presses a key for one frame and releases it for the next. Without the released frame, a
    /// second call with the same key would look like one long hold and not like a new press.
    /// </summary>
    static void Key(RaceFixture f, Keys key)
    {
        InputState.Sample(new InputSnapshot { Keyboard = new KeyboardState(key) });
        f.Harness.Step();
        InputState.Sample(new InputSnapshot());
        f.Harness.Step();
    }

    [Fact]
    public void Escape_and_the_pause_button_toggle_the_pause_which_stops_time()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        StepTo(f, 5f);
        var m = f.Menu;
        Assert.Equal(Ridgeline.Engine.Platform.Screen.NeverSleep, Ridgeline.Engine.Platform.Screen.SleepTimeout);   // no dimming in a race
        Key(f, Keys.Escape);
        Assert.Equal(UIGameMenuState.Pause, m.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.PausePanel.ActiveSelf);
        Assert.False(m.ControlsPanel.ActiveSelf);
        Assert.False(m.PausaBtn.ActiveSelf);
        // The race clock is saved here and must be unchanged after three more seconds of stepping,
        // which shows that the pause stops the race and not just its display.
        float clock = f.Race._timerOfPlay;
        f.Harness.StepSeconds(3f);
        Assert.Equal(clock, f.Race._timerOfPlay);
        Key(f, Keys.Escape);
        Assert.Equal(UIGameMenuState.Normal, m.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.PausePanel.ActiveSelf);
        Assert.True(m.ControlsPanel.ActiveSelf);

        // The same toggle by mouse route: the on-screen button pauses and the panel's back button
        // resumes.
        m.PausaBtn.GetComponent<Button>().Click();
        Assert.Equal(UIGameMenuState.Pause, m.State);
        m.PausePanel.transformButton("BackBtn").Click();
        Assert.Equal(UIGameMenuState.Normal, m.State);
    }

    [Fact]
    public void A_result_slows_time_to_half_then_freezes_it_and_escape_does_nothing_there()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        var sounds = new List<string>();
        MenuSounds.Played += (n, _) => sounds.Add(n);
        StepTo(f, 5f);
        // Drops the countdown's cues, so that only sounds caused by the result are counted.
        sounds.Clear();
        f.Menu.OnWon();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(f.Menu.WinPanel.ActiveSelf);
        Assert.False(f.Menu.ControlsPanel.ActiveSelf);
        f.Harness.StepSeconds(0.9f);            // 0.45 s of game time
        Assert.Empty(sounds);
        // Now 1.1 s have been stepped since the win, about 0.55 s at half speed. The cue therefore
        // falls between 0.45 and 0.55 s of game time.
        f.Harness.StepSeconds(0.2f);
        Assert.Equal(["win"], sounds);
        Key(f, Keys.Escape);
        Assert.Equal(UIGameMenuState.Win, f.Menu.State);
        f.Harness.StepSeconds(3f);              // 2 s of game time after the win
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_pauses_the_race_a_tenth_of_a_second_later_and_closing_it_does_not_resume()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        StepTo(f, 5f);
        ZelEvents.Ad.Interstitial.OnImpressionEvent();
        // The delay is bracketed in frames: still running after four, paused after six. A change
        // to the harness's frame length would shift both bounds.
        f.Harness.Step(4);
        Assert.Equal(UIGameMenuState.Normal, f.Menu.State);
        f.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Pause, f.Menu.State);
        Assert.True(f.Menu.force_pause);
        // The resume event alone must leave the menu paused; only the explicit ForceResume below
        // returns it to normal.
        ZelEvents.ZelEvents.OnResumeEvent();
        f.Harness.Step();
        Assert.Equal(UIGameMenuState.Pause, f.Menu.State);   // AutoResume is off
        f.Menu.ForceResume();
        Assert.Equal(UIGameMenuState.Normal, f.Menu.State);
    }

    [Fact]
    public void The_sound_switch_restores_the_volume_it_had_and_a_slider_at_zero_shows_off()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        f.Harness.Step(2);
        var m = f.Menu;
        // A volume other than full is set first, so that restoring the saved value can be told
        // apart from falling back to a default of 1.
        UserSettings.SetSoundVolume(0.7f);
        m.SettinSoundEnableDisable();
        Assert.Equal(0f, UserSettings.SoundVolume);
        Assert.False(UserSettings.SoundEnabled);
        Assert.Same(GameIcons.SoundOff, m.SettingSoundImg.Sprite);
        Assert.Equal(0f, m.SoundSlider.Value);
        m.SettinSoundEnableDisable();
        Assert.Equal(0.7f, UserSettings.SoundVolume, 4);
        Assert.Same(GameIcons.SoundOn, m.SettingSoundImg.Sprite);

        // Assigning the value stands for a drag: the slider's change handler has to switch the
        // sound off and swap the icon, just as the button does.
        m.SoundSlider.Value = 0f;                     // dragged to zero
        Assert.False(UserSettings.SoundEnabled);
        Assert.Same(GameIcons.SoundOff, m.SettingSoundImg.Sprite);
        m.SettinSoundEnableDisable();                 // on again: the saved volume, not 0
        Assert.Equal(0.7f, UserSettings.SoundVolume, 4);
        Assert.Equal(0.7f, m.SoundSlider.Value, 4);

        m.MusicSlider.Value = 0.3f;
        Assert.Equal(0.3f, UserSettings.MusicVolume, 4);
        Assert.True(UserSettings.MusicEnabled);
    }

    [Fact]
    public void The_hold_buttons_and_the_arrow_keys_steer_and_brake()
    {
        using var f = new RaceFixture(FirstGameController.SPRINT_RACE, autopilot: false);
        StepTo(f, 4f);
        // The screen size is fixed and a frame is stepped before any button centre is read,
        // because those centres become the mouse positions below.
        UiSystem.ScreenSize = new Vector2(1280, 720);
        f.Harness.Step();
        var u = f.User;
        var left = GameObjectFind("LeftBtn").GetComponent<RectTransform>().ScreenCenter;
        InputState.Sample(new InputSnapshot { MousePosition = left, MouseLeft = true });
        // Steering builds up over frames, so the button is held for 20 before h is compared. Left
        // is negative.
        f.Harness.Step(20);
        Assert.True(u._left);
        Assert.True(u.h < -0.05f);
        // The pointer stays over the button and only the mouse button goes up, so it is the
        // release that clears the flag, within one frame.
        InputState.Sample(new InputSnapshot { MousePosition = left, MouseLeft = false });
        f.Harness.Step();
        Assert.False(u._left);

        var brake = GameObjectFind("BrakeBtn").GetComponent<RectTransform>().ScreenCenter;
        InputState.Sample(new InputSnapshot { MousePosition = brake, MouseLeft = true });
        f.Harness.Step(20);
        Assert.True(u._brake);
        Assert.True(u.v < 0f);
        InputState.Sample(new InputSnapshot { MousePosition = brake, MouseLeft = false });
        f.Harness.Step(30);
        Assert.False(u._brake);

        InputState.Sample(new InputSnapshot { Keyboard = new KeyboardState(Keys.Right) });
        f.Harness.Step(30);
        Assert.True(u.h > 0.05f);
        // h starts out positive from the right key and may still be above zero after ten frames,
        // so the test compares it with its earlier value and not with zero.
        InputState.Sample(new InputSnapshot { Keyboard = new KeyboardState(Keys.Left, Keys.Right) });   // both: left wins
        float h = u.h;
        f.Harness.Step(10);
        Assert.True(u.h < h);
        // Input state is static, so the held keys are cleared before the test ends.
        InputState.Sample(new InputSnapshot());
    }

    static Ridgeline.Engine.Core.GameObject GameObjectFind(string name) => Ridgeline.Engine.Core.GameObject.Find(name);
}

static class PanelExtensions
{
    /// <summary>
    /// Looks below the panel's "Box" child. The name may itself be a path, as in
    /// "SoundRow/SoundBtn", which resolves to "Box/SoundRow/SoundBtn".
    /// </summary>
    public static Button transformButton(this Ridgeline.Engine.Core.GameObject panel, string name) =>
        panel.Transform.Find("Box/" + name).GameObject.GetComponent<Button>();
}
