namespace Ridgeline.Engine.Tween;

/// <summary>
/// Handle of a started tween. Settings chain (<c>Tweens.Scale(t, v, 0.5f).SetEase(Ease.OutBack).OnComplete(f)</c>)
/// and apply until the tween ends; a handle of a finished or killed tween does nothing.
/// </summary>
public readonly struct Tween
{
    readonly TweenState _state;
    readonly int _version;

    internal Tween(TweenState state) { _state = state; _version = state.Version; }

    internal TweenState State => _state != null && _state.Version == _version && _state.Alive ? _state : null;

    public bool IsActive => State != null;
    public object Target => State?.Target;

    public Tween SetEase(Ease ease) { if (State is { } s) s.Ease = ease; return this; }
    /// <summary>Seconds to wait before starting; the start value is read when the delay is over.</summary>
    public Tween SetDelay(float seconds) { if (State is { } s) s.Delay = Math.Max(0f, seconds); return this; }
    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { if (State is { } s) s.IgnoreTimeScale = ignore; return this; }
    /// <summary>Number of legs to run (1 = once; -1 = for ever); ping-pong runs every other leg backwards.</summary>
    public Tween SetLoops(int legs, LoopType type = LoopType.Restart)
    {
        if (State is { } s) { s.Loops = legs == 0 ? 1 : legs; s.LoopType = type; }
        return this;
    }
    /// <summary>Called once when the last leg ends (not when killed, nor when the target was destroyed).</summary>
    public Tween OnComplete(Action callback) { if (State is { } s) s.Completed = callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false) { if (State is { } s) Tweens.Finish(s, complete); }
}
