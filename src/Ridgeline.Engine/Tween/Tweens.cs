using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tween;

/// <summary>
/// Starts and runs tweens of scale, rotation, alpha or any float. All running tweens advance once per
/// frame after Update (the loop's AfterUpdate hook), on scaled frame time unless told to ignore the
/// time scale. A tween whose target object is destroyed stops without a word.
/// </summary>
public static class Tweens
{
    static readonly List<TweenState> _active = new(64);
    static readonly Stack<TweenState> _pool = new(64);
    static readonly Action _update = Update;
    static GameLoop _hooked;

    static Tweens() => EngineState.OnReset(Reset);

    /// <summary>Tweens started and not yet finished.</summary>
    public static int ActiveCount
    {
        get { int n = 0; foreach (var s in _active) if (s.Alive) n++; return n; }
    }

    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Start(TweenKind.Scale, target, to, duration);
        s.Transform = target;
        return new Tween(s);
    }

    public static Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Turns the local rotation to the given Euler angles in degrees, the short way round on each axis.</summary>
    public static Tween Rotate(Transform target, Vector3 toEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Start(TweenKind.Rotation, target, toEulerDegrees, duration);
        s.Transform = target;
        return new Tween(s);
    }

    /// <summary>Turns about the local z axis only, keeping x and y.</summary>
    public static Tween RotateZ(Transform target, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var e = target.LocalEulerAngles;
        return Rotate(target, new Vector3(e.X, e.Y, toDegrees), duration);
    }

    public static Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Start(TweenKind.Alpha, target, new Vector3(to, 0, 0), duration);
        s.AlphaTarget = target;
        return new Tween(s);
    }

    /// <summary>A float read through <paramref name="getter"/> when the tween starts and written through
    /// <paramref name="setter"/> every frame. <paramref name="target"/> is the key for <see cref="Kill"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Start(TweenKind.Float, target, new Vector3(to, 0, 0), duration);
        s.Getter = getter;
        s.Setter = setter;
        return new Tween(s);
    }

    /// <summary>Stops every tween on the target; returns how many. With <paramref name="complete"/> they jump to their end.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && SameTarget(s.Target, target)) { Finish(s, complete); n++; }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        if (target == null) return false;
        foreach (var s in _active) if (s.Alive && SameTarget(s.Target, target)) return true;
        return false;
    }

    // A transform's tweens are also its object's tweens.
    static bool SameTarget(object tweened, object asked) =>
        ReferenceEquals(tweened, asked)
        || (tweened is Transform t && (ReferenceEquals(t.GameObject, asked) || (asked is Component c && ReferenceEquals(c.Transform, t))));

    static TweenState Start(TweenKind kind, object target, Vector3 to, float duration)
    {
        Hook();
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Kind = kind;
        s.Target = target;
        s.To = to;
        s.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        s.Alive = true;
        _active.Add(s);
        return s;
    }

    static void Hook()
    {
        var loop = GameLoop.Current;
        if (loop == null || loop == _hooked) return;
        if (_hooked != null) _hooked.AfterUpdate -= _update;
        loop.AfterUpdate += _update;
        _hooked = loop;
    }

    internal static void Update()
    {
        int count = _active.Count; // tweens started by callbacks begin next frame
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s.Alive) Step(s);
        }
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive) _active[kept++] = s;
            else { s.Clear(); _pool.Push(s); }
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    static void Step(TweenState s)
    {
        if (!s.TargetAlive()) { s.Alive = false; return; }
        float dt = s.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (s.Delay > 0f)
        {
            s.Delay -= dt;
            if (s.Delay > 0f) return;
            dt = -s.Delay;
            s.Delay = 0f;
        }
        try
        {
            if (!s.Started) s.CaptureStart();
            s.Elapsed += dt;
            while (s.Duration <= 0f || s.Elapsed >= s.Duration)
            {
                s.LegsDone++;
                if (s.Loops > 0 && s.LegsDone >= s.Loops) { Finish(s, true); return; }
                if (s.Duration <= 0f) { s.Elapsed = 0f; break; }
                s.Elapsed -= s.Duration;
            }
            s.Apply(Progress(s, s.Elapsed / s.Duration));
        }
        catch (Exception e)
        {
            s.Alive = false;
            Log.Exception(e);
        }
    }

    static float Progress(TweenState s, float t)
    {
        bool backwards = s.LoopType == LoopType.PingPong && (s.LegsDone & 1) == 1;
        return backwards ? 1f - Easing.Evaluate(s.Ease, t) : Easing.Evaluate(s.Ease, t);
    }

    internal static void Finish(TweenState s, bool complete)
    {
        if (!s.Alive) return;
        s.Alive = false;
        if (!complete || !s.TargetAlive()) return;
        try
        {
            if (!s.Started) s.CaptureStart();
            // The last leg of a ping-pong with an even number of legs ends where it began.
            bool endsAtStart = s.LoopType == LoopType.PingPong && s.Loops > 0 && (s.Loops & 1) == 0;
            s.Apply(endsAtStart ? 0f : 1f);
            s.Completed?.Invoke();
        }
        catch (Exception e) { Log.Exception(e); }
    }

    static void Reset()
    {
        if (_hooked != null) _hooked.AfterUpdate -= _update;
        _hooked = null;
        foreach (var s in _active) { s.Clear(); _pool.Push(s); }
        _active.Clear();
    }
}
