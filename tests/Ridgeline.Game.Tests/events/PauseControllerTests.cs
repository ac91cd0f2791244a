/*
 * Checks that an interstitial stops time and audio while it is open and that its close brings back
 * the earlier state. Ad events are posted as messages to the hub's object, just as the SDK would
 * send them, and each is followed by a frame so that it takes effect.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Timing;
using ZelEvents;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class PauseControllerTests : IDisposable
{
    /// <summary>
    /// Automatic pausing is switched on in setup, before the hub starts.
    /// </summary>
    readonly EventsRun _run = new(hub => hub.AutoPause = true);

    public void Dispose()
    {
        _run.Dispose();
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    void Interstitial(string evt)
    {
        Messages.Post(Hub.OBJECT_NAME, "onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"" + evt + "\"}");
        _run.H.Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void An_interstitial_stops_time_and_audio_and_its_close_restores_both(float scale)
    {
        Time.TimeScale = scale;
        _run.H.Step();
        Interstitial("imp");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(PauseController.needToPause);
        _run.H.Step();
        Assert.Equal(1, _run.Sdk.Count("pauseScene")); // the hub saw the pause

        // Time is already at 0 here. If this impression were remembered, closing would restore 0
        // and not, say, 0.5.
        Interstitial("imp"); // a second impression keeps what was remembered
        Interstitial("closed");
        Assert.Equal(scale, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        _run.H.Step();
        Assert.Equal(1, _run.Sdk.Count("resumeScene"));
    }

    [Fact]
    public void A_scene_loaded_under_an_open_interstitial_is_paused_again_on_the_next_frame()
    {
        Interstitial("imp");
        _run.Load("loading"); // its builder starts the scene at time scale 1, as the loading scene does
        Time.TimeScale = 1f;
        _run.H.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        Interstitial("closed");
        Assert.Equal(1f, Time.TimeScale);
        // A routine still holding the pause would force this back to 0 within the two frames.
        Time.TimeScale = 0.25f;
        _run.H.Step(2);
        Assert.Equal(0.25f, Time.TimeScale); // the keeping routine has ended
    }
}
