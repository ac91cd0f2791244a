/*
 * Checks that an exception thrown by a GameLoop hook is logged and does not cut the frame short.
 * Each case hooks a throwing action into one step, then looks for the effects of the rest of that
 * frame.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Testing;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Engine.Tests.Hosting;

public class GameLoopTests
{
    sealed class LateCounter : Behaviour
    {
        public int Late;
        protected internal override void LateUpdate() => Late++;
    }

    [Theory]
    [InlineData("InputStep")]
    [InlineData("PhysicsStep")]
    [InlineData("AfterUpdate")]
    [InlineData("UiStep")]
    [InlineData("AudioStep")]
    [InlineData("EndOfFrame")]
    public void A_throwing_hook_is_logged_and_the_rest_of_the_frame_runs(string hook)
    {
        using var h = GameHarness.Empty().Boot();
        // A frame as long as one fixed step, so that the physics hook gets its turn too.
        h.FrameSeconds = Time.FixedDeltaTime;
        var counter = new GameObject("counter").AddComponent<LateCounter>();
        // A plain frame first, which brings the counter to 1.
        h.Step();
        Action boom = () => throw new InvalidOperationException("hook failed");
        switch (hook)
        {
            case "InputStep": h.Loop.InputStep += boom; break;
            case "PhysicsStep": h.Loop.PhysicsStep += boom; break;
            case "AfterUpdate": h.Loop.AfterUpdate += boom; break;
            case "UiStep": h.Loop.UiStep += boom; break;
            case "AudioStep": h.Loop.AudioStep += boom; break;
            case "EndOfFrame": h.Loop.EndOfFrame += boom; break;
        }
        var doomed = new GameObject("doomed");
        // Destruction is deferred, so finding the object dead later proves that the frame got as
        // far as carrying it out.
        GameObject.Destroy(doomed);
        int frame = Time.FrameCount;

        h.Step();

        Assert.True(h.Logged("hook failed"));
        // One from the plain frame and one from the frame with the throwing hook.
        Assert.Equal(2, counter.Late);
        Assert.False(doomed.IsAlive);
        Assert.Equal(frame + 1, Time.FrameCount);
    }
}
