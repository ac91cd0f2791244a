using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Audio;

/// <summary>
/// An effect source in a scene (and every positioned sound): optional delayed start, random
/// replays from a clip list, destruction after the clip, pausing while the in-race menu shows the
/// pause, win or loss panel, and the sound settings.
/// </summary>
public class CustomAudioSource : Behaviour
{
    public float DelayedStart;
    public bool AutoPlay;
    public bool DestroyOnEnd;
    public bool MuteOnPause = true;
    public bool MuteOnEnd = true;
    public bool CustomLoop;
    public float LoopInterval;
    public AudioClip[] LoopSounds;
    public AudioSource source;
    public float preferredVolume;
    public bool needToContinue;

    bool _hooked;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            GameObject.Destroy(this);
            return;
        }
        preferredVolume = source.Volume;
        UserSettings.SoundVolumeChanged += OnSoundVolumeChanged;
        UserSettings.SoundChanged += OnSoundChanged;
        _hooked = true;
        if (!AutoPlay) source.Enabled = false;
        else if (DelayedStart > 0f)
        {
            source.Enabled = false;
            Invoke(nameof(PlayInternal), DelayedStart);
        }
        else PlayInternal();
    }

    void PlayInternal()
    {
        if (source == null) return;
        if (UserSettings.SoundEnabled)
        {
            if (CustomLoop && LoopSounds is { Length: > 0 })
                source.Clip = LoopSounds[GameRandom.Range(0, LoopSounds.Length)];
            source.Enabled = true;
            source.Stop(); // from the start of the clip
            source.Play();
        }
        else source.Enabled = false;

        if (CustomLoop) Invoke(nameof(Play), LoopInterval);
        else if (DestroyOnEnd) GameObject.Destroy(GameObject, (source.Clip != null ? source.Clip.Length : 0f) + 1f);
    }

    public void Play()
    {
        if (DelayedStart > 0f) Invoke(nameof(PlayInternal), DelayedStart);
        else PlayInternal();
    }

    public void Pause()
    {
        CancelScheduled();
        if (source == null) return;
        if (source.IsPlaying) needToContinue = true;
        source.Pause();
    }

    /// <summary>Plays again (from the start of the clip) if the source was playing when it was paused.</summary>
    public void Resume()
    {
        if (!needToContinue) return;
        needToContinue = false;
        PlayInternal();
    }

    public void Stop()
    {
        CancelScheduled();
        source?.Stop();
        if (DestroyOnEnd) GameObject.Destroy(GameObject);
    }

    void CancelScheduled()
    {
        CancelInvoke(nameof(Play));
        CancelInvoke(nameof(PlayInternal));
    }

    protected override void Update()
    {
        if (source == null || AudioGameState.InRaceMenu is not { } menu) return;
        var state = menu.State;
        if ((state == UIGameMenuState.Pause && MuteOnPause) ||
            ((state == UIGameMenuState.Win || state == UIGameMenuState.Loss) && MuteOnEnd))
            Pause();
        else if (state == UIGameMenuState.Normal && needToContinue)
            Resume();
    }

    // The volume setting is applied only when it changes, not when the source starts.
    void OnSoundVolumeChanged()
    {
        if (source != null) source.Volume = preferredVolume * UserSettings.SoundVolume;
    }

    void OnSoundChanged()
    {
        if (source != null) source.Enabled = UserSettings.SoundEnabled;
    }

    // Unsubscribes for good: the component does not subscribe again when enabled later.
    protected override void OnDisable()
    {
        if (!_hooked) return;
        UserSettings.SoundVolumeChanged -= OnSoundVolumeChanged;
        UserSettings.SoundChanged -= OnSoundChanged;
        _hooked = false;
    }
}
