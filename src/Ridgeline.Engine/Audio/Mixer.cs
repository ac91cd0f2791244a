using Microsoft.Xna.Framework;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// Software mixer: every audio step it mixes the playing sources and one-shots into one stereo
/// float buffer for the output (when there is one) and then advances every play position by the
/// frame's real time. Buffers are fixed-size and made once; mixing allocates nothing.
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
    double _frameCarry;
    GameLoop _attached;
    readonly Action _onAudioStep;

    static Mixer() => EngineState.OnReset(static () => Main.Clear());

    public Mixer() => _onAudioStep = OnAudioStep;

    /// <summary>The mixer the engine's sources play through.</summary>
    public static Mixer Main { get; } = new();

    /// <summary>Keeps the mixed output under −1 dBFS before it reaches the output.</summary>
    public Limiter Limiter { get; } = new();

    /// <summary>Where mixed frames go; null runs silently (positions still advance).</summary>
    public IAudioOutput Output { get; set; }

    public int SourceCount => _sources.Count;
    public int OneShotCount => _oneShotCount;

    /// <summary>Forgets every source and voice (a new world starts).</summary>
    public void Clear()
    {
        foreach (var s in _sources) s.Registered = false;
        _sources.Clear();
        Array.Clear(_oneShots);
        _oneShotCount = 0;
        _frameCarry = 0;
        Limiter.Reset();
    }

    internal void Add(AudioSource source)
    {
        AttachToLoop();
        if (source.Registered) return;
        source.Registered = true;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        if (!source.Registered) return;
        source.Registered = false;
        _sources.Remove(source);
        StopOneShots(source);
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
        if (_oneShotCount == MaxOneShots) RemoveOneShotAt(0); // the oldest gives way
        _oneShots[_oneShotCount++] = new OneShotVoice { Owner = owner, Clip = clip, Scale = scale, Fresh = true };
    }

    internal void StopOneShots(AudioSource owner)
    {
        for (int i = _oneShotCount - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].Owner, owner)) RemoveOneShotAt(i);
    }

    internal bool HasOneShots(AudioSource owner, bool playingOnly)
    {
        if (playingOnly && owner.PausedSelf) return false;
        for (int i = 0; i < _oneShotCount; i++) if (ReferenceEquals(_oneShots[i].Owner, owner)) return true;
        return false;
    }

    void RemoveOneShotAt(int i)
    {
        Array.Copy(_oneShots, i + 1, _oneShots, i, _oneShotCount - i - 1);
        _oneShots[--_oneShotCount] = default;
    }

    /// <summary>One audio step of the given real seconds: mix (when there is an output), then advance.</summary>
    public void Step(float seconds)
    {
        if (!(seconds > 0f)) return;
        double exact = _frameCarry + seconds * (double)SampleRate;
        int frames = (int)exact;
        _frameCarry = exact - frames;
        var output = Output;
        if (output != null && frames > 0)
        {
            int n = Math.Min(frames, MaxFramesPerStep);
            Mix(_buffer.AsSpan(0, n * 2));
            Limiter.Process(_buffer.AsSpan(0, n * 2));
            output.Write(_buffer.AsSpan(0, n * 2));
        }
        Advance(seconds);
    }

    /// <summary>Mixes the current state of all voices into the buffer (stereo frames), without moving them.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        bool listenerPaused = AudioListener.Pause;
        float master = AudioListener.Volume;
        var listener = AudioListener.Current;
        bool haveListener = listener != null && listener.IsActiveAndEnabled;
        Vector3 ears = haveListener ? listener.Transform.Position : Vector3.Zero;
        Vector3 right = haveListener ? listener.Transform.Right : Vector3.Right;

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.PausedSelf || s.Clip == null || (listenerPaused && !s.IgnoreListenerPause)) continue;
            if (!s.Clip.IsLoaded) { s.Clip.LoadAudioData(); continue; }
            Gains(s, s.Mute ? 0f : s.Volume * master, haveListener, ears, right, out float gl, out float gr);
            if (s.FreshGain) { s.LastGainL = gl; s.LastGainR = gr; s.FreshGain = false; }
            MixVoice(stereo, frames, s.Clip, s.Position, s.Pitch, s.Loop, s.LastGainL, s.LastGainR, gl, gr);
            s.LastGainL = gl; s.LastGainR = gr;
        }

        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var v = ref _oneShots[i];
            var s = v.Owner;
            if (s.PausedSelf || (listenerPaused && !s.IgnoreListenerPause)) continue;
            if (!v.Clip.IsLoaded) { v.Clip.LoadAudioData(); continue; }
            Gains(s, s.Mute ? 0f : s.Volume * v.Scale * master, haveListener, ears, right, out float gl, out float gr);
            if (v.Fresh) { v.LastL = gl; v.LastR = gr; v.Fresh = false; }
            MixVoice(stereo, frames, v.Clip, v.Position, s.Pitch, false, v.LastL, v.LastR, gl, gr);
            v.LastL = gl; v.LastR = gr;
        }
    }

    /// <summary>A voice on this clip waits for its samples: they are coming and someone listens.</summary>
    public bool IsWaitingFor(AudioClip clip) => Output != null && clip != null && !clip.IsSettled;

    void Advance(float seconds)
    {
        bool listenerPaused = AudioListener.Pause;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.PausedSelf || s.Clip == null || (listenerPaused && !s.IgnoreListenerPause)) continue;
            var clip = s.Clip;
            if (IsWaitingFor(clip)) continue;
            double pos = s.Position + seconds * (double)s.Pitch * clip.Frequency;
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
            v.Position += seconds * (double)s.Pitch * v.Clip.Frequency;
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
