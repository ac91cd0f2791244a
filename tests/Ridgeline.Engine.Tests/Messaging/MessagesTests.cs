/*
 * Checks that text posted with Messages.Post reaches a named method on a component of a named,
 * active GameObject. The tests boot an empty harness, put a Receiver on an object called
 * ZelEvents, post, and then step one frame, because delivery belongs to the step and not to the
 * post. A target that cannot be found and a handler that throws must both end up in the log
 * instead of stopping the loop.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests.Messaging;

public class MessagesTests
{
    sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Pairs the text with the id of the thread that ran the handler, so one list proves both
        /// order and thread.
        /// </summary>
        public readonly List<(string, int)> Got = new();
        public void OnNativeMessage(string text) => Got.Add((text, Environment.CurrentManagedThreadId));
        public void Boom(string _) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void Posts_from_other_threads_arrive_on_the_main_thread_between_frames_in_order()
    {
        using var h = GameHarness.Empty().Boot();
        var r = new GameObject("ZelEvents").AddComponent<Receiver>();
        int main = Environment.CurrentManagedThreadId;
        var t = new Thread(() => { for (int i = 0; i < 3; i++) Messages.Post("ZelEvents", "OnNativeMessage", $"m{i}"); });
        // Join ends the posting before the checks, so an empty list below means that posting alone
        // delivers nothing, not that the thread was late.
        t.Start(); t.Join();
        Assert.Empty(r.Got);
        h.Step();
        Assert.Equal(["m0", "m1", "m2"], r.Got.Select(g => g.Item1));
        Assert.All(r.Got, g => Assert.Equal(main, g.Item2));
    }

    [Theory]
    [InlineData("Nobody", "OnNativeMessage", "no active object named 'Nobody'")]
    [InlineData("ZelEvents", "Missing", "has no such method")]
    [InlineData("ZelEvents", "Boom", "handler failed")]
    [InlineData("ZelEvents", null, "no method named")]
    [InlineData("ZelEvents", "", "no method named")]
    public void Bad_targets_are_logged_not_thrown(string target, string method, string logged)
    {
        using var h = GameHarness.Empty().Boot();
        new GameObject("ZelEvents").AddComponent<Receiver>();
        Messages.Post(target, method, "x");
        h.Step();
        Assert.True(h.Logged(logged));
    }

    [Fact]
    public void Inactive_object_does_not_receive()
    {
        using var h = GameHarness.Empty().Boot();
        var r = new GameObject("ZelEvents").AddComponent<Receiver>();
        // The object still exists under the right name, but the lookup counts active objects only,
        // so the message logged is the one for a missing object.
        r.GameObject.SetActive(false);
        Messages.Post("ZelEvents", "OnNativeMessage", "x");
        h.Step();
        Assert.Empty(r.Got);
        Assert.True(h.Logged("no active object"));
    }
}
