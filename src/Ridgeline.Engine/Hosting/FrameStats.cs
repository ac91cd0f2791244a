using System.Diagnostics;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Per-frame work time and managed allocation, for the executable's report and benchmarks.
/// Times of the most recent <see cref="Window"/> frames are kept in a buffer made once, so
/// recording never allocates; mean and max cover every frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames before this one are warm-up and left out of the allocation figure.</summary>
    public const int WarmupFrames = 60;
    /// <summary>How many recent frames the percentiles look at.</summary>
    public const int Window = 1 << 16;

    readonly float[] _recent = new float[Window];
    double _sumMs;
    float _maxMs;
    long _allocAtWarmup = -1;
    long _allocLast;
    long _allocInLoads;
    int _framesAfterWarmup;

    public int Frames { get; private set; }

    /// <param name="builtScene">The frame switched scenes: its allocation (the new scene's content) is not steady state.</param>
    /// <param name="scene">The active scene, kept for the slowest frame.</param>
    internal void Record(long startTicks, long endTicks, bool builtScene = false, string scene = null)
    {
        float ms = (float)((endTicks - startTicks) * 1000.0 / Stopwatch.Frequency);
        _recent[Frames % Window] = ms;
        Frames++;
        _sumMs += ms;
        if (ms > _maxMs) { _maxMs = ms; MaxFrame = Frames; MaxScene = scene; }
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (Frames == WarmupFrames) _allocAtWarmup = alloc;
        else if (Frames > WarmupFrames)
        {
            if (builtScene) _allocInLoads += alloc - _allocLast;
            else _framesAfterWarmup++;
        }
        _allocLast = alloc;
    }

    /// <summary>Managed bytes allocated per frame on the loop thread after warm-up, leaving out frames that built a scene (0 before).</summary>
    public double AllocatedBytesPerFrame => _framesAfterWarmup == 0 || _allocAtWarmup < 0 ? 0 : (_allocLast - _allocAtWarmup - _allocInLoads) / (double)_framesAfterWarmup;

    /// <summary>Work time at quantile p (0..1) over the recent frames.</summary>
    public float Percentile(double p)
    {
        int n = Math.Min(Frames, Window);
        if (n == 0) return 0f;
        var sorted = new float[n];
        Array.Copy(_recent, sorted, n);
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p * n) - 1, 0, n - 1);
        return sorted[i];
    }

    public float Mean => Frames == 0 ? 0f : (float)(_sumMs / Frames);
    public float Max => _maxMs;
    /// <summary>Which frame (counted from 1) was the slowest, to find it in a log.</summary>
    public int MaxFrame { get; private set; }
    /// <summary>The scene that was active in the slowest frame, where the recorder gave one.</summary>
    public string MaxScene { get; private set; }
}
