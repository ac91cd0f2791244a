/*
 * Holds the data of one tween and moves its value between From and To. Tweens fills a pooled
 * instance, calls CaptureStart once when any delay is over, then Apply with eased progress each
 * frame. An ended tween only drops Alive; the sweep in Tweens.Update later calls Clear and returns
 * it to the pool.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;

namespace Ridgeline.Engine.Tween;

/// <summary>One running tween; pooled, so handles carry the version they were made for.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public object Target;
    public Transform Transform;
    public IAlphaTarget AlphaTarget;
    public Func<float> Getter;
    public Action<float> Setter;
    public Vector3 From, To;
    public float Duration, Delay, Elapsed;
    public bool Started, IgnoreTimeScale;
    public Ease Ease;
    public int Loops = 1, LegsDone;
    public LoopType LoopType;
    public Action Completed;

    /// <summary>
    /// Raising Version makes handles to the previous tween lapse before the instance is reused;
    /// dropping the references lets targets and callbacks be collected.
    /// </summary>
    public void Clear()
    {
        Version++;
        Alive = false;
        Target = null; Transform = null; AlphaTarget = null; Getter = null; Setter = null; Completed = null;
        From = To = Vector3.Zero;
        Duration = Delay = Elapsed = 0f;
        Started = IgnoreTimeScale = false;
        Ease = Ease.Linear;
        Loops = 1; LegsDone = 0;
        LoopType = LoopType.Restart;
    }

    /// <summary>False once the object the tween drives has been destroyed.</summary>
    public bool TargetAlive() => Target switch
    {
        Transform t => t.GameObject.IsAlive,
        Component c => c.IsAlive,
        GameObject g => g.IsAlive,
        _ => true,
    };

    public void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Scale: From = Transform.LocalScale; break;
            case TweenKind.Rotation:
                // To is rewritten relative to From, so it may leave 0..360: from 350 to 10 ends at
                // 370.
                From = Transform.LocalEulerAngles;
                // Turn the short way round on each axis.
                To = From + new Vector3(DeltaAngle(From.X, To.X), DeltaAngle(From.Y, To.Y), DeltaAngle(From.Z, To.Z));
                break;
            case TweenKind.Alpha: From = new Vector3(AlphaTarget.Alpha, 0, 0); break;
            case TweenKind.Float: From = new Vector3(Getter(), 0, 0); break;
        }
        Started = true;
    }

    public void Apply(float eased)
    {
        // Back curves pass eased values outside 0..1, so v can overshoot either end.
        var v = From + (To - From) * eased;
        switch (Kind)
        {
            case TweenKind.Scale: Transform.LocalScale = v; break;
            case TweenKind.Rotation: Transform.LocalEulerAngles = v; break;
            case TweenKind.Alpha: AlphaTarget.Alpha = v.X; break;
            case TweenKind.Float: Setter(v.X); break;
        }
    }

    static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference, so both sides need folding into
        // -180..180: 10 - 350 = -340 becomes 20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
