namespace Ridgeline.Game.Menus;

/// <summary>The page of the main menu that is showing.</summary>
public enum MenuState
{
    MainMenu = 0,
    ChoiceCharacter = 1,
    ChoiceLongboard = 2,
    ChoiceLevel = 3,
}
