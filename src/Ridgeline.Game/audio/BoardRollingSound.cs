using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;

/// <summary>
/// The board's rolling loop, started and stopped by the board physics. Pitch and loudness follow
/// the board's speed, so the wheels sound faster as the board speeds up; the loudness also follows
/// the sound volume setting.
/// </summary>
public class BoardRollingSound : Behaviour, IRollingSound
{
    public const string CLIP = "Sounds/roll";

    public float MinPitch = 0.6f;
    public float MaxPitch = 2.2f;
    /// <summary>Speed (mph) at which the pitch reaches <see cref="MaxPitch"/>.</summary>
    public float FullSpeed = 45f;
    public float Volume = 0.8f;

    AudioSource _source;
    CarController _board;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source == null)
        {
            _source = GameObject.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
        }
        _source.Loop = true;
        _source.Clip ??= ResourceStore.Load<AudioClip>(CLIP);
        _board = GetComponent<CarController>();
    }

    public void Play()
    {
        if (_source == null || !UserSettings.SoundEnabled) return;
        _source.Enabled = true;
        Follow();
        if (!_source.IsPlaying) _source.Play();
    }

    public void Stop() => _source?.Stop();

    protected override void Update()
    {
        if (_source != null && _source.IsPlaying) Follow();
    }

    void Follow()
    {
        float speed = _board != null ? _board.CurrentSpeed : 0f;
        float k = Math.Clamp(speed / Math.Max(1f, FullSpeed), 0f, 1f);
        _source.Pitch = MinPitch + (MaxPitch - MinPitch) * k;
        _source.Volume = Volume * (0.35f + 0.65f * k) * UserSettings.SoundVolume;
    }
}
