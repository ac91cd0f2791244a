using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Game.Content;

/// <summary>
/// The audio objects of the scenes: the music player with its track template (kept for the whole
/// run once made in the menu), a sound player per scene with its positioned-sound template, and
/// the rolling voice of the player's board.
/// </summary>
public static class GameAudioSetup
{
    /// <summary>Adds the music player (the first menu visit keeps it) and the menu's sound player.</summary>
    public static void AddToMenu()
    {
        GameAudioContent.Register();
        if (MusicPlayer.Current == null) NewMusicPlayer();
        NewSoundPlayer();
    }

    /// <summary>Adds the race's sound player and the rolling voice of the player's board.</summary>
    public static void AddToRace()
    {
        GameAudioContent.Register();
        NewSoundPlayer();
        foreach (var board in GameObject.FindGameObjectsWithTag("Player"))
            if (board.GetComponent<CarController>() != null && board.GetComponent<BoardRollingAudio>() == null)
                board.AddComponent<BoardRollingAudio>();
    }

    static void NewMusicPlayer()
    {
        var go = new GameObject("MusicPlayer");
        go.SetActive(false);
        var player = go.AddComponent<MusicPlayer>();
        var template = new GameObject("Track", go.Transform);
        template.SetActive(false);
        template.AddComponent<AudioSource>().PlayOnAwake = false;
        template.AddComponent<CustomMusicSource>();
        player.TrackTemplate = template;
        go.SetActive(true);
    }

    static void NewSoundPlayer()
    {
        var go = new GameObject("SoundPlayer");
        go.SetActive(false);
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var player = go.AddComponent<SoundPlayer>();
        var template = new GameObject("Sound3D", go.Transform);
        template.SetActive(false);
        var source = template.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 120f;
        template.AddComponent<CustomAudioSource>();
        player.CustomSource = template;
        go.SetActive(true);
    }
}
