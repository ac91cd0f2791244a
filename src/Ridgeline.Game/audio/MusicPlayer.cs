using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Audio;

/// <summary>
/// The one music director of the run: loads the music folders, plays a random clip for the menu or
/// the race through a copy of <see cref="TrackTemplate"/>, and starts the next clip when a track ends.
/// </summary>
public class MusicPlayer : Behaviour
{
    public const string ALL_FOLDER = "Music";
    public const string MENU_FOLDER = "Music/Menu";
    public const string GAME_FOLDER = "Music/Game";

    public static MusicPlayer Instance;

    /// <summary>Copied for every track; carries an audio source and a <see cref="CustomMusicSource"/>.</summary>
    public GameObject TrackTemplate;
    public bool CustomMode;
    public bool OnEndStop;
    public bool OnPauseWait;
    public float Volume = 1f;
    public List<AudioClip> all_music;
    public List<AudioClip> menu_music;
    public List<AudioClip> game_music;
    public MusicMode mode;
    public CustomMusicSource current_track;

    bool _sceneHooked;

    static MusicPlayer() => EngineState.OnReset(() => Instance = null);

    /// <summary>The music-enabled setting.</summary>
    public static new bool Enabled => UserSettings.MusicEnabled;
    public static bool IsAvailable => UserSettings.MusicEnabled;

    /// <summary>The live player, or null.</summary>
    internal static MusicPlayer Current => Instance is { IsAlive: true } p ? p : null;

    protected override void Awake()
    {
        if (Current != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null);
        GameObject.DontDestroyOnLoad(GameObject);
        // Lists given in the scene data are kept; the others are loaded ("Music" includes its subfolders).
        all_music ??= new List<AudioClip>(AudioResources.LoadAll(ALL_FOLDER));
        menu_music ??= new List<AudioClip>(AudioResources.LoadAll(MENU_FOLDER));
        game_music ??= new List<AudioClip>(AudioResources.LoadAll(GAME_FOLDER));
        // Someone listens: make every track now on workers, so the next one is there when a scene changes.
        if (Mixer.Main.Output != null) foreach (var clip in all_music) clip?.LoadAudioData();
        mode = MusicMode.Menu;
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        RaceServices.SetMusicSourceVolume = SetTrackVolume;
        _sceneHooked = true;
    }

    protected override void Start()
    {
        if (!CustomMode) Play();
    }

    protected override void OnDestroy()
    {
        if (_sceneHooked) SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        _sceneHooked = false;
        if (Instance == this) Instance = null;
    }

    void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.BuildIndex == 0) return;
        var newMode = AudioGameState.MenuControllerExists ? MusicMode.Menu : MusicMode.Game;
        if (newMode == mode) return;
        mode = newMode;
        Play();
    }

    /// <summary>Ends the playing track (the next one follows its end) or starts a random clip of the current mode.</summary>
    public void Play()
    {
        if (OnEndStop && AudioGameState.RaceEnded) return;
        if (current_track != null && current_track.IsAlive)
        {
            if (!current_track.stop) current_track.Stop();
            return;
        }
        var list = game_music.Count == 0 && menu_music.Count == 0
            ? all_music
            : mode switch { MusicMode.Menu => menu_music, MusicMode.Game => game_music, _ => all_music };
        if (list.Count == 0) return;
        Play(list[GameRandom.PresentationRange(0, list.Count)]);
    }

    /// <summary>Plays the clip at once as a new track; a playing track is not stopped, only replaced as current.</summary>
    public void Play(AudioClip clip)
    {
        if (clip == null) return;
        GameObject copy;
        if (TrackTemplate != null)
        {
            copy = GameObject.Instantiate(TrackTemplate, Transform);
        }
        else
        {
            // Without a template, a plain track object does the same job.
            copy = new GameObject("Track", Transform);
            copy.AddComponent<AudioSource>().PlayOnAwake = false;
            copy.AddComponent<CustomMusicSource>();
        }
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        copy.Name = clip.Name;
        current_track = copy.GetComponent<CustomMusicSource>() ?? copy.AddComponent<CustomMusicSource>();
        current_track.Clip = clip;
        current_track.MaxVolume = Volume * UserSettings.MusicVolume;
        if (!copy.ActiveSelf) copy.SetActive(true);
    }

    /// <summary>Sets the current track's source volume at once (the race silences it when a result panel opens).</summary>
    public static void SetTrackVolume(float volume)
    {
        var source = Current?.current_track is { IsAlive: true } track ? track.source : null;
        if (source != null) source.Volume = volume;
    }

    /// <summary>Plays if there is no current track or its source is not playing.</summary>
    public void HandleStartEvent()
    {
        if (current_track == null || !current_track.IsAlive || current_track.source == null || !current_track.source.IsPlaying) Play();
    }

    /// <summary>Called by a track at its end: forgets it and, unless in custom mode, plays the next.</summary>
    public void OnTrackEnd(CustomMusicSource track)
    {
        // A track that was already replaced as current ends quietly.
        if (track != current_track) return;
        current_track = null;
        if (!CustomMode) Play();
    }
}
