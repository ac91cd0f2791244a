namespace Ridgeline.Engine.Input;

/// <summary>What the player means, whatever key or pad control carries it.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Brake,
    Respawn,
    Pause,
    Confirm,
    Back,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
}
