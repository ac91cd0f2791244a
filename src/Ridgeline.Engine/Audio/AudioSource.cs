using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// A voice playing one clip (volume, pitch, loop, play position) plus any number of one-shots.
/// Play positions advance by what the sound card has been given while one is open, otherwise in the
/// audio step by the frame's real time (exact under a manual clock). Changes that move the voice take
/// the mixer's lock, as the sound card's thread reads the voice. Disabling the source stops it;
/// enabling it plays the clip again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 4f;

    AudioClip _clip;
    float _volume = 1f;
    float _pitch = 1f;
    float _spatialBlend;
    float _panStereo;
    float _minDistance = 1f;
    float _maxDistance = 500f;

    // Position in frames of the clip; double so that seconds written are read back unchanged.
    internal double Position;
    internal bool Playing;
    internal bool PausedSelf;
    internal bool Cued;
    internal bool Registered;
    internal bool FreshGain = true;
    internal float LastGainL, LastGainR;
    // The gains the main thread's last audio step worked out; a voice started since then has none yet.
    internal float GainL, GainR;
    internal bool HasGain;

    public AudioClip Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            lock (Mixer.Main.Sync)
            {
                StopMain();
                _clip = value;
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }
    /// <summary>Playback rate, 0 to <see cref="MaxPitch"/>; 1 is the clip's own speed.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0f, MaxPitch); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Keep playing while <see cref="AudioListener.Pause"/> is on.</summary>
    public bool IgnoreListenerPause { get; set; }
    /// <summary>0: plain stereo; 1: fully positioned (distance roll-off and panning from the listener).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }
    /// <summary>Left (−1) to right (1) balance of the plain part.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = Clamp(value, -1f, 1f); }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0.01f, float.IsNaN(value) ? 1f : value); }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Math.Max(_minDistance, float.IsNaN(value) ? 500f : value); }

    /// <summary>Play position in seconds; writing it moves the voice (or cues the next <see cref="Play"/>).</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(Position / _clip.Frequency);
        set
        {
            if (_clip == null || float.IsNaN(value)) return;
            lock (Mixer.Main.Sync)
            {
                Position = Math.Clamp((double)value * _clip.Frequency, 0, _clip.Samples);
                if (!Playing) Cued = true;
            }
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Position;
        set
        {
            if (_clip == null) return;
            lock (Mixer.Main.Sync)
            {
                Position = Math.Clamp(value, 0, _clip.Samples);
                if (!Playing) Cued = true;
            }
        }
    }

    /// <summary>The clip or a one-shot is sounding (paused voices do not count).</summary>
    public bool IsPlaying => (Playing && !PausedSelf) || Mixer.Main.HasOneShots(this, playingOnly: true);

    /// <summary>Plays the clip from the start (or from a position written while stopped). Does nothing on a disabled source.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip == null) return;
        lock (Mixer.Main.Sync)
        {
            if (!Cued) Position = 0;
            Cued = false;
            Playing = true;
            PausedSelf = false;
            FreshGain = true;
            HasGain = false;
            Mixer.Main.Add(this);
        }
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => PausedSelf = true;

    public void UnPause() => PausedSelf = false;

    /// <summary>Stops the clip (position back to 0) and all one-shots.</summary>
    public void Stop()
    {
        lock (Mixer.Main.Sync)
        {
            StopMain();
            PausedSelf = false;
            Mixer.Main.StopOneShots(this);
        }
    }

    /// <summary>Plays a clip once over whatever else the source plays, at the source's volume × the scale (above 1 allowed).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled || float.IsNaN(volumeScale)) return;
        PausedSelf = false;
        Mixer.Main.Add(this);
        Mixer.Main.StartOneShot(this, clip, Math.Max(0f, volumeScale));
    }

    // A copy starts as a fresh, stopped voice with the same settings.
    protected internal override Component CloneFields()
    {
        var copy = (AudioSource)base.CloneFields();
        copy.Registered = false;
        copy.StopMain();
        copy.PausedSelf = false;
        copy.FreshGain = true;
        copy.HasGain = false;
        copy.LastGainL = copy.LastGainR = 0f;
        return copy;
    }

    internal void StopMain()
    {
        Playing = false;
        Cued = false;
        Position = 0;
    }

    protected internal override void OnEnable()
    {
        Mixer.Main.Add(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Mixer.Main.Remove(this);
    }

    protected internal override void OnDestroy() => Mixer.Main.Remove(this);

    static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
}
