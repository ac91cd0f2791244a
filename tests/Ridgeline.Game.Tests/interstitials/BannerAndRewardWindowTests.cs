/*
 * Checks two ad-related components against a recording SDK: one that hides the bottom banner while
 * a screen is active, and the window that plays a rewarded video and reports its outcome.
 * EventsRun supplies the SDK record and the harness. Ad answers are posted as JSON messages to the
 * events hub and have taken effect after a few steps. ShowReward hands over the success and
 * failure callbacks, which are to be called when the video or the window closes.
 */
using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Messaging;
using Ridgeline.Game.Tests.Events;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Interstitials;

public class BannerAndRewardWindowTests : IDisposable
{
    readonly EventsRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Picks the banner calls out of the SDK record in call order, so a test sees both the values
    /// and how often they were sent.
    /// </summary>
    bool[] Banner() => _run.Sdk.Calls.Where(c => c.method == "setBannerVisible").Select(c => (bool)c.args[0]).ToArray();

    [Fact]
    public void A_screen_that_hides_the_banner_shows_it_again_when_it_goes()
    {
        var screen = new GameObject("Screen");
        // Inactive while the component is added and set, so that its first activation already
        // finds Hide.
        screen.SetActive(false);
        screen.AddComponent<BottomBannerManager>().bottomBannerOnEnable = BottomBannerOnEnable.Hide;
        _run.Sdk.Clear();
        screen.SetActive(true);
        screen.SetActive(false);
        Assert.Equal([false, true], Banner());
        Assert.Equal(1, _run.Sdk.Count("enableCross"));   // with the banner shown
    }

    static string Ad(string ev, string data = "") => $"{{\"bannerType\":\"rewardedVideo\",\"event\":\"{ev}\"{data}}}";

    [Theory]
    [InlineData(new[] { "success", "closed" }, "success")]
    [InlineData(new[] { "closed" }, "fail")]
    [InlineData(new[] { "imp", "closed", "success", "closed" }, "fail")]   // the first close decides
    public void The_reward_window_reports_exactly_one_outcome_when_the_video_closes(string[] events, string outcome)
    {
        var window = RewardWindow(out var entry);
        var heard = new List<string>();
        RewardBannerEventManager.ShowReward(() => heard.Add("success"), () => heard.Add("fail"));
        window.SetActive(true);
        Assert.Equal(1, _run.Sdk.Count("showRewardedVideo"));
        foreach (var e in events) Messages.Post(Hub.OBJECT_NAME, "onAdEvent", Ad(e, e == "success" ? ",\"data\":{\"reward\":3}" : ""));
        _run.H.Step(2);
        Assert.Equal([outcome], heard);
    }

    [Fact]
    public void The_windows_own_close_counts_as_earned_and_reactivation_does_not_double_the_handlers()
    {
        var window = RewardWindow(out _);
        window.SetActive(true);
        // If switching off left the old handlers in place, the single video below would count as
        // two successes.
        window.SetActive(false);
        window.SetActive(true);
        int successes = 0;
        RewardBannerEventManager.ShowReward(() => successes++, () => throw new InvalidOperationException("no failure expected"));
        Messages.Post(Hub.OBJECT_NAME, "onAdEvent", Ad("success", ",\"data\":{\"reward\":3}"));
        Messages.Post(Hub.OBJECT_NAME, "onAdEvent", Ad("closed"));
        _run.H.Step(2);
        Assert.Equal(1, successes);

        // No success event is posted this time and the failure callback is null: CloseAds alone
        // must raise the count from 1 to 2.
        RewardBannerEventManager.ShowReward(() => successes++, null);
        window.GetComponent<RewardBannerWindow>().CloseAds();
        Assert.Equal(2, successes);
    }

    /// <summary>
    /// Returns the window still inactive, with its entry already set, so the test decides when it
    /// is activated.
    /// </summary>
    GameObject RewardWindow(out InterstitialData entry)
    {
        var go = new GameObject("Reward");
        go.SetActive(false);
        entry = new InterstitialData { id = "reward", interval = 0, interstitialWindow = new InterstitialWindow { id = "reward" } };
        go.AddComponent<RewardBannerWindow>().interstitialData = entry;
        return go;
    }
}
