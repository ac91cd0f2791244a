using System.Diagnostics;

namespace Ridgeline.Engine.Hosting;

/// <summary>Per-frame work time and managed allocation, for the executable's report and benchmarks.</summary>
public sealed class FrameStats
{
    /// <summary>Frames before this one are warm-up and left out of the allocation figure.</summary>
    public const int WarmupFrames = 60;
    readonly List<float> _workMs = new(4096);
    long _allocAtWarmup = -1;
    long _allocLast;
    int _framesAfterWarmup;

    public int Frames => _workMs.Count;
    public IReadOnlyList<float> WorkMilliseconds => _workMs;

    internal void Record(long startTicks, long endTicks)
    {
        _workMs.Add((float)((endTicks - startTicks) * 1000.0 / Stopwatch.Frequency));
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (_workMs.Count == WarmupFrames) _allocAtWarmup = alloc;
        else if (_workMs.Count > WarmupFrames) _framesAfterWarmup++;
        _allocLast = alloc;
    }

    /// <summary>Managed bytes allocated per frame on the loop thread after warm-up (0 before).</summary>
    public double AllocatedBytesPerFrame => _framesAfterWarmup == 0 || _allocAtWarmup < 0 ? 0 : (_allocLast - _allocAtWarmup) / (double)_framesAfterWarmup;

    public float Percentile(double p)
    {
        if (_workMs.Count == 0) return 0f;
        var sorted = _workMs.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public float Mean => _workMs.Count == 0 ? 0f : _workMs.Average();
    public float Max => _workMs.Count == 0 ? 0f : _workMs.Max();
}
