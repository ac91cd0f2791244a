/*
 * Checks how keys, pad buttons and the stick become input actions, and how key bindings are
 * changed, saved and loaded. Most tests build a Rig, change a virtual device and call Step,
 * because the actions are judged frame by frame: held lasts as long as the key, pressed only for
 * the first frame. Two tests feed the press latches directly, without a running game. These
 * latches remember presses that begin and end between two frames, which sampling alone would miss.
 */
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Actions;

public class ActionMapTests
{
    /// <summary>
    /// The harness is a field initializer, so it is booted before the constructor body hands its
    /// Loop to the devices. Dispose goes the other way and releases the devices while the harness
    /// still exists.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameHarness Harness = GameHarness.Empty().Boot();
        public readonly VirtualDevices Devices;
        public Rig() => Devices = new VirtualDevices(Harness.Loop);
        public void Step(int n = 1) => Harness.Step(n);
        public void Dispose() { Devices.Dispose(); Harness.Dispose(); }
    }

    [Theory]
    [InlineData(InputAction.SteerLeft, Keys.Left)]
    [InlineData(InputAction.SteerLeft, Keys.A)]
    [InlineData(InputAction.SteerRight, Keys.D)]
    [InlineData(InputAction.Brake, Keys.S)]
    [InlineData(InputAction.Respawn, Keys.R)]
    [InlineData(InputAction.Pause, Keys.Escape)]
    [InlineData(InputAction.Confirm, Keys.Enter)]
    [InlineData(InputAction.Back, Keys.Escape)]
    public void Default_keys_carry_their_action(InputAction action, Keys key)
    {
        using var r = new Rig();
        r.Devices.Hold(key);
        r.Step();
        Assert.True(ActionMap.Held(action));
        Assert.True(ActionMap.Pressed(action));
        // Nothing changes on the device before this second frame, so only the passing of a frame
        // ends the press.
        r.Step();
        Assert.True(ActionMap.Held(action));
        Assert.False(ActionMap.Pressed(action));   // held, not pressed again
        r.Devices.Release(key);
        r.Step();
        Assert.False(ActionMap.Held(action));
    }

    [Theory]
    [InlineData(InputAction.Brake, Buttons.X)]
    [InlineData(InputAction.Respawn, Buttons.Y)]
    [InlineData(InputAction.Pause, Buttons.Start)]
    [InlineData(InputAction.Confirm, Buttons.A)]
    [InlineData(InputAction.Back, Buttons.B)]
    [InlineData(InputAction.NavigateUp, Buttons.DPadUp)]
    [InlineData(InputAction.SteerLeft, Buttons.DPadLeft)]
    public void Default_pad_buttons_carry_their_action(InputAction action, Buttons button)
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        // The pad gets a frame of its own before the button goes down, so the press is not mixed
        // with the connection.
        r.Step();
        r.Devices.HoldButton(button);
        r.Step();
        Assert.True(ActionMap.Pressed(action));
        Assert.True(ActionMap.Held(action));
        r.Step();
        Assert.False(ActionMap.Pressed(action));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_seen_once()
    {
        using var r = new Rig();
        r.Devices.Tap(Keys.R);
        r.Step();
        Assert.False(Ridgeline.Engine.Input.Input.GetKey(Keys.R));   // the sample never saw it down
        Assert.True(ActionMap.Pressed(InputAction.Respawn));
        // A latched tap also counts as held for its one frame, so code that only asks for Held
        // still reacts to it.
        Assert.True(ActionMap.Held(InputAction.Respawn));
        r.Step();
        Assert.False(ActionMap.Pressed(InputAction.Respawn));
    }

    [Fact]
    public void The_latch_keeps_a_press_released_before_the_sample_and_ignores_key_repeat()
    {
        var latch = new KeyPressLatch();
        latch.KeyDown(Keys.Space);
        latch.KeyUp(Keys.Space);
        Assert.True(latch.Take().Contains(Keys.Space));
        // Take hands over the collected presses and empties the latch, so a press is delivered
        // once.
        Assert.True(latch.Take().IsEmpty);

        // The latch also remembers which keys are down, apart from the presses waiting to be
        // taken. A second KeyDown without a KeyUp is therefore no new press, even after Take has
        // emptied the latch.
        latch.KeyDown(Keys.Left);
        Assert.True(latch.Take().Contains(Keys.Left));
        latch.KeyDown(Keys.Left);                        // the system's key repeat while held
        Assert.False(latch.Take().Contains(Keys.Left));
        latch.KeyUp(Keys.Left);
        latch.KeyDown(Keys.Left);                        // a new press
        Assert.True(latch.Take().Contains(Keys.Left));

        latch.KeyDown(Keys.A);
        latch.Forget();                                  // focus lost: its release will never come
        latch.KeyDown(Keys.A);
        Assert.True(latch.Take().Contains(Keys.A));
    }

    [Fact]
    public void A_pad_button_tapped_between_two_frames_is_seen_once()
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        r.Devices.TapButton(Buttons.A);
        r.Step();
        Assert.False(Ridgeline.Engine.Input.Input.GetButton(Buttons.A));   // the poll never saw it down
        Assert.True(ActionMap.Pressed(InputAction.Confirm));
        Assert.False(ActionMap.Pressed(InputAction.Back));
        r.Step();
        Assert.False(ActionMap.Pressed(InputAction.Confirm));
    }

    [Fact]
    public void Sdl_button_events_reach_the_latch_by_sdl_numbering()
    {
        var latch = new PadPressLatch();
        // The feed is static, so the finally block detaches this latch again; otherwise later pad
        // events would still go to it.
        Ridgeline.Engine.Hosting.SdlPadEvents.Feed(latch);
        var ev = System.Runtime.InteropServices.Marshal.AllocHGlobal(56);
        try
        {
            void Send(int type, byte button)
            {
                // AllocHGlobal does not clear memory and the buffer is used for every event, so it
                // is zeroed first to keep values from an earlier one out.
                for (int i = 0; i < 56; i++) System.Runtime.InteropServices.Marshal.WriteByte(ev, i, 0);
                // In SDL's controller button event the type is the first four bytes, and the
                // button follows the type, timestamp and device id, at byte 12.
                System.Runtime.InteropServices.Marshal.WriteInt32(ev, type);
                System.Runtime.InteropServices.Marshal.WriteByte(ev, 12, button);
                Ridgeline.Engine.Hosting.SdlPadEvents.OnEvent(IntPtr.Zero, ev);
            }
            Send(Ridgeline.Engine.Hosting.SdlPadEvents.ControllerButtonDown, 0);       // A
            Send(Ridgeline.Engine.Hosting.SdlPadEvents.ControllerButtonDown, 6);       // Start
            Send(Ridgeline.Engine.Hosting.SdlPadEvents.ControllerButtonDown, 13);      // d-pad left
            Send(Ridgeline.Engine.Hosting.SdlPadEvents.ControllerButtonDown + 1, 1);   // a release is no press
            Send(Ridgeline.Engine.Hosting.SdlPadEvents.ControllerButtonDown, 40);      // beyond the named buttons
            // The presses add up as flags until taken. The release and the unknown button 40 add
            // nothing, and the second Take finds the latch empty.
            Assert.Equal(Buttons.A | Buttons.Start | Buttons.DPadLeft, latch.Take());
            Assert.Equal((Buttons)0, latch.Take());
        }
        finally
        {
            Ridgeline.Engine.Hosting.SdlPadEvents.Feed(null);
            System.Runtime.InteropServices.Marshal.FreeHGlobal(ev);
        }
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 with the rest stretched over the full range: (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5. Steering thus starts from 0 at the edge instead of jumping, and the sign is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]     // inside the dead zone
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]    // rescaled past it
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, -0.5f)]
    public void The_stick_steers_past_its_dead_zone(float stick, float steer)
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        r.Devices.Stick(stick, 0);
        r.Step();
        Assert.Equal(steer, ActionMap.Steer, 3);
    }

    [Fact]
    public void A_held_key_steers_at_full_lock_over_the_stick_and_left_wins()
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        // On its own this stick would steer 0.5 to the right; the held key replaces that value and
        // is not added to it.
        r.Devices.Stick(0.6f, 0);
        r.Devices.Hold(Keys.Left);
        r.Step();
        Assert.Equal(-1f, ActionMap.Steer);
        // Left is still down here. The two keys neither cancel out to 0 nor does the newer one
        // win.
        r.Devices.Hold(Keys.Right);
        r.Step();
        Assert.Equal(-1f, ActionMap.Steer);
    }

    [Fact]
    public void A_stick_push_navigates_once_until_it_comes_back()
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        r.Devices.Stick(0, -0.9f);
        r.Step();
        Assert.True(ActionMap.Pressed(InputAction.NavigateDown));
        // The stick is still pushed, so a push held over many frames moves a menu by one entry
        // only.
        r.Step();
        Assert.False(ActionMap.Pressed(InputAction.NavigateDown));
        r.Devices.Stick(0, 0);
        // The centred stick needs a frame of its own; without this step the map would see one
        // unbroken push and report no second press.
        r.Step();
        r.Devices.Stick(0, -0.9f);
        r.Step();
        Assert.True(ActionMap.Pressed(InputAction.NavigateDown));
    }

    [Fact]
    public void Pulling_the_pad_out_is_reported_for_one_frame_and_plugging_it_back_works()
    {
        using var r = new Rig();
        r.Devices.PlugPad();
        r.Step();
        Assert.True(Ridgeline.Engine.Input.Input.GamePadConnected);
        r.Devices.UnplugPad();
        r.Step();
        Assert.True(Ridgeline.Engine.Input.Input.GamePadLost);
        // The pad is still out in this frame: GamePadLost marks the moment of losing it, while
        // GamePadConnected tells the lasting state.
        r.Step();
        Assert.False(Ridgeline.Engine.Input.Input.GamePadLost);
        r.Devices.PlugPad();
        // Plugged in and pressed before the same step, the button still counts as a press in the
        // pad's first frame back.
        r.Devices.HoldButton(Buttons.A);
        r.Step();
        Assert.True(ActionMap.Pressed(InputAction.Confirm));
    }

    [Fact]
    public void Rebinding_replaces_the_first_key_and_takes_the_key_from_another_riding_action()
    {
        using var r = new Rig();
        Assert.True(ActionMap.Rebind(InputAction.SteerLeft, Keys.J));
        // Only the first key changes; the second, A, stays as an alternative.
        Assert.Equal([Keys.J, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));

        // R was respawn's only key: respawn gets steer-left's old first key instead.
        Assert.True(ActionMap.Rebind(InputAction.SteerLeft, Keys.R));
        Assert.Equal([Keys.R, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
        Assert.Equal([Keys.J], ActionMap.KeysOf(InputAction.Respawn));
        // Beyond the key lists, a frame shows that R now drives steering and no longer respawns.
        r.Devices.Hold(Keys.R);
        r.Step();
        Assert.True(ActionMap.Held(InputAction.SteerLeft));
        Assert.False(ActionMap.Held(InputAction.Respawn));

        Assert.False(ActionMap.Rebind(InputAction.Confirm, Keys.K));   // menu keys are fixed
        ActionMap.RestoreDefaults();
        Assert.Equal([Keys.Left, Keys.A], ActionMap.KeysOf(InputAction.SteerLeft));
        Assert.Equal([Keys.R], ActionMap.KeysOf(InputAction.Respawn));
    }

    [Fact]
    public void Saved_bindings_load_back()
    {
        using var r = new Rig();
        ActionMap.Rebind(InputAction.Brake, Keys.Space);
        ActionMap.Rebind(InputAction.Pause, Keys.D1);
        // The text is taken before the defaults come back, so the rebound keys checked below can
        // only come from Load.
        var text = ActionMap.Save();
        ActionMap.RestoreDefaults();
        Assert.True(ActionMap.Load(text));
        Assert.Equal([Keys.Space, Keys.S], ActionMap.KeysOf(InputAction.Brake));
        Assert.Equal([Keys.D1, Keys.P], ActionMap.KeysOf(InputAction.Pause));
        // Describe joins the keys with " / " and shows D1 as the digit on the key.
        Assert.Equal("1 / P", ActionMap.Describe(InputAction.Pause));
    }

    /// <summary>
    /// Entries are separated by ';' and an action's keys by ','. A list that loads replaces the
    /// defaults, so "SteerLeft=J,Nope" leaves J alone, without A. When two riding actions name the
    /// same key, the earlier entry keeps it: SteerLeft takes R and Respawn is left with T.
    /// </summary>
    [Theory]
    [InlineData("SteerLeft=J,Nope", InputAction.SteerLeft, new[] { Keys.J })]                  // an unknown key is dropped
    [InlineData("Bogus=K;SteerLeft=J", InputAction.SteerLeft, new[] { Keys.J })]              // an unknown action is skipped
    [InlineData("Brake=", InputAction.Brake, new[] { Keys.Down, Keys.S })]                     // no key: the defaults stay
    [InlineData("SteerLeft=42", InputAction.SteerLeft, new[] { Keys.Left, Keys.A })]           // a bare number is no key name
    [InlineData("SteerLeft=R;Respawn=R,T", InputAction.Respawn, new[] { Keys.T })]             // one key, one riding action
    [InlineData("garbage", InputAction.Respawn, new[] { Keys.R })]
    public void Unreadable_bindings_are_reported_and_lose_nothing_else(string text, InputAction action, Keys[] expected)
    {
        using var r = new Rig();
        // False means that something was dropped, not that nothing was loaded: the readable part
        // of the text is already in force.
        Assert.False(ActionMap.Load(text));
        Assert.Equal(expected, ActionMap.KeysOf(action));
        // The warning is looked up in the harness's log, so the Rig has to exist before Load runs.
        Assert.Contains(r.Harness.LogLines, l => l.type == LogType.Warning && l.message.StartsWith("Controls:"));
    }
}
