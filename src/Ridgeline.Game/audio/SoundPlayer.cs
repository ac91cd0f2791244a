using Microsoft.Xna.Framework;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;

namespace Ridgeline.Game.Audio;

/// <summary>
/// The sound-effect player: every clip of the "Sounds" folder by name, played as one-shots through
/// its own audio source at the sound volume (factors above 1 are kept), or as positioned sounds
/// made from <see cref="CustomSource"/>. A name that is no clip's exact name plays a random clip
/// whose name contains it.
/// </summary>
public class SoundPlayer : Behaviour
{
    public const string SOUNDS_FOLDER = "Sounds";
    public const string CLICK = "click";

    public static SoundPlayer Instance;
    /// <summary>Name-to-clip table of the run, filled once and shared by every sound player.</summary>
    public static Dictionary<string, AudioClip> sounds;

    /// <summary>Template of positioned sounds: an audio source and a <see cref="CustomAudioSource"/>.</summary>
    public GameObject CustomSource;
    public float ClickVolume = 1f;

    AudioSource _source;

    static SoundPlayer() => EngineState.OnReset(() => { Instance = null; sounds = null; });

    /// <summary>The sound-enabled setting.</summary>
    public static new bool Enabled => UserSettings.SoundEnabled;

    /// <summary>The player's own audio source (one-shots play through it).</summary>
    public AudioSource Source => _source;

    protected override void Awake()
    {
        Instance = this;
        _source = GetComponent<AudioSource>();
        if (_source == null)
        {
            _source = GameObject.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
        }
        if (sounds == null)
        {
            sounds = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var clip in AudioResources.LoadAll(SOUNDS_FOLDER))
                sounds.TryAdd(clip.Name, clip);
        }
    }

    // The menus and the race announce their sounds by name; the newest sound player plays them.
    protected override void OnEnable() => MenuSounds.Played += OnSoundRequested;
    protected override void OnDisable() => MenuSounds.Played -= OnSoundRequested;

    void OnSoundRequested(string name, float volume)
    {
        if (Instance == this) Play(name, volume);
    }

    /// <summary>Plays the named sound (or a random one whose name contains the text) at sound volume × volume.</summary>
    public void Play(string name, float volume)
    {
        var clip = Resolve(name);
        if (clip != null) Play(clip, volume);
    }

    /// <summary>One-shot of the clip at sound volume × volume, if sound is on.</summary>
    public void Play(AudioClip clip, float volume)
    {
        if (clip == null || !UserSettings.SoundEnabled || _source == null) return;
        _source.PlayOneShot(clip, UserSettings.SoundVolume * volume);
    }

    public void PlayClick() => Play(CLICK, ClickVolume);

    /// <summary>A positioned sound made from the template; returns its audio source, or null.</summary>
    public AudioSource Play3D(string name, Vector3 position, float volume = 1f, float spatialBlend = 1f) =>
        Play3D(Resolve(name), position, volume, spatialBlend);

    /// <summary>
    /// A positioned sound made from the template; returns its audio source, or null. The volume and
    /// spatial-blend arguments are not applied: the template's own settings are used.
    /// </summary>
    public AudioSource Play3D(AudioClip clip, Vector3 position, float volume = 1f, float spatialBlend = 1f)
    {
        if (clip == null || !UserSettings.SoundEnabled || CustomSource == null) return null;
        var copy = GameObject.Instantiate(CustomSource);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        var source = copy.GetComponent<AudioSource>() ?? copy.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = true;
        var custom = copy.GetComponent<CustomAudioSource>() ?? copy.AddComponent<CustomAudioSource>();
        custom.AutoPlay = true;
        custom.DestroyOnEnd = true;
        if (!copy.ActiveSelf) copy.SetActive(true);
        return source;
    }

    /// <summary>The clip of a random name containing the text, or null.</summary>
    public AudioClip GetRandomClip(string name) => RandomMatch(name);

    static AudioClip Resolve(string name)
    {
        if (name == null || sounds == null) return null;
        return sounds.TryGetValue(name, out var clip) ? clip : RandomMatch(name);
    }

    static AudioClip RandomMatch(string text)
    {
        if (text == null || sounds == null) return null;
        var names = new List<string>();
        foreach (var key in sounds.Keys) if (key.Contains(text, StringComparison.Ordinal)) names.Add(key);
        if (names.Count == 0) return null;
        int index = Math.Min((int)(Ridgeline.Engine.Core.GameRandom.Value * names.Count), names.Count - 1);
        return sounds[names[index]];
    }
}
