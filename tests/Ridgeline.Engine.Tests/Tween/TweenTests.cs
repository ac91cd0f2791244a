/*
 * Exercises the tween engine by stepping a game a counted number of frames and reading the
 * animated values back. Boot makes one frame an eighth of a second, so Step(8) is one second, and
 * an expected value is the start plus the elapsed fraction of the way to the target. Tweens are
 * started, counted and killed through the static Tweens class, while each test holds the booted
 * harness in a using declaration. The two easing tests at the end call Easing.Evaluate directly
 * and need no harness.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.Tween;

namespace Ridgeline.Engine.Tests.Tween;

public class TweenTests
{
    /// <summary>
    /// Starts opaque, so a one-second fade to 0 loses an eighth per frame and reads 0.5 after four.
    /// </summary>
    sealed class Fader : IAlphaTarget { public float Alpha { get; set; } = 1f; }

    /// <summary>
    /// The caller owns the returned harness and disposes it at the end of its test.
    /// </summary>
    static GameHarness Boot()
    {
        var h = GameHarness.Empty().Boot();
        h.FrameSeconds = 0.125f; // exact in binary, so leg ends land on frames
        return h;
    }

    [Fact]
    public void Scale_reaches_target_after_duration_and_completes_once()
    {
        using var h = Boot();
        var t = new GameObject("btn").Transform;
        int done = 0;
        Tweens.Scale(t, new Vector3(2f), 1f).OnComplete(() => done++);
        // Half of the second has passed: 1 + (2 - 1) * 0.5 = 1.5.
        h.Step(4);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        Assert.Equal(0, done);
        h.Step(4);
        // Compared without a tolerance, because the last frame must land on the target itself and
        // not just near it.
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, done);
        // Another full second shows that the callback does not run again and that the finished
        // tween is no longer counted as active.
        h.Step(8);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tween_but_not_unscaled_one()
    {
        using var h = Boot();
        var scaled = new Fader();
        var real = new Fader();
        Tweens.Alpha(scaled, 0f, 1f);
        Tweens.Alpha(real, 0f, 1f).SetIgnoreTimeScale();
        Time.TimeScale = 0f;
        // With the scale at 0 only the unscaled fade advances, by 4 * 0.125 = 0.5 s.
        h.Step(4);
        Assert.Equal(1f, scaled.Alpha);
        Assert.Equal(0.5f, real.Alpha, 4);
        Time.TimeScale = 1f;
        // The scaled fade now gets its first half second while the other reaches its full second,
        // so they end half a duration apart.
        h.Step(4);
        Assert.Equal(0.5f, scaled.Alpha, 4);
        Assert.Equal(0f, real.Alpha);
    }

    [Fact]
    public void Kill_by_target_stops_without_completion_or_jumps_to_end_when_asked()
    {
        using var h = Boot();
        var a = new Fader();
        var b = new Fader();
        int doneA = 0, doneB = 0;
        Tweens.Alpha(a, 0f, 1f).OnComplete(() => doneA++);
        Tweens.Alpha(b, 0f, 1f).OnComplete(() => doneB++);
        h.Step(4);
        // Kill returns how many tweens it stopped, here the one running on that target.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        // Enough frames for both fades to have finished on their own: a must stay at the 0.5 it
        // was killed at, and b must not complete a second time.
        h.Step(8);
        Assert.Equal(0.5f, a.Alpha, 4);
        Assert.Equal(0, doneA);
        Assert.Equal(0f, b.Alpha);
        Assert.Equal(1, doneB);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void Handle_of_a_finished_tween_does_not_touch_the_tween_that_reuses_its_slot()
    {
        using var h = Boot();
        var first = Tweens.Alpha(new Fader(), 0f, 0.125f);
        // The tween lasts exactly one frame, so after two it is over and its slot is free for the
        // next one.
        h.Step(2);
        Assert.False(first.IsActive);
        var second = new Fader();
        var next = Tweens.Alpha(second, 0f, 1f);
        // A stale handle has to be a no-op. If it matched on the slot alone, this would kill the
        // second fade.
        first.Kill();
        Assert.True(next.IsActive);
        h.Step(8);
        Assert.Equal(0f, second.Alpha);
    }

    [Fact]
    public void Destroyed_target_stops_silently()
    {
        using var h = Boot();
        var go = new GameObject("gone");
        int done = 0;
        Tweens.Scale(go.Transform, 3f, 1f).OnComplete(() => done++);
        // A quarter of a second in, so the target is destroyed while its tween is still running.
        h.Step(2);
        GameObject.Destroy(go);
        h.Step(10);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(h.LogLines, l => l.type != Ridgeline.Engine.Platform.LogType.Log);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_completes_at_the_start_value()
    {
        using var h = Boot();
        float v = 0f;
        int done = 0;
        // The loop count is in legs: two legs of one second each make one round trip, and
        // OnComplete runs once after both.
        Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(2, LoopType.PingPong).OnComplete(() => done++);
        h.Step(4);
        Assert.Equal(0.5f, v, 4);
        h.Step(6);
        Assert.Equal(0.75f, v, 4); // 0.25 s into the way back
        h.Step(6);
        Assert.Equal(0f, v);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Endless_ping_pong_keeps_wiggling_until_killed()
    {
        using var h = Boot();
        float v = 0f;
        // With only a getter and a setter there is no object to kill by, so the string serves as
        // the target key.
        var tw = Tweens.To(() => v, x => v = x, 1f, 0.5f, target: "wiggle").SetLoops(-1, LoopType.PingPong);
        // 28 frames are 3.5 s, or seven legs of half a second. The seventh runs from 0 to 1, so
        // the value stands at the far end.
        h.Step(4 * 7);
        Assert.True(tw.IsActive);
        Assert.Equal(1f, v, 4); // odd number of half-second legs done
        Tweens.Kill("wiggle");
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Delay_reads_start_value_when_it_ends()
    {
        using var h = Boot();
        var f = new Fader { Alpha = 1f };
        Tweens.Alpha(f, 0f, 1f).SetDelay(0.5f);
        h.Step(2);
        f.Alpha = 0.8f; // changed during the delay
        h.Step(2);
        Assert.Equal(0.8f, f.Alpha, 4);
        // Half way from 0.8 to 0 is 0.4. A start value read when the tween was created would give
        // 0.5 instead.
        h.Step(4);
        Assert.Equal(0.4f, f.Alpha, 4);
    }

    [Fact]
    public void RotateZ_turns_the_short_way_to_the_target()
    {
        using var h = Boot();
        var t = new GameObject("play").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 5f);
        Tweens.RotateZ(t, -4f, 1f);
        h.Step(4);
        // The short way from 5 to -4 is 9 degrees, so half of it is 5 - 4.5 = 0.5. The long way
        // round would be near 180 here.
        Assert.Equal(0.5f, MathUtil.ToEulerDegrees(t.LocalRotation).Z, 2);
        h.Step(4);
        var z = t.LocalEulerAngles.Z;
        // -4 and 356 are the same rotation, and either form is accepted.
        Assert.True(Math.Abs(z + 4f) < 0.01f || Math.Abs(z - 356f) < 0.01f, $"z = {z}");
    }

    /// <summary>
    /// The back eases leave the 0 to 1 range on the way, but they too must meet both ends, or a
    /// tween would jump at its start or finish.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Out_back_overshoots()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }
}
