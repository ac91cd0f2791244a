/*
 * Plays the menus through virtual keyboard, pad and mouse devices, and checks where the focus ring
 * stands, which page is open and what gets stored. The nested Player joins a MenuRun to the
 * devices that feed its loop; its methods press something and step the frames needed for the menu
 * to react. Carousel choices reach the preferences only after some frames, so tests wait for them
 * with StepUntil. The rebinding tests also read ActionMap, which holds the keys in force.
 */
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Persistence;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>The menus played with no mouse: the keyboard alone, or a pad alone.</summary>
public class KeyboardAndPadMenuTests
{
    /// <summary>
    /// Owns both the run and its devices, so a test needs just one using statement.
    /// </summary>
    sealed class Player : IDisposable
    {
        public readonly MenuRun Run;
        public readonly VirtualDevices Devices;
        public Player(Action prefs = null)
        {
            // The run comes first because the devices attach to its loop. The prefs callback lets
            // a test store preferences for the menu to find.
            Run = new MenuRun(prefs);
            Devices = new VirtualDevices(Run.Harness.Loop);
        }
        /// <summary>A key down for one frame and up the next; then, as a player, waits out an input block.</summary>
        public void Key(Keys k)
        {
            Devices.Press(k);
            Run.Step(2);
            // Returns at once when no overlay exists. The result is not asserted, so an overlay
            // that outlasts the ten seconds shows up in the test's next check.
            Run.Harness.StepUntil(() => Ridgeline.Engine.Core.GameObject.Find(Ridgeline.Game.Interstitials.InterstitialsInstaller.BLOCK_OVERLAY) == null, 10f);
        }
        /// <summary>
        /// Unlike Key, this does not wait for a block overlay to go away.
        /// </summary>
        public void Button(Buttons b) { Devices.PressButton(b); Run.Step(2); }
        /// <summary>The mouse pressed and released over a visible element (the devices own the input now).</summary>
        public void Tap(string name)
        {
            // A frame passes before the position is read, so an element on a page that has just
            // opened is measured after that page has run. Press and release then get a frame each.
            Run.Step();
            var at = MenuRun.Centre(name);
            Devices.Mouse(at, true); Run.Step();
            Devices.Mouse(at, false); Run.Step();
        }
        /// <summary>
        /// Null while nothing has the focus.
        /// </summary>
        public string Focused => FocusNavigator.Focused?.GameObject.Name;
        /// <summary>
        /// Falls back to rider 1 while nothing is stored.
        /// </summary>
        public int Character => Preferences.GetInt("Character", 1);
        /// <summary>
        /// The devices go before the run whose loop they are attached to.
        /// </summary>
        public void Dispose() { Devices.Dispose(); Run.Dispose(); }
    }

    [Fact]
    public void The_keyboard_alone_chooses_a_rider_and_starts_a_race()
    {
        using var p = new Player();
        p.Key(Keys.Enter);                                       // shows the ring on the page's main button
        Assert.Equal("PlayButton", p.Focused);
        Assert.Equal(MenuState.MainMenu, p.Run.Controller.State);

        p.Key(Keys.Up);
        Assert.Equal("RiderButton", p.Focused);
        p.Key(Keys.Enter);
        Assert.Equal(MenuState.ChoiceCharacter, p.Run.Controller.State);
        Assert.Equal("OkButton", p.Focused);                     // the ring moved with the page

        p.Key(Keys.Right);                                       // left/right step the carousel, not the ring
        p.Key(Keys.Right);
        Assert.Equal("OkButton", p.Focused);
        // Two steps from rider 1 give 3. The wait is needed because the choice is stored as the
        // carousel moves, not at the key press.
        Assert.True(p.Run.Harness.StepUntil(() => p.Character == 3, 3f));
        // From rider 3 there is one slot left, so three of the four presses must have no effect.
        for (int i = 0; i < 4; i++) p.Key(Keys.Right);           // stops at the last rider
        Assert.True(p.Run.Harness.StepUntil(() => p.Character == 4, 3f));
        p.Key(Keys.Left);
        Assert.True(p.Run.Harness.StepUntil(() => p.Character == 3, 3f));
        p.Key(Keys.Enter);
        Assert.Equal(MenuState.MainMenu, p.Run.Controller.State);
        Assert.Equal(3, p.Character);

        p.Key(Keys.Escape);                                      // nothing to go back from: still the main page
        Assert.Equal(MenuState.MainMenu, p.Run.Controller.State);
        Assert.Equal("PlayButton", p.Focused);
        p.Key(Keys.Enter);
        Assert.Equal(MenuState.ChoiceLevel, p.Run.Controller.State);
        Assert.Equal("SprintForAWhile", p.Focused);
        p.Key(Keys.Escape);
        Assert.Equal(MenuState.MainMenu, p.Run.Controller.State);
        // The first Enter opens the level page with the ring already on SprintForAWhile; the
        // second one starts that mode.
        p.Key(Keys.Enter);
        p.Key(Keys.Enter);
        Assert.Equal("Sprint_For_A_While", Preferences.GetString("GameMode", ""));
        Assert.True(p.Run.Harness.StepUntil(() => p.Run.Scene == "game", 5f));
    }

    [Fact]
    public void A_pad_alone_chooses_a_board_and_goes_back_with_b()
    {
        using var p = new Player();
        p.Devices.PlugPad();
        p.Button(Buttons.DPadUp);                                // shows the ring
        // The first press only made the ring appear on the main button. This one moves it up to
        // the rider button, and the next moves it right to the board button.
        p.Button(Buttons.DPadUp);
        p.Button(Buttons.DPadRight);
        Assert.Equal("BoardButton", p.Focused);
        p.Button(Buttons.A);
        Assert.Equal(MenuState.ChoiceLongboard, p.Run.Controller.State);

        p.Devices.Stick(0.9f, 0);                                // a stick push steps the carousel once
        // The stick stays pushed for five frames, which must still count as a single step.
        p.Run.Step(5);
        p.Devices.Stick(0, 0);
        p.Run.Step();
        Assert.True(p.Run.Harness.StepUntil(() => Preferences.GetInt("Board", 1) == 2, 3f));
        // Thirty more frames give a repeated step time to show: the stored board must still be 2
        // afterwards.
        p.Run.Step(30);
        Assert.Equal(2, Preferences.GetInt("Board", 1));

        p.Button(Buttons.B);
        Assert.Equal(MenuState.MainMenu, p.Run.Controller.State);
        // Going back with B keeps the chosen board; it does not undo the choice.
        Assert.Equal(2, Preferences.GetInt("Board", 1));
    }

    [Fact]
    public void Settings_opened_over_a_carousel_take_left_and_right_as_moves()
    {
        using var p = new Player();
        // The rider page stays open beneath the settings, so this carousel would compete for left
        // and right.
        p.Tap("RiderButton");
        p.Tap("SettingsButton");
        p.Key(Keys.Down);                                        // shows the ring on the sound icon
        p.Key(Keys.Down);                                        // music
        p.Key(Keys.Down);                                        // the graphics rows are not skipped
        Assert.Equal("QualityButton", p.Focused);
        p.Key(Keys.Down);
        p.Key(Keys.Down);                                        // from the window row straight down
        Assert.Equal("BackButton", p.Focused);
        p.Key(Keys.Left);
        Assert.Equal("ControlsButton", p.Focused);
        p.Key(Keys.Right);
        Assert.Equal("BackButton", p.Focused);
        p.Key(Keys.Enter);                                       // back on the rider page: left/right step the carousel again
        Assert.Equal(MenuState.ChoiceCharacter, p.Run.Controller.State);
        p.Key(Keys.Right);
        Assert.True(p.Run.Harness.StepUntil(() => p.Character == 2, 3f));
    }

    [Fact]
    public void A_click_on_a_carousel_card_selects_it()
    {
        using var run = new MenuRun();
        run.Tap("RiderButton");
        run.Tap("Character3");
        Assert.True(run.Harness.StepUntil(() => Preferences.GetInt("Character", 1) == 3, 3f));
        // Waits another second or so of frames, so that a choice which drifts away after the click
        // would be caught.
        run.Step(60);
        Assert.Equal(3, Preferences.GetInt("Character", 1));
        // Index 2 is the third slot. A precision of 0 compares the positions rounded to whole
        // units.
        Assert.Equal(run.Controller._posXCharacters[2].X, run.Controller._characters.Transform.LocalPosition.X, 0);
    }

    [Fact]
    public void Keys_rebound_on_the_controls_page_are_kept_across_runs_and_restore_defaults_undoes_them()
    {
        // Carries the saved text from the first run to the second, so it must be declared outside
        // both using blocks.
        string stored;
        using (var p = new Player())
        {
            p.Tap("SettingsButton");
            p.Tap("ControlsButton");
            p.Key(Keys.Down);                                    // shows the ring on the first row's keys
            Assert.Same(p.Run.Menu.Controls.KeyButtons[0], FocusNavigator.Focused);
            p.Key(Keys.Enter);
            // CapturingRow is the index of the row waiting for a key, and -1 when none is waiting.
            Assert.Equal(0, p.Run.Menu.Controls.CapturingRow);
            p.Key(Keys.Escape);                                  // cancels the capture, not the page
            Assert.Equal(-1, p.Run.Menu.Controls.CapturingRow);
            Assert.True(p.Run.Menu.Controls.Page.ActiveInHierarchy);
            Assert.Equal([Keys.Left, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));

            p.Key(Keys.Enter);
            p.Key(Keys.Down);                                    // the arrow is the new key, not a move
            // Only the first key of the pair is replaced: Left, A becomes Down, A.
            Assert.Equal([Keys.Down, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
            // Down is one of the default brake keys, so giving it to steering must take it away
            // from braking; one key never serves both.
            Assert.DoesNotContain(Keys.Down, ActionMap.KeysOf(InputAction.Brake));
            Assert.Equal("↓ / A", p.Run.Menu.Controls.KeyTexts[0].PlainText);
            stored = Preferences.GetString("controls", "");
            Assert.Contains("SteerLeft=Down,A", stored);

            p.Key(Keys.Escape);                                  // back to the settings, then out
            Assert.False(p.Run.Menu.Controls.Page.ActiveInHierarchy);
            Assert.True(p.Run.Menu.Controller._settingsPanel.ActiveInHierarchy);
        }

        // The stored text goes in through the callback, so the new menu has to read its bindings
        // from it.
        using (var p = new Player(() => Preferences.SetString("controls", stored)))
        {
            Assert.Equal([Keys.Down, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
            p.Tap("SettingsButton");
            p.Tap("ControlsButton");
            p.Tap("RestoreButton");
            Assert.Equal([Keys.Left, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
            // Restoring removes the stored entry rather than writing the default keys into it.
            Assert.False(Preferences.HasKey("controls"));
        }
    }

    [Fact]
    public void A_pad_starts_a_rebinding_and_cancels_it_with_b()
    {
        using var p = new Player();
        p.Devices.PlugPad();
        p.Tap("SettingsButton");
        p.Tap("ControlsButton");
        p.Button(Buttons.DPadDown);                              // shows the ring on the first row's keys
        p.Button(Buttons.A);
        Assert.Equal(0, p.Run.Menu.Controls.CapturingRow);
        // B has two meanings here: during a capture it ends only the capture, and the next press
        // closes the page.
        p.Button(Buttons.B);
        Assert.Equal(-1, p.Run.Menu.Controls.CapturingRow);
        Assert.True(p.Run.Menu.Controls.Page.ActiveInHierarchy);  // only the capture was cancelled
        Assert.Equal([Keys.Left, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
        p.Button(Buttons.B);
        Assert.False(p.Run.Menu.Controls.Page.ActiveInHierarchy);
    }

    [Fact]
    public void Unreadable_stored_bindings_leave_the_default_keys_and_the_menu_runs()
    {
        // The text has no key after the first equals sign, two semicolons in a row, and a second
        // equals sign after a name that is no key. Both actions must keep their defaults.
        using var p = new Player(() => Preferences.SetString("controls", "SteerLeft=;;Brake=Nope=3"));
        Assert.Equal([Keys.Left, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
        Assert.Equal([Keys.Down, Keys.S], ActionMap.KeysOf(InputAction.Brake));
        // The bad text must also leave a trace in the log, not just be passed over.
        Assert.True(p.Run.Harness.Logged("Controls:"));
        p.Key(Keys.Enter);
        Assert.Equal("PlayButton", p.Focused);
    }
}
