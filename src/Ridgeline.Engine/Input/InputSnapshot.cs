using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ridgeline.Engine.Input;

/// <summary>The raw device state a host samples once per frame.</summary>
public struct InputSnapshot
{
    public KeyboardState Keyboard;
    public Vector2 MousePosition;
    public bool MouseLeft, MouseRight, MouseMiddle;
    public int ScrollWheel;
    public GamePadState GamePad;
    /// <summary>Touch-screen contacts (id, position) if the device has one; null otherwise.</summary>
    public (int id, Vector2 position)[] Touches;
    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText;
    /// <summary>Keys that went down since the last sample, even if already up again (a tap shorter than a frame).</summary>
    public KeySet KeysPressed;
    /// <summary>Pad buttons that went down since the last sample, even if already up again.</summary>
    public Buttons PadPressed;
}
