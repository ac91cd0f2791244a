using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Timing;
using Ridgeline.Game.Race;
using Ridgeline.Game.Tests.Menus;
using Ridgeline.Game.Tests.Support;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

/// <summary>The whole game with an SDK that shows an interstitial whenever it is told of a new scene.</summary>
public class AdFlowTests : IDisposable
{
    const string Imp = "{\"bannerType\":\"interstitial\",\"event\":\"imp\"}";
    const string Closed = "{\"bannerType\":\"interstitial\",\"event\":\"closed\"}";

    readonly FakeEventsSdk _sdk = FakeEventsSdk.Register();
    readonly List<string> _newScenes = new();

    public AdFlowTests()
    {
        _sdk.On("newScene", _ =>
        {
            _newScenes.Add(SceneManager.ActiveScene.Name);
            Messages.Post(Hub.OBJECT_NAME, "onAdEvent", Imp);
            return null;
        });
    }

    public void Dispose()
    {
        _sdk.Dispose();
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    [Fact]
    public void Going_to_a_race_shows_an_interstitial_the_race_waits_under_it_and_then_shows_the_pause_panel()
    {
        using var run = new MenuRun();
        Assert.Empty(_newScenes); // the menu came straight after the bootstrap scene
        run.Tap("PlayButton");
        run.Tap("SprintForAWhile");
        Assert.True(run.Harness.StepUntil(() => run.Scene == "game" && _newScenes.Count > 0, 3f));
        Assert.Equal(new[] { "game" }, _newScenes); // the loading scene is not on the shipped list
        run.Step(3);

        // Under the interstitial: time and sound stand still, the race has not moved on.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        float raceTime = SceneManager.TimeSinceLevelLoad;
        run.Harness.StepSeconds(2f);
        Assert.Equal(raceTime, SceneManager.TimeSinceLevelLoad);

        Messages.Post(Hub.OBJECT_NAME, "onAdEvent", Closed);
        Assert.True(run.Harness.StepUntil(() => UIGameMenu.Instance?.State == UIGameMenuState.Pause, 1f), "no pause panel after the ad");
        run.Harness.StepSeconds(1f);
        // Without AutoResume the race stays on its pause panel until the player goes on.
        Assert.Equal(UIGameMenuState.Pause, UIGameMenu.Instance.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }
}
