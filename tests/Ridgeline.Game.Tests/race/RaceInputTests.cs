/*
 * Drives a race through simulated keyboard and pad input and checks steering, braking, respawning,
 * pausing, focus and the key hints. A test makes a Rider, which loads a SPRINT_RACE with the
 * autopilot off, hooks VirtualDevices to the harness loop and waits for the start. It then
 * presses, holds or taps, steps the harness so the game can react, and reads the result from
 * CarUserControl, UIGameMenu or FocusNavigator. A device change shows no effect until frames have
 * run, so the order is input, step, assert.
 */
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Race;

/// <summary>A race ridden with the keyboard or a pad through the action map, no mouse.</summary>
public class RaceInputTests
{
    sealed class Rider : IDisposable
    {
        /// <summary>
        /// Built by its initializer, which runs before the constructor body, so the harness loop
        /// exists when Devices needs it.
        /// </summary>
        public readonly RaceFixture F = new(FirstGameController.SPRINT_RACE, autopilot: false);
        public readonly VirtualDevices Devices;
        public Rider()
        {
            Devices = new VirtualDevices(F.Harness.Loop);
            // Race is null-checked because the controller may not exist yet while the scene loads.
            // The 6 s limit covers the countdown, and the half second after it gets the board
            // riding.
            Assert.True(F.Harness.StepUntil(() => F.Race != null && F.Race._start, 6f));
            F.Harness.StepSeconds(0.5f);
        }
        public void Key(Keys k) { Devices.Press(k); F.Harness.Step(2); }
        public Button RespawnButton => F.Spawn._respBtn.GetComponent<Button>();
        /// <summary>
        /// The devices go first because they are hooked to the loop of the harness that F disposes.
        /// </summary>
        public void Dispose() { Devices.Dispose(); F.Dispose(); }
    }

    [Theory]
    [InlineData(Keys.Left, -1)]
    [InlineData(Keys.A, -1)]
    [InlineData(Keys.Right, 1)]
    [InlineData(Keys.D, 1)]
    public void Arrows_and_wasd_steer_at_the_player_rate(Keys key, int side)
    {
        using var r = new Rider();
        float h0 = r.F.User.h;
        r.Devices.Hold(key);
        r.F.Harness.StepSeconds(1f);                      // 50 physics steps at 1 % of the gap each
        // Each step closes 1 % of the gap to ±0.5, so 0.99^50, about 0.605, of the starting gap is
        // left. From h0 = 0 steering right gives 0.5 - 0.5 * 0.605, about 0.20. Starting from the
        // measured h0 keeps the check right if the board is not quite straight.
        float expected = side * 0.5f + (h0 - side * 0.5f) * MathF.Pow(0.99f, 50);
        Assert.Equal(expected, r.F.User.h, 2);
    }

    [Theory]
    [InlineData(Keys.Down)]
    [InlineData(Keys.S)]
    public void Down_and_s_brake(Keys key)
    {
        using var r = new Rider();
        r.Devices.Hold(key);
        r.F.Harness.StepSeconds(1f);
        Assert.True(r.F.User.v < -0.8f, $"v = {r.F.User.v}");
    }

    [Fact]
    public void A_stick_steers_part_way_and_its_dead_zone_lets_the_board_straighten()
    {
        using var r = new Rider();
        r.Devices.PlugPad();
        r.Devices.Stick(0.6f, 0);                          // half of full lock past the dead zone: aims at 0.25
        float h0 = r.F.User.h;
        r.F.Harness.StepSeconds(2f);
        // The same decay over 100 steps: 0.99^100 is about 0.366, so from h0 = 0 the value reaches
        // about 0.16.
        Assert.Equal(0.25f + (h0 - 0.25f) * MathF.Pow(0.99f, 100), r.F.User.h, 2);
        r.Devices.Stick(0.15f, 0);                         // resting thumb: centred
        r.F.Harness.StepSeconds(1f);
        // Straightening has to be quicker than steering: at 1 % a step, 0.16 would still be near
        // 0.10 after these 50 steps and fail the range.
        Assert.InRange(r.F.User.h, -0.01f, 0.01f);
    }

    [Fact]
    public void R_and_the_pads_y_respawn_only_once_the_button_has_refilled()
    {
        using var r = new Rider();
        // The respawn button has to fill before its first use, so the test waits for it instead of
        // pressing R at once.
        Assert.True(r.F.Harness.StepUntil(() => r.RespawnButton.Interactable, 6f));
        r.Key(Keys.R);
        Assert.False(r.RespawnButton.Interactable);        // used: refilling again
        r.F.Harness.StepSeconds(1f);
        var before = r.F.Player.Transform.Position;
        r.Devices.PlugPad();
        r.Devices.PressButton(Buttons.Y);
        r.F.Harness.Step(2);
        // The button alone cannot tell a refused press from an accepted one, as it is not
        // interactable in both cases. The distance check below settles it: two frames of riding
        // stay under 2 units, while a respawn is expected to jump further.
        Assert.False(r.RespawnButton.Interactable);
        Assert.True((r.F.Player.Transform.Position - before).Length() < 2f, "respawned before the refill");
        Assert.True(r.F.Harness.StepUntil(() => r.RespawnButton.Interactable, 6f));
        r.F.User._finish = true;                          // past an elimination checkpoint: still allowed
        r.Devices.PressButton(Buttons.Y);
        r.F.Harness.Step(2);
        // Here the button was ready before the press, so finding it refilling proves that the
        // respawn was accepted with _finish set.
        Assert.False(r.RespawnButton.Interactable);
    }

    [Fact]
    public void Esc_over_a_window_laid_over_the_race_is_that_window_s_and_not_the_pause()
    {
        using var r = new Rider();
        // OverlayUp is static and stands in for a real window; while it is true, Escape must not
        // reach the race menu.
        FocusNavigator.OverlayUp = true;                     // an ad is up
        r.Key(Keys.Escape);
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
        FocusNavigator.OverlayUp = false;                    // closed: the key pauses again
        r.Key(Keys.Escape);
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
    }

    [Fact]
    public void A_pause_press_shorter_than_a_frame_still_pauses()
    {
        using var r = new Rider();
        r.Devices.Tap(Keys.Escape);                        // down and up between two frames
        // One step only: the pause has to show on the very next frame. Looking just at which keys
        // are down when the frame runs would miss this tap.
        r.F.Harness.Step();
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
        r.Devices.Tap(Keys.P);
        r.F.Harness.Step();
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
        r.Devices.PlugPad();
        r.F.Harness.Step();
        r.Devices.TapButton(Buttons.Start);
        r.F.Harness.Step();
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
    }

    [Fact]
    public void Pulling_the_pad_out_mid_race_pauses_and_the_pad_plugged_back_resumes_with_start()
    {
        using var r = new Rider();
        r.Devices.PlugPad();
        r.Devices.HoldButton(Buttons.DPadLeft);
        r.F.Harness.StepSeconds(0.5f);
        // Shows that the pad really was steering before it is pulled out.
        Assert.True(r.F.User.h < 0f);
        r.Devices.UnplugPad();
        r.F.Harness.Step();
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
        Assert.Equal(0f, Time.TimeScale);
        // Frames go on running at time scale 0, so a missing pad that toggled the pause each frame
        // would be caught here.
        r.F.Harness.StepSeconds(1f);
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);   // stays paused: no toggling back

        r.Devices.PlugPad();
        r.F.Harness.Step();
        r.Devices.PressButton(Buttons.Start);
        r.F.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
        Assert.Equal(1f, Time.TimeScale);

        // Pulled out while already paused: the pause stays.
        r.Devices.PressButton(Buttons.Start);
        r.F.Harness.Step(2);
        // Losing the pad has to set the pause, not toggle it, or this second unplugging would
        // resume the race.
        r.Devices.UnplugPad();
        r.F.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
    }

    [Fact]
    public void The_pads_b_leaves_the_pause_but_never_pauses_a_ride()
    {
        using var r = new Rider();
        r.Devices.PlugPad();
        r.F.Harness.Step();
        // B while riding comes first, since the state must still be Normal for Start to open the
        // pause below.
        r.Devices.PressButton(Buttons.B);
        r.F.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
        r.Devices.PressButton(Buttons.Start);
        r.F.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
        r.Devices.PressButton(Buttons.B);
        r.F.Harness.Step(2);
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
    }

    [Fact]
    public void The_arrows_steer_while_riding_and_move_the_ring_on_the_pause_panel()
    {
        using var r = new Rider();
        // The same key is used before and after pausing: here it goes to the board and must not
        // bring up the focus ring.
        r.Key(Keys.Down);
        Assert.False(FocusNavigator.RingVisible);          // riding: the arrows are the board's
        r.Key(Keys.Escape);
        Assert.Equal(UIGameMenuState.Pause, r.F.Menu.State);
        r.Key(Keys.Down);
        Assert.True("BackBtn" == FocusNavigator.Focused?.GameObject.Name, $"{FocusNavigator.Focused?.GameObject.Name} under {FocusNavigator.Focused?.Transform.Parent?.GameObject.Name}");   // resume, the panel's first
        r.Key(Keys.Down);
        Assert.Equal("RestartBtn", FocusNavigator.Focused?.GameObject.Name);
        r.Key(Keys.Up);
        Assert.Equal("BackBtn", FocusNavigator.Focused?.GameObject.Name);
        // The ring is back on BackBtn, so Enter activates it and the race resumes.
        r.Key(Keys.Enter);
        Assert.Equal(UIGameMenuState.Normal, r.F.Menu.State);
    }

    [Fact]
    public void The_key_hints_show_in_the_first_race_only()
    {
        using var r = new Rider();
        var hud = Scenes.RaceHudLookup();
        Assert.True(hud.hints.ActiveInHierarchy);
        Assert.Contains("R", hud.text.PlainText);
        Assert.Contains("← / A", hud.text.PlainText);
        // The fixture cleared the preferences, which makes this a first race. The stored 1
        // outlives the scene load below and keeps the hints off the second time.
        Assert.Equal(1, Preferences.GetInt("controls_hint_shown", 0));

        SceneManager.LoadScene("game");
        r.F.Harness.Step(3);
        Assert.False(Scenes.RaceHudLookup().hints.ActiveSelf);
    }

    [Fact]
    public void The_key_hints_fade_away_after_the_first_seconds_of_riding()
    {
        using var r = new Rider();
        var hints = Scenes.RaceHudLookup().hints;
        // Rider has already ridden 0.5 s, so this looks about half a second before SHOW_SECONDS
        // ends, and the next check about half a second after the fade is over.
        r.F.Harness.StepSeconds(ControlHints.SHOW_SECONDS - 1f);
        Assert.True(hints.ActiveSelf, "the hints went before the rider had time to read them");
        r.F.Harness.StepSeconds(1f + ControlHints.FADE_SECONDS);
        Assert.False(hints.ActiveSelf, "the hints stay over the board's wheels all race");
    }

    static class Scenes
    {
        public static (Ridgeline.Engine.Core.GameObject hints, Text text) RaceHudLookup()
        {
            // The lookup has to work on hidden hints too, hence the true that includes inactive
            // children when searching for the text.
            var hints = UIGameMenu.Instance.ControlsPanel.Transform.Find("KeyHints").GameObject;
            return (hints, hints.GetComponentInChildren<Text>(true));
        }
    }
}
