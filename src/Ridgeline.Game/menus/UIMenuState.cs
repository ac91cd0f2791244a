namespace Ridgeline.Game.Menus;

/// <summary>The main menu's start-up and settings state.</summary>
public enum UIMenuState
{
    Setting = 0,
    Loading = 1,
    Normal = 2,
    Exit = 3,
}
