using System.Text.Json.Nodes;
using Microsoft.Xna.Framework.Audio;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// The sound card: an OpenAL streaming source on MonoGame's audio context, fed with 16-bit buffers by
/// the mixer's audio thread, a few buffers ahead of what is heard. When no device can be opened (no
/// sound card, no audio runtime), <see cref="Open"/> logs one warning and returns null; the mixer then
/// runs silently and play positions follow the clock.
/// </summary>
public sealed unsafe class AudioDevice : IRealtimeAudioOutput, IDisposable
{
    /// <summary>Frames per queued buffer (about 11.6 ms).</summary>
    public const int BufferFrames = 512;
    /// <summary>Buffers kept queued at first: the mixer runs about this far (46 ms) ahead of the speakers.</summary>
    public const int QueuedBuffers = 4;
    /// <summary>
    /// Each time the device runs dry one more buffer is kept queued, up to this many (93 ms): a loaded
    /// machine gets the margin it needs and a quiet one keeps the short delay.
    /// </summary>
    public const int MaxQueuedBuffers = 8;

    static bool _warned;
    readonly nint _context;
    readonly uint _source;
    readonly uint[] _buffers = new uint[MaxQueuedBuffers];
    readonly uint[] _free = new uint[MaxQueuedBuffers];
    readonly short[] _pcm = new short[BufferFrames * 2];
    int _freeCount;
    volatile int _target = QueuedBuffers;
    bool _started, _threadReady;
    long _submitted, _underruns;

    AudioDevice()
    {
        _context = OpenAl.CreateStreamContext();
        OpenAl.UseOnThisThread(_context);
        try
        {
            uint source;
            OpenAl.GetError();
            OpenAl.GenSources(1, &source);
            OpenAl.Check("making the streaming source");
            _source = source;
            fixed (uint* b = _buffers) OpenAl.GenBuffers(MaxQueuedBuffers, b);
            OpenAl.Check("making the stream's buffers");
        }
        catch
        {
            OpenAl.UseOnThisThread(0);
            OpenAl.DestroyContext(_context);
            throw;
        }
        OpenAl.UseOnThisThread(0);
        _buffers.CopyTo(_free, 0);
        _freeCount = MaxQueuedBuffers;
    }

    /// <summary>The open device, or null when running silently.</summary>
    public static AudioDevice Current { get; private set; }

    /// <summary>Buffers handed to the device so far.</summary>
    public long BuffersSubmitted => Interlocked.Read(ref _submitted);
    /// <summary>Times the device played every queued buffer and ran dry (heard as a gap).</summary>
    public long Underruns => Interlocked.Read(ref _underruns);
    /// <summary>Buffers kept queued now (<see cref="QueuedBuffers"/>, more after running dry).</summary>
    public int TargetBuffers => _target;
    /// <summary>Most audio queued ahead of the speakers by this output now, in seconds.</summary>
    public float Latency => (float)_target * BufferFrames / Mixer.SampleRate;

    /// <summary>Opens the output once per process and connects it to the main mixer; null (and one warning) without a device.</summary>
    public static AudioDevice Open()
    {
        if (Current != null) { Mixer.Main.Output = Current; return Current; }
        AlsaNoise.Silence();
        try
        {
            SoundEffect.Initialize();
            if (!OpenAl.Bind(out var why)) throw new InvalidOperationException(why);
            Current = new AudioDevice();
            Mixer.Main.Output = Current;
            RunReport.AddSection("audioOutput", Report);
            Log.Info($"Audio: output open ({Mixer.SampleRate} Hz stereo, {QueuedBuffers} × {BufferFrames}-frame buffers, {Current.Latency * 1000:0} ms ahead).");
            return Current;
        }
        catch (NoAudioHardwareException)
        {
            ReportNoDevice();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or EntryPointNotFoundException)
        {
            WarnOnce($"Audio: no output device ({e.Message}); the game runs without sound.");
            return null;
        }
    }

    /// <summary>Says once that there is no output device and the game runs silently.</summary>
    public static void ReportNoDevice() => WarnOnce("Audio: no output device found; the game runs without sound.");

    static JsonNode Report() => Current is { } d
        ? new JsonObject { ["buffersSubmitted"] = d.BuffersSubmitted, ["underruns"] = d.Underruns, ["aheadMs"] = Math.Round(d.Latency * 1000, 1) }
        : new JsonObject { ["closed"] = true };

    static void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }

    // Audio thread only (after Open).
    public int FramesWanted()
    {
        if (!_threadReady) { OpenAl.UseOnThisThread(_context); _threadReady = true; }
        int processed;
        OpenAl.GetSourcei(_source, OpenAl.BuffersProcessed, &processed);
        if (processed > 0)
        {
            fixed (uint* f = _free) OpenAl.SourceUnqueueBuffers(_source, processed, f + _freeCount);
            _freeCount += processed;
        }
        OpenAl.Check("taking back played buffers");
        int queued = MaxQueuedBuffers - _freeCount;
        return Math.Max(0, _target - queued) * BufferFrames;
    }

    // Audio thread only: the thread's context goes with the thread.
    public void Detach()
    {
        if (!_threadReady) return;
        _threadReady = false;
        OpenAl.UseOnThisThread(0);
    }

    // Audio thread only: whole buffers, at most FramesWanted() frames.
    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        for (int at = 0; at + BufferFrames * 2 <= stereoFrames.Length && _freeCount > 0; at += BufferFrames * 2)
        {
            var chunk = stereoFrames.Slice(at, BufferFrames * 2);
            for (int i = 0; i < chunk.Length; i++) _pcm[i] = WavCodec.ToPcm16(chunk[i]);
            uint buffer = _free[--_freeCount];
            fixed (short* p = _pcm) OpenAl.BufferData(buffer, OpenAl.FormatStereo16, p, _pcm.Length * sizeof(short), Mixer.SampleRate);
            OpenAl.SourceQueueBuffers(_source, 1, &buffer);
            OpenAl.Check("queueing a buffer");
            Interlocked.Increment(ref _submitted);
        }
        int state, queued;
        OpenAl.GetSourcei(_source, OpenAl.SourceState, &state);
        if (state == OpenAl.Playing) return;
        if (!_started)
        {
            // The first start waits for the whole margin.
            OpenAl.GetSourcei(_source, OpenAl.BuffersQueued, &queued);
            if (queued < _target) return;
        }
        else
        {
            // A source that stops with buffers still coming has played everything it had: a gap. It
            // restarts at once (a stopped source reports every queued buffer as played, so waiting
            // for more would take them back unheard), and keeps one buffer more from now on.
            Interlocked.Increment(ref _underruns);
            if (_target < MaxQueuedBuffers) _target++;
        }
        OpenAl.SourcePlay(_source);
        OpenAl.Check("starting the stream");
        _started = true;
    }

    /// <summary>Stops the output (the audio thread first); the mixer goes silent.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Mixer.Main.Output, this)) Mixer.Main.Output = null;
        if (!ReferenceEquals(Current, this)) return;
        Current = null;
        try
        {
            OpenAl.UseOnThisThread(_context);
            uint source = _source;
            OpenAl.SourceStop(source);
            OpenAl.DeleteSources(1, &source);
            fixed (uint* b = _buffers) OpenAl.DeleteBuffers(MaxQueuedBuffers, b);
            OpenAl.Check("closing the output");
        }
        catch (Exception e) { Log.Warning($"Audio: closing the output failed ({e.Message})."); }
        finally
        {
            try { OpenAl.UseOnThisThread(0); } catch (InvalidOperationException) { }
            OpenAl.DestroyContext(_context);
        }
    }
}
