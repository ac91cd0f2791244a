using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;
using RollingHook = Ridgeline.Game.Race.BoardRollingSound;

/// <summary>
/// The board's rolling loop. The board physics starts and stops it (directly, or through the
/// board's rolling-sound hook, which this follows); pitch and loudness follow the board's speed,
/// so the wheels sound faster as the board speeds up, and the loudness follows the sound volume.
/// </summary>
public class BoardRollingAudio : Behaviour, IRollingSound
{
    public const string CLIP = "Sounds/roll";

    public float MinPitch = 0.6f;
    public float MaxPitch = 2.2f;
    /// <summary>Speed (mph) at which the pitch reaches <see cref="MaxPitch"/>.</summary>
    public float FullSpeed = 45f;
    public float Volume = 0.8f;

    AudioSource _source;
    CarController _board;
    RollingHook _hook;
    bool _hookPlaying;
    bool _heldForPause;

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
        _hook = GetComponent<RollingHook>();
    }

    public void Play()
    {
        if (_source == null || !UserSettings.SoundEnabled) return;
        _source.Enabled = true;
        Follow();
        if (!_source.IsPlaying) _source.Play();
    }

    public void Stop()
    {
        _heldForPause = false;
        _source?.Stop();
    }

    protected override void Update()
    {
        if (_hook != null && _hook.IsAlive && _hook.IsPlaying != _hookPlaying)
        {
            _hookPlaying = _hook.IsPlaying;
            if (_hookPlaying) Play(); else Stop();
        }
        if (_source == null) return;
        // Physics stands still while the pause panel is up, so the loop is held here.
        bool paused = AudioGameState.InRaceMenu is { State: UIGameMenuState.Pause };
        if (paused && _source.IsPlaying) { _source.Pause(); _heldForPause = true; }
        else if (!paused && _heldForPause) { _source.UnPause(); _heldForPause = false; }
        if (_source.IsPlaying) Follow();
    }

    void Follow()
    {
        float speed = _board != null ? _board.CurrentSpeed : 0f;
        float k = Math.Clamp(speed / Math.Max(1f, FullSpeed), 0f, 1f);
        _source.Pitch = MinPitch + (MaxPitch - MinPitch) * k;
        _source.Volume = Volume * (0.35f + 0.65f * k) * UserSettings.SoundVolume;
    }
}
