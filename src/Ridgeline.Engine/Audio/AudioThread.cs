namespace Ridgeline.Engine.Audio;

/// <summary>
/// Feeds a real-time output from its own thread: whenever the output has room, the mixer renders
/// that much and it is handed over, so a stalled main thread is not heard. A failing output ends the
/// thread quietly; the main thread sees <see cref="Failure"/> at its next audio step.
/// </summary>
internal sealed class AudioThread
{
    /// <summary>How often the thread looks for room while the output is full.</summary>
    public const int PollMilliseconds = 2;
    /// <summary>Most frames mixed under the lock at once, so the main thread never waits long for it.</summary>
    public const int ChunkFrames = 1024;

    readonly Mixer _mixer;
    readonly IRealtimeAudioOutput _output;
    readonly float[] _buffer = new float[ChunkFrames * 2];
    readonly ManualResetEventSlim _stop = new();
    readonly Thread _thread;
    volatile Exception _failure;

    public AudioThread(Mixer mixer, IRealtimeAudioOutput output)
    {
        _mixer = mixer;
        _output = output;
        _thread = new Thread(Run) { Name = "Audio", IsBackground = true, Priority = ThreadPriority.AboveNormal };
    }

    public IRealtimeAudioOutput Output => _output;
    /// <summary>Why the output stopped taking frames, or null while it runs.</summary>
    public Exception Failure => _failure;
    public bool IsAlive => _thread.IsAlive;

    public void Start() => _thread.Start();

    /// <summary>Ends the thread and waits for it, so the output is not touched after this returns.</summary>
    public void Stop()
    {
        _stop.Set();
        if (Thread.CurrentThread != _thread && _thread.IsAlive) _thread.Join();
    }

    void Run()
    {
        try
        {
            while (!_stop.IsSet)
            {
                int frames = Math.Min(_output.FramesWanted(), ChunkFrames);
                if (frames <= 0) { _stop.Wait(PollMilliseconds); continue; }
                var span = _buffer.AsSpan(0, frames * 2);
                _mixer.Render(span);
                _output.Write(span);
            }
        }
        catch (Exception e) { _failure = e; }
        try { _output.Detach(); }
        catch (Exception e) { _failure ??= e; }
    }
}
