using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Rendering;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Audio;

/// <summary>
/// The audio objects of the scenes: the music player with its track template and a sound player
/// with its positioned-sound template, both made once and kept for the whole run, and the rolling
/// voice of the player's board in the race.
/// </summary>
public static class GameAudioSetup
{
    /// <summary>Makes the music and sound players unless live ones exist.</summary>
    public static void AddPlayers()
    {
        GameAudioContent.Register();
        if (MusicPlayer.Current == null) NewMusicPlayer();
        if (SoundPlayer.Instance is not { IsAlive: true }) NewSoundPlayer();
    }

    /// <summary>
    /// The race's audio: the players (when the race is the first scene), the listener on the main
    /// camera (positioned sounds are heard from there) and the rolling voice of the player's board.
    /// </summary>
    public static void AddToRace()
    {
        AddPlayers();
        var camera = GameObject.FindWithTag(Camera.MainCameraTag);
        if (camera != null && camera.GetComponent<AudioListener>() == null) camera.AddComponent<AudioListener>();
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
        GameObject.DontDestroyOnLoad(go);
    }
}
