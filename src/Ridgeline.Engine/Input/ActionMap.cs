using System.Text;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Input;

/// <summary>
/// The one place that says which keys and pad controls carry which action. Game code asks for
/// actions (held, pressed this frame, the analog steer) and never for keys. The riding actions can
/// be rebound by the player (the first key of each; a key does one riding thing only); the menu
/// keys and all pad controls are fixed.
/// </summary>
public static class ActionMap
{
    /// <summary>The actions the player may rebind, in the order a controls page lists them.</summary>
    public static readonly InputAction[] Rebindable =
        [InputAction.SteerLeft, InputAction.SteerRight, InputAction.Brake, InputAction.Respawn, InputAction.Pause];

    const int Count = (int)InputAction.NavigateRight + 1;
    static readonly List<Keys>[] _keys = new List<Keys>[Count];
    static readonly Buttons[][] _buttons = new Buttons[Count][];

    /// <summary>Stick travel (0..1) that counts as centred; beyond it the steer is rescaled to reach 1 at the rim.</summary>
    public static float DeadZone { get; set; } = 0.2f;
    /// <summary>Stick travel that counts as a push for menu navigation and held directions.</summary>
    public const float StickPush = 0.5f;

    /// <summary>Raised after a rebinding, a restore or a load, so hints can be rewritten.</summary>
    public static event Action Changed;

    static ActionMap()
    {
        for (int i = 0; i < Count; i++) _keys[i] = new List<Keys>(4);
        RestoreDefaults();
        EngineState.OnReset(() => { DeadZone = 0.2f; RestoreDefaults(); Changed = null; });
    }

    static IReadOnlyList<Keys> DefaultKeys(InputAction a) => a switch
    {
        InputAction.SteerLeft => [Keys.Left, Keys.A],
        InputAction.SteerRight => [Keys.Right, Keys.D],
        InputAction.Brake => [Keys.Down, Keys.S],
        InputAction.Respawn => [Keys.R],
        InputAction.Pause => [Keys.Escape, Keys.P],
        InputAction.Confirm => [Keys.Enter, Keys.Space],
        InputAction.Back => [Keys.Escape, Keys.Back],
        InputAction.NavigateUp => [Keys.Up, Keys.W],
        InputAction.NavigateDown => [Keys.Down, Keys.S],
        InputAction.NavigateLeft => [Keys.Left, Keys.A],
        InputAction.NavigateRight => [Keys.Right, Keys.D],
        _ => [],
    };

    static Buttons[] DefaultButtons(InputAction a) => a switch
    {
        InputAction.SteerLeft => [Buttons.DPadLeft],
        InputAction.SteerRight => [Buttons.DPadRight],
        InputAction.Brake => [Buttons.X, Buttons.LeftTrigger, Buttons.RightTrigger],
        InputAction.Respawn => [Buttons.Y],
        InputAction.Pause => [Buttons.Start],
        InputAction.Confirm => [Buttons.A],
        InputAction.Back => [Buttons.B, Buttons.Back],
        InputAction.NavigateUp => [Buttons.DPadUp],
        InputAction.NavigateDown => [Buttons.DPadDown],
        InputAction.NavigateLeft => [Buttons.DPadLeft],
        InputAction.NavigateRight => [Buttons.DPadRight],
        _ => [],
    };

    public static void RestoreDefaults()
    {
        for (int i = 0; i < Count; i++)
        {
            _keys[i].Clear();
            _keys[i].AddRange(DefaultKeys((InputAction)i));
            _buttons[i] = DefaultButtons((InputAction)i);
        }
        Changed?.Invoke();
    }

    public static IReadOnlyList<Keys> KeysOf(InputAction a) => _keys[(int)a];
    public static IReadOnlyList<Buttons> ButtonsOf(InputAction a) => _buttons[(int)a];

    /// <summary>
    /// Makes <paramref name="key"/> the first key of a riding action. Another riding action that had
    /// it loses it; left with no key at all, it takes this action's old first key (a swap).
    /// </summary>
    public static bool Rebind(InputAction action, Keys key)
    {
        if (Array.IndexOf(Rebindable, action) < 0 || key == Keys.None) return false;
        var list = _keys[(int)action];
        var old = list.Count > 0 ? list[0] : Keys.None;
        foreach (var other in Rebindable)
        {
            if (other == action) continue;
            var theirs = _keys[(int)other];
            if (theirs.Remove(key) && theirs.Count == 0 && old != Keys.None && old != key) theirs.Add(old);
        }
        list.Remove(key);
        if (list.Count == 0) list.Add(key); else list[0] = key;
        Changed?.Invoke();
        return true;
    }

    static bool HeldByRidingAction(Keys k)
    {
        foreach (var a in Rebindable) if (_keys[(int)a].Contains(k)) return true;
        return false;
    }

    // ---- reading ----

    public static bool Held(InputAction a) =>
        HeldDigital(a) || (Input.Pad.IsConnected && StickTowards(Input.Pad, a, DeadZone));

    /// <summary>Pressed this frame (a key tap inside one frame counts), or the stick pushed that way this frame.</summary>
    public static bool Pressed(InputAction a)
    {
        var keys = _keys[(int)a];
        for (int i = 0; i < keys.Count; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        var buttons = _buttons[(int)a];
        if (TappedOnPad(buttons)) return true;
        var pad = Input.Pad;
        if (!pad.IsConnected) return false;
        var prev = Input.PreviousPad;
        for (int i = 0; i < buttons.Length; i++)
            if (pad.IsButtonDown(buttons[i]) && !(prev.IsConnected && prev.IsButtonDown(buttons[i]))) return true;
        return StickTowards(pad, a, StickPush) && !(prev.IsConnected && StickTowards(prev, a, StickPush));
    }

    /// <summary>Steering −1 (left) .. 1 (right): a held key or d-pad gives full lock (left wins), else the left stick past the dead zone.</summary>
    public static float Steer
    {
        get
        {
            if (HeldDigital(InputAction.SteerLeft)) return -1f;
            if (HeldDigital(InputAction.SteerRight)) return 1f;
            return Input.Pad.IsConnected ? ApplyDeadZone(Input.Pad.ThumbSticks.Left.X, DeadZone) : 0f;
        }
    }

    /// <summary>0 inside the dead zone; beyond it rescaled so the rim is still ±1.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        float m = MathF.Abs(value);
        if (m <= deadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (m - deadZone) / (1f - deadZone));
    }

    static bool TappedOnPad(Buttons[] buttons)
    {
        var tapped = Input.PadTapped;
        if (tapped == 0) return false;
        for (int i = 0; i < buttons.Length; i++)
            if ((tapped & buttons[i]) != 0) return true;
        return false;
    }

    static bool HeldDigital(InputAction a)
    {
        var keys = _keys[(int)a];
        for (int i = 0; i < keys.Count; i++)
            if (Input.GetKey(keys[i]) || Input.GetKeyDown(keys[i])) return true;
        var buttons = _buttons[(int)a];
        if (TappedOnPad(buttons)) return true;
        var pad = Input.Pad;
        if (!pad.IsConnected) return false;
        for (int i = 0; i < buttons.Length; i++)
            if (pad.IsButtonDown(buttons[i])) return true;
        return false;
    }

    static bool StickTowards(GamePadState pad, InputAction a, float amount)
    {
        var s = pad.ThumbSticks.Left; // y points up
        return a switch
        {
            InputAction.SteerLeft or InputAction.NavigateLeft => s.X < -amount,
            InputAction.SteerRight or InputAction.NavigateRight => s.X > amount,
            InputAction.NavigateUp => s.Y > amount,
            InputAction.NavigateDown => s.Y < -amount,
            _ => false,
        };
    }

    // ---- names and storage ----

    /// <summary>How a key reads on screen, as on the key cap ("←", "A", "Esc").</summary>
    public static string KeyName(Keys k) => k switch
    {
        Keys.Left => "←",
        Keys.Right => "→",
        Keys.Up => "↑",
        Keys.Down => "↓",
        Keys.Escape => "Esc",
        Keys.Enter => "Enter",
        Keys.Space => "Space",
        Keys.Back => "Backspace",
        >= Keys.D0 and <= Keys.D9 => ((int)(k - Keys.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>The keys of an action for a hint or a controls row: "← / A".</summary>
    public static string Describe(InputAction a)
    {
        var keys = _keys[(int)a];
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append(" / ");
            sb.Append(KeyName(keys[i]));
        }
        return sb.ToString();
    }

    /// <summary>The riding bindings as text: "SteerLeft=Left,A;SteerRight=Right,D;…".</summary>
    public static string Save()
    {
        var sb = new StringBuilder();
        foreach (var a in Rebindable)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=').AppendJoin(',', _keys[(int)a]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads bindings written by <see cref="Save"/>. Entries that cannot be read are reported and
    /// skipped; their actions keep the keys they had. Returns false when anything was skipped.
    /// </summary>
    public static bool Load(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return true;
        bool clean = true;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputAction>(entry[..eq].Trim(), out var action) || Array.IndexOf(Rebindable, action) < 0)
            {
                Log.Warning($"Controls: ignoring unreadable binding \"{entry}\".");
                clean = false;
                continue;
            }
            var keys = new List<Keys>(4);
            foreach (var name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Enum.TryParse<Keys>(name, out var k) && Enum.IsDefined(k) && k != Keys.None && !int.TryParse(name, out _)) { if (!keys.Contains(k)) keys.Add(k); }
                else { Log.Warning($"Controls: unknown key \"{name}\" for {action}; keeping its other keys."); clean = false; }
            }
            if (keys.Count == 0)
            {
                Log.Warning($"Controls: no key given for {action}; it keeps its keys.");
                clean = false;
                continue;
            }
            var list = _keys[(int)action];
            list.Clear();
            list.AddRange(keys);
        }
        // A key left on two riding actions (an edited file) stays with the first one listed.
        for (int i = 0; i < Rebindable.Length; i++)
            foreach (var k in _keys[(int)Rebindable[i]])
                for (int j = i + 1; j < Rebindable.Length; j++)
                    if (_keys[(int)Rebindable[j]].Remove(k))
                    {
                        Log.Warning($"Controls: {k} was given to {Rebindable[i]} and {Rebindable[j]}; it stays with {Rebindable[i]}.");
                        clean = false;
                    }
        // An action left with no key gets back those of its defaults no one else holds.
        foreach (var a in Rebindable)
        {
            if (_keys[(int)a].Count > 0) continue;
            foreach (var k in DefaultKeys(a))
                if (!HeldByRidingAction(k)) _keys[(int)a].Add(k);
        }
        Changed?.Invoke();
        return clean;
    }
}
