using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Resources;

namespace Ridgeline.Game.Audio;

/// <summary>
/// Voice of the board's rolling source (the looping source the board physics starts and stops):
/// gives it the rolling clip and makes pitch and loudness follow the board's speed, so the wheels
/// sound faster as the board speeds up; the loudness follows the sound volume setting. While the
/// pause panel is up the physics stands still, so the loop is held here.
/// </summary>
public class BoardRollingAudio : Behaviour
{
    public const string CLIP = "Sounds/roll";

    public float MinPitch = 0.6f;
    public float MaxPitch = 2.2f;
    /// <summary>Speed (mph) at which the pitch reaches <see cref="MaxPitch"/>.</summary>
    public float FullSpeed = 45f;
    public float Volume = 0.8f;

    AudioSource _source;
    CarController _board;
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
        _source.Clip ??= AudioResources.Load(CLIP);
        // The camera rides a few metres behind the board: the player's own wheels stay at full level.
        _source.MinDistance = Math.Max(_source.MinDistance, 8f);
        _board = GetComponent<CarController>();
        Follow();
    }

    protected override void Update()
    {
        if (_source == null) return;
        bool paused = AudioGameState.InRaceMenu is { State: UIGameMenuState.Pause };
        if (paused && _source.IsPlaying) { _source.Pause(); _heldForPause = true; }
        else if (!paused && _heldForPause) { _source.UnPause(); _heldForPause = false; }
        if (!UserSettings.SoundEnabled && _source.IsPlaying) _source.Stop();
        Follow();
    }

    void Follow()
    {
        float speed = _board != null ? _board.CurrentSpeed : 0f;
        float k = Math.Clamp(speed / Math.Max(1f, FullSpeed), 0f, 1f);
        _source.Pitch = MinPitch + (MaxPitch - MinPitch) * k;
        _source.Volume = Volume * (0.35f + 0.65f * k) * UserSettings.SoundVolume;
    }
}
