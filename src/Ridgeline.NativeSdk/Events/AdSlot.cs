namespace Ridgeline.NativeSdk.Events;

/// <summary>One advertisement the SDK loads: it becomes ready a set time after loading starts, and loads again after each showing.</summary>
internal sealed class AdSlot
{
    readonly double _loadSeconds;
    double _readyAt = double.PositiveInfinity;

    public AdSlot(double loadSeconds) => _loadSeconds = loadSeconds;

    public bool Loaded { get; private set; }

    public void StartLoading(double now)
    {
        Loaded = false;
        _readyAt = now + _loadSeconds;
    }

    /// <summary>True on the tick on which loading finishes.</summary>
    public bool Tick(double now)
    {
        if (Loaded || now < _readyAt) return false;
        Loaded = true;
        return true;
    }

    public void Stop()
    {
        Loaded = false;
        _readyAt = double.PositiveInfinity;
    }
}
