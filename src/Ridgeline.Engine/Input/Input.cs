using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Engine.Input;

/// <summary>
/// Keys, pointer and gamepad as seen by game code. The host feeds one snapshot per frame through
/// <see cref="Sample"/>; tests feed their own. Touches come from the touch screen, else from the
/// mouse's left button (finger 0), with phases derived from frame to frame.
/// </summary>
public static class Input
{
    static KeyboardState _keys, _prevKeys;
    static bool _left, _prevLeft, _right, _prevRight, _middle, _prevMiddle;
    static Vector2 _mouse, _prevMouse;
    static int _wheel, _prevWheel;
    static GamePadState _pad, _prevPad;
    static KeySet _tapped;
    static Buttons _padTapped;
    static readonly List<Touch> _touches = new(10);
    static readonly Dictionary<int, Vector2> _lastTouch = new();
    static readonly List<int> _gone = new();
    static string _typed = "";

    static Input() => EngineState.OnReset(Reset);

    public static IReadOnlyList<Touch> Touches => _touches;
    public static int TouchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];
    public static Vector2 MousePosition => _mouse;
    public static Vector2 MouseDelta => _mouse - _prevMouse;
    public static int MouseScrollDelta => _wheel - _prevWheel;
    public static string TypedText => _typed;
    public static bool AnyKeyDown => _keys.GetPressedKeyCount() > _prevKeys.GetPressedKeyCount() || !_tapped.IsEmpty;

    public static bool GetKey(Keys key) => _keys.IsKeyDown(key);
    /// <summary>Pressed this frame: down now and not before, or pressed and released again between two frames.</summary>
    public static bool GetKeyDown(Keys key) => (_keys.IsKeyDown(key) && !_prevKeys.IsKeyDown(key)) || _tapped.Contains(key);
    public static bool GetKeyUp(Keys key) => !_keys.IsKeyDown(key) && _prevKeys.IsKeyDown(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int b) => b switch { 0 => _left, 1 => _right, _ => _middle };
    public static bool GetMouseButtonDown(int b) => b switch { 0 => _left && !_prevLeft, 1 => _right && !_prevRight, _ => _middle && !_prevMiddle };
    public static bool GetMouseButtonUp(int b) => b switch { 0 => !_left && _prevLeft, 1 => !_right && _prevRight, _ => !_middle && _prevMiddle };

    public static bool GetButton(Buttons b) => _pad.IsConnected && _pad.IsButtonDown(b);
    public static bool GetButtonDown(Buttons b) => _pad.IsConnected && _pad.IsButtonDown(b) && !_prevPad.IsButtonDown(b);
    public static bool GamePadConnected => _pad.IsConnected;
    /// <summary>The pad was there last frame and is gone now (unplugged, out of battery).</summary>
    public static bool GamePadLost => _prevPad.IsConnected && !_pad.IsConnected;
    internal static GamePadState Pad => _pad;
    /// <summary>Pad buttons pressed since the last frame, including ones already released.</summary>
    internal static Buttons PadTapped => _padTapped;
    internal static GamePadState PreviousPad => _prevPad;
    public static Vector2 LeftStick => _pad.IsConnected ? _pad.ThumbSticks.Left : Vector2.Zero;
    public static float LeftTrigger => _pad.IsConnected ? _pad.Triggers.Left : 0f;
    public static float RightTrigger => _pad.IsConnected ? _pad.Triggers.Right : 0f;

    public static void Sample(in InputSnapshot s)
    {
        _prevKeys = _keys; _keys = s.Keyboard;
        _prevLeft = _left; _left = s.MouseLeft;
        _prevRight = _right; _right = s.MouseRight;
        _prevMiddle = _middle; _middle = s.MouseMiddle;
        _prevMouse = _mouse; _mouse = s.MousePosition;
        _prevWheel = _wheel; _wheel = s.ScrollWheel;
        _prevPad = _pad; _pad = s.GamePad;
        _typed = s.TypedText ?? "";
        _tapped = s.KeysPressed;
        _padTapped = s.PadPressed;

        _touches.Clear();
        if (s.Touches != null && s.Touches.Length > 0)
        {
            foreach (var (id, p) in s.Touches) AddTouch(id, p);
        }
        else if (_left || _prevLeft)
        {
            if (_left) AddTouch(0, _mouse);
        }
        // Contacts seen last frame and missing now have ended.
        _gone.Clear();
        foreach (var id in _lastTouch.Keys)
        {
            bool present = false;
            foreach (var t in _touches) if (t.FingerId == id) { present = true; break; }
            if (!present) _gone.Add(id);
        }
        foreach (var id in _gone)
        {
            _touches.Add(new Touch(id, _lastTouch[id], Vector2.Zero, TouchPhase.Ended));
            _lastTouch.Remove(id);
        }
    }

    static void AddTouch(int id, Vector2 p)
    {
        if (_lastTouch.TryGetValue(id, out var last))
        {
            var d = p - last;
            _touches.Add(new Touch(id, p, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        _lastTouch[id] = p;
    }

    internal static void Reset()
    {
        _keys = _prevKeys = default;
        _left = _prevLeft = _right = _prevRight = _middle = _prevMiddle = false;
        _mouse = _prevMouse = Vector2.Zero;
        _wheel = _prevWheel = 0;
        _pad = _prevPad = default;
        _tapped.Clear();
        _padTapped = 0;
        _touches.Clear(); _lastTouch.Clear();
        _typed = "";
    }
}
