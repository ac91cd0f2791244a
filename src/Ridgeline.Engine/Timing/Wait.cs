namespace Ridgeline.Engine.Timing;

/// <summary>Something a timed routine can yield to wait. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>True while the routine must keep waiting; called once per frame.</summary>
    internal abstract bool KeepWaiting();
    internal virtual void Begin() { }
}

/// <summary>Waits a number of game (scaled) seconds; does not advance while time is stopped.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    readonly float _seconds;
    double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.TimeAsDouble + _seconds;
    internal override bool KeepWaiting() => Time.TimeAsDouble < _until;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : WaitInstruction
{
    readonly float _seconds;
    double _until;
    public WaitForRealSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _until = Time.RealtimeSinceStartup + (double)_seconds;
    internal override bool KeepWaiting() => Time.RealtimeSinceStartup < _until;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : WaitInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => !_condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : WaitInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => _condition();
}
