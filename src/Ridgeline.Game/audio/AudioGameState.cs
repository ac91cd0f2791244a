namespace Ridgeline.Game.Audio;

/// <summary>Where the game is, as the music and sound components see it.</summary>
internal static class AudioGameState
{
    /// <summary>The in-race menu of the current scene, or null outside a race.</summary>
    public static UIGameMenu InRaceMenu => UIGameMenu.Instance is { IsAlive: true } menu ? menu : null;

    /// <summary>The in-race menu exists and shows the win or loss panel.</summary>
    public static bool RaceEnded => InRaceMenu is { } m && (m.State == UIGameMenuState.Win || m.State == UIGameMenuState.Loss);

    /// <summary>The menu scene's controller exists.</summary>
    public static bool MenuControllerExists => UIMenu.Instance is { IsAlive: true };
}
