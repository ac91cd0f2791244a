/*
 * Checks the countdown timer and the text view that follows it. NewTimer boots an empty scene and
 * records the timer's value and status events in one list, so a test can assert their order as
 * well as their content. Tests then start the timer, step the harness and compare; each disposes
 * the harness it was given.
 */
using GameDev.Timer;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;
using Timer = GameDev.Timer.Timer;

namespace Ridgeline.Game.Tests.FuelAndTimer;

public class TimerTests
{
    static (GameHarness harness, Timer timer, List<string> events) NewTimer()
    {
        // Quarter-second frames land exactly on the whole seconds the timer waits for.
        var harness = new GameHarness([new SceneDefinition("test", _ => { })], 0.25f).Boot();
        var timer = new GameObject("timer").AddComponent<Timer>();
        var events = new List<string>();
        timer.onChangeValue += v => events.Add($"{v}");
        timer.onChangeStatus += s => events.Add(s ? "on" : "off");
        return (harness, timer, events);
    }

    [Fact]
    public void Counts_down_each_real_second_then_stops_with_zero_before_off()
    {
        var (harness, timer, events) = NewTimer();
        using var _ = harness;

        timer.StartTimer(3f);
        // The value reaches 0 at three seconds, but the timer stays on until the fourth.
        harness.StepSeconds(3.5f);
        Assert.True(timer.TimerStatus);
        Assert.Equal(0f, timer.TimerValue);
        harness.StepSeconds(0.5f);

        Assert.False(timer.TimerStatus);
        // The fourth second takes the count to -1; it is then set back to 0 before off is raised,
        // so a listener hears 0 last.
        Assert.Equal(["on", "3", "2", "1", "0", "-1", "0", "off"], events);
    }

    [Fact]
    public void Starting_a_running_timer_restarts_it_without_a_stop()
    {
        var (harness, timer, events) = NewTimer();
        using var _ = harness;
        timer.StartTimer(10f);
        harness.StepSeconds(3f);

        // By now the first run has counted 10 down to 7. The restart must replace it: 5 - 2 = 3.
        timer.StartTimer(5f);
        harness.StepSeconds(2f);

        Assert.DoesNotContain("off", events);
        Assert.Equal(3f, timer.TimerValue);
    }

    [Fact]
    public void Keeps_counting_while_the_game_is_paused()
    {
        var (harness, timer, _) = NewTimer();
        using var __ = harness;
        Time.TimeScale = 0f;

        timer.StartTimer(5f);
        harness.StepSeconds(2f);

        Assert.Equal(3f, timer.TimerValue);
    }

    [Fact]
    public void Text_view_follows_the_timer_and_hides_while_stopped()
    {
        var (harness, timer, _) = NewTimer();
        using var __ = harness;
        // The stale text proves that the view writes 00:00 itself, even for a timer that has not
        // been started.
        var text = new FakeText { Text = "stale" };
        var view = new GameObject("view").AddComponent<TextTimerView>();
        view.text = text;
        view.Timer = timer;
        harness.Step();

        Assert.False(text.Visible);
        Assert.Equal("00:00", text.Text);

        // No step between the call and the checks: the view must follow the status event at once.
        timer.StartTimer(300f);
        Assert.True(text.Visible);
        Assert.Equal("05:00", text.Text);
        // 300 - 61 = 239 seconds, which is 3 minutes and 59 seconds.
        harness.StepSeconds(61f);
        Assert.Equal("03:59", text.Text);

        timer.StopTimer();
        Assert.False(text.Visible);
        Assert.Equal("00:00", text.Text);
    }
}
