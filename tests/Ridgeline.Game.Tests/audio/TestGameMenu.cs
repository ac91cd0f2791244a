namespace Ridgeline.Game.Tests.Audio;

/// <summary>An in-race menu whose state the test sets.</summary>
internal sealed class TestGameMenu : UIGameMenu
{
    public void Show(UIGameMenuState state) => State = state;
}
