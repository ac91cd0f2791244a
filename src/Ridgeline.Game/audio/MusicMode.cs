namespace Ridgeline.Game.Audio;

/// <summary>Which music list the music player plays.</summary>
public enum MusicMode
{
    None = 0,
    Menu = 1,
    Game = 2,
}
