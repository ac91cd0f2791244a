namespace Ridgeline.Game.Race;

/// <summary>Which screen the in-race menu shows.</summary>
public enum UIGameMenuState
{
    Normal = 0,
    Pause = 1,
    Win = 2,
    Loss = 3,
    Loading = 4,
}
