using Microsoft.Xna.Framework.Input;

namespace Ridgeline.Engine.Input;

/// <summary>
/// Collects key-down events between two samples, so a press released before the next frame is
/// still seen. A held key's repeated down events count once.
/// </summary>
public sealed class KeyPressLatch
{
    KeySet _down, _pressed;

    public void KeyDown(Keys key)
    {
        if (!_down.Contains(key)) _pressed.Add(key);
        _down.Add(key);
    }

    public void KeyUp(Keys key) => _down.Remove(key);

    /// <summary>The keys pressed since the last call; the latch starts over.</summary>
    public KeySet Take()
    {
        var p = _pressed;
        _pressed.Clear();
        return p;
    }

    /// <summary>Forgets held keys (the window lost focus and will not see their release).</summary>
    public void Forget() { _down.Clear(); _pressed.Clear(); }
}
