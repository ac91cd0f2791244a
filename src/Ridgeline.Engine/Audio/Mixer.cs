using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// Software mixer: mixes the playing sources and one-shots into one stereo float buffer for the
/// output and advances every play position by the time mixed. Buffers are fixed-size and made once;
/// mixing allocates nothing.
/// A real-time output (the sound card) is fed from the mixer's own audio thread, a few buffers ahead,
/// so a long frame is not heard; the main thread's audio step then only works out each voice's gains
/// (volume, pan, distance), and play positions follow what has been played. Any other output (a
/// capture), or none, is fed by the main thread's step: positions follow the frame's real time, so
/// they are exact under a manual clock. The voice state is shared under one short lock.
/// A deferred clip is made on a worker the first time an output wants to hear it; until it is
/// there its voice waits at its position (like a stream filling its buffer). With no output
/// nothing is made and positions follow the clock.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int MaxOneShots = 64;
    /// <summary>Most frames mixed in one step; a longer stall still advances positions but is not heard.</summary>
    public const int MaxFramesPerStep = 8192;

    readonly List<AudioSource> _sources = new();
    readonly OneShotVoice[] _oneShots = new OneShotVoice[MaxOneShots];
    int _oneShotCount;
    readonly float[] _buffer = new float[MaxFramesPerStep * 2];
    readonly Lock _sync = new();
    double _frameCarry;
    GameLoop _attached;
    readonly Action _onAudioStep;
    IAudioOutput _output;
    AudioThread _thread;

    static Mixer() => EngineState.OnReset(static () => Main.Clear());

    public Mixer() => _onAudioStep = OnAudioStep;

    /// <summary>The mixer the engine's sources play through.</summary>
    public static Mixer Main { get; } = new();

    /// <summary>Keeps the mixed output under −1 dBFS before it reaches the output.</summary>
    public Limiter Limiter { get; } = new();

    /// <summary>Guards the voice state shared with the audio thread; held only for short changes and one buffer's mix.</summary>
    internal Lock Sync => _sync;

    /// <summary>
    /// Where mixed frames go; null runs silently (positions still advance). A real-time output gets
    /// its own audio thread; replacing it stops and joins that thread first.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(value, _output)) return;
            var old = _thread;
            _thread = null;
            old?.Stop();
            lock (_sync) _output = value;
            if (value is IRealtimeAudioOutput realtime)
            {
                _thread = new AudioThread(this, realtime);
                _thread.Start();
            }
        }
    }

    /// <summary>An audio thread feeds the output (positions follow what is played, not the frame clock).</summary>
    public bool IsRealtime => _thread != null;

    public int SourceCount => _sources.Count;
    public int OneShotCount => _oneShotCount;

    /// <summary>Forgets every source and voice (a new world starts).</summary>
    public void Clear()
    {
        lock (_sync)
        {
            foreach (var s in _sources) s.Registered = false;
            _sources.Clear();
            Array.Clear(_oneShots);
            _oneShotCount = 0;
            _frameCarry = 0;
            Limiter.Reset();
        }
    }

    internal void Add(AudioSource source)
    {
        AttachToLoop();
        lock (_sync)
        {
            if (source.Registered) return;
            source.Registered = true;
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source)
    {
        lock (_sync)
        {
            if (!source.Registered) return;
            source.Registered = false;
            _sources.Remove(source);
            StopOneShots(source);
        }
    }

    // Follow whichever loop is running now; a new loop (a test, a restart) replaces the old one.
    void AttachToLoop()
    {
        var loop = GameLoop.Current;
        if (loop == null || ReferenceEquals(loop, _attached)) return;
        if (_attached != null) _attached.AudioStep -= _onAudioStep;
        _attached = loop;
        loop.AudioStep += _onAudioStep;
    }

    void OnAudioStep() => Step(Time.UnscaledDeltaTime);

    internal void StartOneShot(AudioSource owner, AudioClip clip, float scale)
    {
        lock (_sync)
        {
            if (_oneShotCount == MaxOneShots) RemoveOneShotAt(0); // the oldest gives way
            _oneShots[_oneShotCount++] = new OneShotVoice { Owner = owner, Clip = clip, Scale = scale, Fresh = true };
        }
    }

    internal void StopOneShots(AudioSource owner)
    {
        lock (_sync)
        {
            for (int i = _oneShotCount - 1; i >= 0; i--)
                if (ReferenceEquals(_oneShots[i].Owner, owner)) RemoveOneShotAt(i);
        }
    }

    internal bool HasOneShots(AudioSource owner, bool playingOnly)
    {
        if (playingOnly && owner.PausedSelf) return false;
        lock (_sync)
        {
            for (int i = 0; i < _oneShotCount; i++) if (ReferenceEquals(_oneShots[i].Owner, owner)) return true;
        }
        return false;
    }

    void RemoveOneShotAt(int i)
    {
        Array.Copy(_oneShots, i + 1, _oneShots, i, _oneShotCount - i - 1);
        _oneShots[--_oneShotCount] = default;
    }

    /// <summary>
    /// The main thread's audio step of the given real seconds. Fed by the audio thread: only the voices'
    /// gains are worked out. Otherwise: mix (when there is an output), then advance.
    /// </summary>
    public void Step(float seconds)
    {
        if (_thread?.Failure is { } failure)
        {
            Log.Warning($"Audio: output failed ({failure.Message}); the game continues without sound.");
            Output = null;
        }
        lock (_sync)
        {
            if (_thread != null) { UpdateGains(); return; }
            if (!(seconds > 0f)) return;
            double exact = _frameCarry + seconds * (double)SampleRate;
            int frames = (int)exact;
            _frameCarry = exact - frames;
            var output = _output;
            if (output != null && frames > 0)
            {
                int n = Math.Min(frames, MaxFramesPerStep);
                Mix(_buffer.AsSpan(0, n * 2));
                Limiter.Process(_buffer.AsSpan(0, n * 2));
                output.Write(_buffer.AsSpan(0, n * 2));
            }
            Advance(seconds, waitForGains: false);
        }
    }

    /// <summary>The audio thread's step: mixes the next frames for the output, then advances by them.</summary>
    internal void Render(Span<float> stereo)
    {
        lock (_sync)
        {
            MixVoices(stereo);
            Limiter.Process(stereo);
            Advance(stereo.Length / 2 / (double)SampleRate, waitForGains: true);
        }
    }

    /// <summary>Mixes the current state of all voices into the buffer (stereo frames), without moving them.</summary>
    public void Mix(Span<float> stereo)
    {
        lock (_sync)
        {
            UpdateGains();
            MixVoices(stereo);
        }
    }

    // Main thread: gains need the listener's and sources' transforms, which only the main thread may read.
    void UpdateGains()
    {
        float master = AudioListener.Volume;
        var listener = AudioListener.Current;
        bool haveListener = listener != null && listener.IsActiveAndEnabled;
        Vector3 ears = haveListener ? listener.Transform.Position : Vector3.Zero;
        Vector3 right = haveListener ? listener.Transform.Right : Vector3.Right;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.Clip == null) continue;
            Gains(s, s.Mute ? 0f : s.Volume * master, haveListener, ears, right, out s.GainL, out s.GainR);
            s.HasGain = true;
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var v = ref _oneShots[i];
            var s = v.Owner;
            Gains(s, s.Mute ? 0f : s.Volume * v.Scale * master, haveListener, ears, right, out v.GainL, out v.GainR);
            v.HasGain = true;
        }
    }

    // A voice whose gains have not been worked out yet (started since the last step) waits for them.
    void MixVoices(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        bool listenerPaused = AudioListener.Pause;

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.PausedSelf || s.Clip == null || (listenerPaused && !s.IgnoreListenerPause)) continue;
            if (!s.Clip.IsLoaded) { s.Clip.LoadAudioData(); continue; }
            if (!s.HasGain) continue;
            if (s.FreshGain) { s.LastGainL = s.GainL; s.LastGainR = s.GainR; s.FreshGain = false; }
            MixVoice(stereo, frames, s.Clip, s.Position, s.Pitch, s.Loop, s.LastGainL, s.LastGainR, s.GainL, s.GainR);
            s.LastGainL = s.GainL; s.LastGainR = s.GainR;
        }

        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var v = ref _oneShots[i];
            var s = v.Owner;
            if (s.PausedSelf || (listenerPaused && !s.IgnoreListenerPause)) continue;
            if (!v.Clip.IsLoaded) { v.Clip.LoadAudioData(); continue; }
            if (!v.HasGain) continue;
            if (v.Fresh) { v.LastL = v.GainL; v.LastR = v.GainR; v.Fresh = false; }
            MixVoice(stereo, frames, v.Clip, v.Position, s.Pitch, false, v.LastL, v.LastR, v.GainL, v.GainR);
            v.LastL = v.GainL; v.LastR = v.GainR;
        }
    }

    /// <summary>A voice on this clip waits for its samples: they are coming and someone listens.</summary>
    public bool IsWaitingFor(AudioClip clip) => _output != null && clip != null && !clip.IsSettled;

    void Advance(double seconds, bool waitForGains)
    {
        bool listenerPaused = AudioListener.Pause;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.PausedSelf || s.Clip == null || (listenerPaused && !s.IgnoreListenerPause)) continue;
            if (waitForGains && !s.HasGain) continue;
            var clip = s.Clip;
            if (IsWaitingFor(clip)) continue;
            double pos = s.Position + seconds * s.Pitch * clip.Frequency;
            if (pos >= clip.Samples)
            {
                if (s.Loop && clip.Samples > 0) pos %= clip.Samples;
                else { s.StopMain(); continue; }
            }
            s.Position = pos;
        }
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var v = ref _oneShots[i];
            var s = v.Owner;
            if (s.PausedSelf || (listenerPaused && !s.IgnoreListenerPause) || IsWaitingFor(v.Clip)) continue;
            if (waitForGains && !v.HasGain) continue;
            v.Position += seconds * s.Pitch * v.Clip.Frequency;
            if (v.Position >= v.Clip.Samples) RemoveOneShotAt(i);
        }
    }

    static void Gains(AudioSource s, float gain, bool haveListener, Vector3 ears, Vector3 right, out float left, out float rightGain)
    {
        float pan = s.PanStereo;
        float blend = s.SpatialBlend;
        if (blend > 0f && haveListener)
        {
            var offset = s.Transform.Position - ears;
            float d = offset.Length();
            float att = Attenuation(s, d);
            float pan3 = d > 1e-4f ? Vector3.Dot(offset / d, right) : 0f;
            gain *= 1f + (att - 1f) * blend;
            pan += (pan3 - pan) * blend;
        }
        left = gain * Math.Min(1f, 1f - pan);
        rightGain = gain * Math.Min(1f, 1f + pan);
    }

    /// <summary>Distance gain of a positioned source.</summary>
    public static float Attenuation(AudioSource s, float distance)
    {
        float min = s.MinDistance, max = s.MaxDistance;
        float d = Math.Clamp(distance, min, max);
        return s.RolloffMode == AudioRolloffMode.Linear
            ? (max > min ? 1f - (d - min) / (max - min) : 1f)
            : min / d;
    }

    // Linear interpolation between clip frames, gain ramped across the buffer so volume steps do not click.
    static void MixVoice(Span<float> dst, int frames, AudioClip clip, double pos, float pitch, bool loop,
        float fromL, float fromR, float toL, float toR)
    {
        var data = clip.Data;
        int length = clip.Samples;
        if (length == 0 || pitch <= 0f) return;
        double step = pitch * (double)clip.Frequency / SampleRate;
        float inv = 1f / frames;
        float dl = (toL - fromL) * inv, dr = (toR - fromR) * inv;
        float gl = fromL, gr = fromR;
        bool stereo = clip.Channels == 2;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop) return;
                pos -= length * Math.Floor(pos / length);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            if (stereo)
            {
                float a = data[i0 * 2], b = data[i1 * 2];
                float c = data[i0 * 2 + 1], e = data[i1 * 2 + 1];
                dst[i * 2] += (a + (b - a) * f) * gl;
                dst[i * 2 + 1] += (c + (e - c) * f) * gr;
            }
            else
            {
                float a = data[i0], b = data[i1];
                float sm = a + (b - a) * f;
                dst[i * 2] += sm * gl;
                dst[i * 2 + 1] += sm * gr;
            }
            pos += step;
            gl += dl; gr += dr;
        }
    }
}
