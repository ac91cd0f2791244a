using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Input;

namespace Ridgeline.Engine.Testing;

/// <summary>
/// A keyboard and a gamepad for tests and bots, fed to the input at the start of every frame of a
/// loop, as the window host feeds the real ones. Keys can be held, pressed for one frame, or tapped
/// (down and up again between two frames); the pad can be plugged in, pressed, tilted and pulled out;
/// the mouse moved and its left button held.
/// </summary>
public sealed class VirtualDevices : IDisposable
{
    readonly GameLoop _loop;
    readonly HashSet<Keys> _held = new();
    readonly HashSet<Keys> _once = new();
    KeySet _taps;
    readonly HashSet<Buttons> _buttons = new();
    readonly HashSet<Buttons> _onceButtons = new();
    Buttons _buttonTaps;
    Vector2 _stick, _mouse = new(-1000, -1000);
    bool _pad, _mouseDown;

    public VirtualDevices(GameLoop loop)
    {
        _loop = loop;
        _loop.InputStep += Feed;
    }

    public void Hold(Keys k) => _held.Add(k);
    public void Release(Keys k) => _held.Remove(k);
    /// <summary>Down for the next frame, up after it.</summary>
    public void Press(Keys k) => _once.Add(k);
    /// <summary>Down and up again before the next frame samples: only the host's key events saw it.</summary>
    public void Tap(Keys k) => _taps.Add(k);

    /// <summary>The mouse at a window point, its left button held or not.</summary>
    public void Mouse(Vector2 position, bool down) { _mouse = position; _mouseDown = down; }

    public void PlugPad() => _pad = true;
    public void UnplugPad() { _pad = false; _buttons.Clear(); _onceButtons.Clear(); _stick = Vector2.Zero; }
    public void HoldButton(Buttons b) => _buttons.Add(b);
    public void ReleaseButton(Buttons b) => _buttons.Remove(b);
    /// <summary>Down for the next frame, up after it.</summary>
    public void PressButton(Buttons b) => _onceButtons.Add(b);
    /// <summary>Down and up again before the next frame samples: only SDL's event watch saw it.</summary>
    public void TapButton(Buttons b) => _buttonTaps |= b;
    /// <summary>The left stick, −1..1 each way, y up.</summary>
    public void Stick(float x, float y) => _stick = new Vector2(x, y);

    void Feed()
    {
        var keys = new Keys[_held.Count + _once.Count];
        int n = 0;
        foreach (var k in _held) keys[n++] = k;
        foreach (var k in _once) if (!_held.Contains(k)) keys[n++] = k;
        Array.Resize(ref keys, n);
        var snap = new InputSnapshot { Keyboard = new KeyboardState(keys), KeysPressed = _taps, MousePosition = _mouse, MouseLeft = _mouseDown };
        if (_pad)
        {
            var pressed = new Buttons[_buttons.Count + _onceButtons.Count];
            int m = 0;
            foreach (var b in _buttons) pressed[m++] = b;
            foreach (var b in _onceButtons) if (!_buttons.Contains(b)) pressed[m++] = b;
            Array.Resize(ref pressed, m);
            snap.GamePad = new GamePadState(_stick, Vector2.Zero, 0f, 0f, pressed);
            snap.PadPressed = _buttonTaps;
        }
        _buttonTaps = 0;
        _once.Clear();
        _onceButtons.Clear();
        _taps.Clear();
        Ridgeline.Engine.Input.Input.Sample(in snap);
    }

    public void Dispose() => _loop.InputStep -= Feed;
}
