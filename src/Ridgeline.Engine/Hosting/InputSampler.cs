using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Ridgeline.Engine.Input;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Reads MonoGame's keyboard, mouse, touch and gamepad once per frame into the engine's input. Key
/// presses are also caught as window events between frames, so a tap released before the next
/// sample still counts; pad button presses likewise, from SDL's event queue. The pad's state is
/// polled: MonoGame reports plugging and unplugging through it.
/// </summary>
internal sealed class InputSampler : IDisposable
{
    readonly GameWindow _window;
    readonly StringBuilder _typed = new(16);
    readonly (int id, Vector2 position)[][] _touchArrays = new (int, Vector2)[11][];
    readonly bool _hasTouch;
    readonly KeyPressLatch _latch = new();
    readonly PadPressLatch _padLatch = new();

    public InputSampler(GameWindow window)
    {
        _window = window;
        _window.TextInput += OnText;
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
        SdlPadEvents.Watch(_padLatch);
        for (int i = 0; i < _touchArrays.Length; i++) _touchArrays[i] = new (int, Vector2)[i];
        try { _hasTouch = TouchPanel.GetCapabilities().IsConnected; } catch (Exception) { _hasTouch = false; }
    }

    void OnText(object sender, TextInputEventArgs e)
    {
        if (e.Character != '\0') _typed.Append(e.Character);
    }

    void OnKeyDown(object sender, InputKeyEventArgs e) => _latch.KeyDown(e.Key);
    void OnKeyUp(object sender, InputKeyEventArgs e) => _latch.KeyUp(e.Key);

    public void Sample(bool focused)
    {
        var snap = new InputSnapshot();
        if (!focused) _latch.Forget();
        else
        {
            snap.KeysPressed = _latch.Take();
            snap.Keyboard = Keyboard.GetState();
            var m = Mouse.GetState();
            snap.MousePosition = new Vector2(m.X, m.Y);
            snap.MouseLeft = m.LeftButton == ButtonState.Pressed;
            snap.MouseRight = m.RightButton == ButtonState.Pressed;
            snap.MouseMiddle = m.MiddleButton == ButtonState.Pressed;
            snap.ScrollWheel = m.ScrollWheelValue / 120;
        }
        snap.GamePad = ReadPad();
        var padPressed = _padLatch.Take();
        if (focused) snap.PadPressed = padPressed;
        if (_hasTouch) snap.Touches = ReadTouches();
        if (_typed.Length > 0) { snap.TypedText = _typed.ToString(); _typed.Clear(); }
        Ridgeline.Engine.Input.Input.Sample(in snap);
    }

    // The first pad plugged in, whichever slot SDL gave it; raw sticks, since the action map owns the dead zone.
    static GamePadState ReadPad()
    {
        int slots = Math.Min(4, GamePad.MaximumGamePadCount);
        for (int i = 0; i < slots; i++)
        {
            var state = GamePad.GetState(i, GamePadDeadZone.None);
            if (state.IsConnected) return state;
        }
        return default;
    }

    (int, Vector2)[] ReadTouches()
    {
        var state = TouchPanel.GetState();
        int n = 0;
        foreach (var t in state) if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved) n++;
        n = Math.Min(n, _touchArrays.Length - 1);
        if (n == 0) return null;
        var arr = _touchArrays[n];
        int i = 0;
        foreach (var t in state)
        {
            if (i == n) break;
            if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved) arr[i++] = (t.Id, t.Position);
        }
        return arr;
    }

    public void Dispose()
    {
        _window.TextInput -= OnText;
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        SdlPadEvents.Feed(null);
    }
}
