namespace Ridgeline.Game.Race;

/// <summary>
/// What the race scene asks of the rest of the game: scene loads through the loader, named sounds
/// (announced to the sound player) and the music's volume. Tests and benchmarks swap the loader for
/// a direct scene load.
/// </summary>
public static class RaceServices
{
    /// <summary>Loads a scene through the scene loader.</summary>
    public static Action<string> LoadLevel = static name => CustomLevelLoader.LoadLevel(name);

    /// <summary>Plays a named sound with a volume factor.</summary>
    public static Action<string, float> PlaySound = static (name, volume) => MenuSounds.Play(name, volume);

    /// <summary>Sets the music player's source volume (0 silences it while a result panel opens).</summary>
    public static Action<float> SetMusicSourceVolume = static volume => MusicPlayer.SetTrackVolume(volume);

    /// <summary>The scene loader's "an ad or pause happened while loading" flags.</summary>
    public static Func<bool> LoaderNeedPause = static () => CustomLevelLoader.NeedPause;
    public static Action ClearLoaderNeedPause = static () => CustomLevelLoader.NeedPause = false;
    public static Func<bool> LoaderAppPause = static () => CustomLevelLoader.AppPause;
}
