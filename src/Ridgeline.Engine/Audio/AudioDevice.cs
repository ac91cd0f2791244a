using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// The sound card: takes the mixer's frames, cuts them into fixed-size 16-bit buffers and queues them
/// on MonoGame's streaming voice. When no device can be opened (no sound card, no audio runtime),
/// <see cref="Open"/> logs one warning and returns null; the mixer then runs silently and play
/// positions still follow the clock.
/// </summary>
public sealed class AudioDevice : IAudioOutput, IDisposable
{
    /// <summary>Frames per queued buffer (about 23 ms).</summary>
    public const int BufferFrames = 1024;
    /// <summary>Buffers kept queued at most; when the loop runs ahead of real time the surplus is dropped.</summary>
    public const int MaxQueuedBuffers = 4;
    const int RingFrames = BufferFrames * 16;

    static bool _warned;
    readonly DynamicSoundEffectInstance _voice;
    readonly float[] _ring = new float[RingFrames * 2];
    readonly byte[] _pcm = new byte[BufferFrames * 4];
    int _ringStart, _ringCount;
    bool _started;
    bool _failed;

    AudioDevice(DynamicSoundEffectInstance voice) => _voice = voice;

    /// <summary>The open device, or null when running silently.</summary>
    public static AudioDevice Current { get; private set; }

    /// <summary>Buffers handed to the device so far, and buffers dropped because the queue was full.</summary>
    public long BuffersSubmitted { get; private set; }
    public long BuffersDropped { get; private set; }

    /// <summary>Opens the output once per process and connects it to the main mixer; null (and one warning) without a device.</summary>
    public static AudioDevice Open()
    {
        if (Current != null) { Mixer.Main.Output = Current; return Current; }
        AlsaNoise.Silence();
        try
        {
            SoundEffect.Initialize();
            var voice = new DynamicSoundEffectInstance(Mixer.SampleRate, AudioChannels.Stereo);
            Current = new AudioDevice(voice);
            Mixer.Main.Output = Current;
            Log.Info($"Audio: output open ({Mixer.SampleRate} Hz stereo, {BufferFrames}-frame buffers).");
            return Current;
        }
        catch (NoAudioHardwareException)
        {
            WarnOnce("Audio: no output device found; the game runs without sound.");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or EntryPointNotFoundException)
        {
            WarnOnce($"Audio: no output device ({e.Message}); the game runs without sound.");
            return null;
        }
    }

    static void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        if (_failed) return;
        int frames = stereoFrames.Length / 2;
        // Keep the newest audio when more arrives than the ring holds.
        if (frames > RingFrames) { stereoFrames = stereoFrames[^(RingFrames * 2)..]; frames = RingFrames; }
        int overflow = _ringCount + frames - RingFrames;
        if (overflow > 0) { _ringStart = (_ringStart + overflow) % RingFrames; _ringCount -= overflow; }
        int write = (_ringStart + _ringCount) % RingFrames;
        for (int i = 0; i < frames; i++)
        {
            _ring[write * 2] = stereoFrames[i * 2];
            _ring[write * 2 + 1] = stereoFrames[i * 2 + 1];
            if (++write == RingFrames) write = 0;
        }
        _ringCount += frames;
        Pump();
    }

    void Pump()
    {
        try
        {
            FrameworkDispatcher.Update(); // lets the voice release played buffers
            while (_ringCount >= BufferFrames)
            {
                TakeBuffer();
                if (_voice.PendingBufferCount >= MaxQueuedBuffers) { BuffersDropped++; continue; }
                _voice.SubmitBuffer(_pcm, 0, _pcm.Length);
                BuffersSubmitted++;
                // Start once two buffers are queued, so the first buffer does not underrun.
                if (!_started && _voice.PendingBufferCount >= 2) { _voice.Play(); _started = true; }
            }
        }
        catch (Exception e)
        {
            _failed = true;
            if (ReferenceEquals(Mixer.Main.Output, this)) Mixer.Main.Output = null;
            WarnOnce($"Audio: output failed ({e.Message}); the game continues without sound.");
        }
    }

    void TakeBuffer()
    {
        for (int i = 0; i < BufferFrames; i++)
        {
            int r = (_ringStart + i) % RingFrames;
            Put(i * 2, _ring[r * 2]);
            Put(i * 2 + 1, _ring[r * 2 + 1]);
        }
        _ringStart = (_ringStart + BufferFrames) % RingFrames;
        _ringCount -= BufferFrames;
    }

    void Put(int sample, float value)
    {
        short s = WavCodec.ToPcm16(value);
        _pcm[sample * 2] = (byte)s;
        _pcm[sample * 2 + 1] = (byte)(s >> 8);
    }

    /// <summary>Stops the output; the mixer goes silent.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Mixer.Main.Output, this)) Mixer.Main.Output = null;
        if (ReferenceEquals(Current, this)) Current = null;
        try { _voice.Stop(); _voice.Dispose(); } catch (Exception e) { Log.Warning($"Audio: closing the output failed ({e.Message})."); }
    }
}
