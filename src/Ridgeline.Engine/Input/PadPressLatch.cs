using Microsoft.Xna.Framework.Input;

namespace Ridgeline.Engine.Input;

/// <summary>
/// Collects pad button presses between two samples, so a press released before the next frame is
/// still seen. Buttons come by SDL's game-controller numbering (A, B, X, Y, Back, Guide, Start,
/// sticks, shoulders, d-pad). SDL may report from another thread, so the set is changed atomically.
/// </summary>
public sealed class PadPressLatch
{
    static readonly Buttons[] BySdlIndex =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Back, Buttons.BigButton, Buttons.Start,
        Buttons.LeftStick, Buttons.RightStick, Buttons.LeftShoulder, Buttons.RightShoulder,
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
    ];

    uint _pressed;

    /// <summary>A button went down; numbers SDL does not name for every pad are ignored.</summary>
    public void ButtonDown(int sdlButton)
    {
        if (sdlButton >= 0 && sdlButton < BySdlIndex.Length) Interlocked.Or(ref _pressed, (uint)BySdlIndex[sdlButton]);
    }

    /// <summary>The buttons pressed since the last call; the latch starts over.</summary>
    public Buttons Take()
    {
        return (Buttons)Interlocked.Exchange(ref _pressed, 0u);
    }
}
