using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Audio;

/// <summary>
/// One music track (a copy of the music player's track template): fades its clip in and out,
/// starts the end fade <see cref="FadeTime"/> before the clip ends, follows the music volume and
/// the music switch (silent waiting with a remembered position), and reports its end to the player.
/// </summary>
public class CustomMusicSource : Behaviour
{
    public AudioClip Clip;
    public bool Fade = true;
    /// <summary>Kept for the scene data; the track object is destroyed at its end in any case.</summary>
    public bool DestroyOnEnd = true;
    public float MaxVolume = 1f;
    public float FadeTime = 1.5f;
    public bool Wait;
    public float wait_time;
    public bool stop;
    public AudioSource source;
    public AudioFader fader;

    bool _settingsHooked;
    bool _resumeHooked;
    bool _ended;
    bool _awaitingClip;

    /// <summary>A fade is running.</summary>
    public bool IsFading => fader != null && fader.IsAlive && !fader.Finished;

    protected override void Start()
    {
        // A clip still being made starts (fade-in and all) when its samples are there, as if it had
        // been ready all along; the frame does not wait for it.
        if (Mixer.Main.IsWaitingFor(Clip))
        {
            Clip.LoadAudioData();
            _awaitingClip = true;
            return;
        }
        Begin();
    }

    void Begin()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Clip = Clip;
        if (Fade) SetFader(0f, MaxVolume, false);
        else source.Volume = MaxVolume;

        UserSettings.MusicChanged += OnMusicSwitched;
        UserSettings.MusicVolumeChanged += OnVolumeChanged;
        _settingsHooked = true;

        var player = MusicPlayer.Current;
        if (player != null)
        {
            if (!UserSettings.MusicEnabled)
            {
                RemoveFader();
                source.Volume = 0f;
                Wait = true;
            }
            if (player.OnPauseWait)
            {
                Hub.ResumeEvent += OnHubResume;
                _resumeHooked = true;
            }
            OnVolumeChanged();
        }
        source.Play();
        // Stopped before it started: it ends now, with the end fade.
        if (stop) EndFade();
    }

    protected override void Update()
    {
        if (_awaitingClip)
        {
            if (stop) { EndNow(); return; } // never heard: nothing to fade
            if (Mixer.Main.IsWaitingFor(Clip)) return;
            _awaitingClip = false;
            Begin();
        }
        if (source == null || _ended) return;
        var clip = source.Clip;
        float length = clip != null ? clip.Length : 0f;
        // A fade-in does not hold off the end fade: a clip shorter than the fade starts ending at once.
        bool fadingDown = IsFading && fader.To <= fader.From;
        if (!fadingDown && (Fade ? source.Time > length - FadeTime : source.Time > length)) EndFade();

        if (!source.IsPlaying && !Wait)
        {
            EndNow();
            return;
        }

        if (AudioGameState.MenuControllerExists) OnVolumeChanged();
    }

    void EndNow()
    {
        _ended = true;
        _awaitingClip = false;
        MusicPlayer.Current?.OnTrackEnd(this);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Ends the track with its end fade.</summary>
    public void Stop()
    {
        Wait = false;
        stop = true;
        EndFade();
    }

    /// <summary>Like <see cref="Stop"/>, but only while an in-race menu exists.</summary>
    public void HandleEndEvent()
    {
        if (AudioGameState.InRaceMenu != null) Stop();
    }

    void OnVolumeChanged()
    {
        var player = MusicPlayer.Current;
        MaxVolume = UserSettings.MusicVolume * (player != null ? player.Volume : 1f);
        if (source == null) return;
        // A silent, waiting track stays silent; a running fade towards full volume aims at the new volume.
        if (IsFading) { if (fader.To > 0f) fader.To = MaxVolume; }
        else if (!Wait) source.Volume = MaxVolume;
    }

    void OnMusicSwitched()
    {
        if (UserSettings.MusicEnabled && Wait) ForceResume();
        else if (!UserSettings.MusicEnabled && !Wait) Pause();
    }

    void Pause()
    {
        if (stop || source == null) return;
        if (Fade)
        {
            SetFader(source.Volume, 0f, false);
            wait_time = source.Time + FadeTime;
        }
        else
        {
            source.Volume = 0f;
            wait_time = source.Time;
        }
        Wait = true;
    }

    void ForceResume()
    {
        if (stop || source == null) return;
        RemoveFader(); // a fade-out still running would otherwise silence the resumed track
        source.Volume = MaxVolume;
        source.Time = wait_time;
        Wait = false;
    }

    void Resume()
    {
        if (stop || source == null) return;
        if (Fade) SetFader(0f, MaxVolume, false);
        else source.Volume = MaxVolume;
        source.Time = wait_time;
        Wait = false;
    }

    void OnHubResume()
    {
        if (AudioGameState.InRaceMenu is { } menu)
        {
            if (menu.State != UIGameMenuState.Normal) return;
            OnVolumeChanged();
        }
        // Only a waiting track resumes, and only while music is on: a playing track would jump back
        // to an old position, and a switched-off one would become audible.
        if (!Wait || !UserSettings.MusicEnabled) return;
        Resume();
    }

    void EndFade()
    {
        if (source == null) return;
        if (Fade) SetFader(source.Volume, 0f, true);
        else
        {
            RemoveFader();
            source.Volume = 0f;
            source.Stop();
        }
    }

    void SetFader(float from, float to, bool stopAtEnd)
    {
        RemoveFader();
        if (from != to)
        {
            fader = GameObject.AddComponent<AudioFader>();
            fader.Begin(from, to, FadeTime, stopAtEnd);
        }
        else if (stopAtEnd) source.Stop();
    }

    void RemoveFader()
    {
        if (fader != null && fader.IsAlive)
        {
            fader.Enabled = false; // no further step in this frame
            GameObject.Destroy(fader);
        }
        fader = null;
    }

    protected override void OnDestroy()
    {
        if (_settingsHooked)
        {
            UserSettings.MusicChanged -= OnMusicSwitched;
            UserSettings.MusicVolumeChanged -= OnVolumeChanged;
            _settingsHooked = false;
        }
        if (_resumeHooked)
        {
            Hub.ResumeEvent -= OnHubResume;
            _resumeHooked = false;
        }
    }
}
