/*
 * Tests the static ad, policy, internet and sharing facades against a fake SDK that records calls
 * and gives set answers. Calls go out from the facade to the fake; replies come back as messages
 * posted to the hub's object and are heard after a step. Each test starts the plug-in through Run,
 * which keeps the run in _run for Dispose to end.
 */
using Ridgeline.Engine.Messaging;
using ZelEvents;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class AdFacadeTests : IDisposable
{
    EventsRun _run;

    public void Dispose() => _run?.Dispose();

    /// <summary>
    /// The setup action is for requests that must be made before the hub starts up.
    /// </summary>
    EventsRun Run(Action<Hub> setup = null) => _run = new EventsRun(setup);

    /// <summary>
    /// Posts the given number of clicks and returns how many got through to CrossClicked. The step
    /// comes before the handler is removed, so the clicks arrive while it is still listening, and
    /// one call's count does not run into the next.
    /// </summary>
    int Clicks(int times)
    {
        int heard = 0;
        Action count = () => heard++;
        Ad.CrossClicked += count;
        for (int i = 0; i < times; i++) Messages.Post(Hub.OBJECT_NAME, "onCrossClicked", "");
        _run.H.Step();
        Ad.CrossClicked -= count;
        return heard;
    }

    [Fact]
    public void With_the_cross_lock_only_the_first_click_passes_until_unlocked()
    {
        Run();
        Ad.EnableCross(true);
        // The first click closes the lock, so two clicks give 1 and a later one gives 0 until
        // UnlockCross opens it for one more.
        Assert.Equal(1, Clicks(2));
        Assert.Equal(0, Clicks(1));
        Ad.UnlockCross();
        Assert.Equal(1, Clicks(2));

        Ad.EnableCross(false);
        // Opens the lock left closed by the clicks above; with locking off it does not close
        // again, so all three pass.
        Ad.UnlockCross();
        Assert.Equal(3, Clicks(3));
    }

    [Fact]
    public void A_finished_disable_request_unlocks_the_cross()
    {
        Run();
        Ad.EnableCross(true);
        Assert.Equal(1, Clicks(1));
        Ad.Banner.DisableAd();
        Assert.True(Ad.disablingAdsIsInProgress);
        // The SDK is told which object and method to send its answer to, the same pair the next
        // message uses.
        Assert.Equal(new object[] { "ZelEvents", "AdDisabledMessageHandler" }, _run.Sdk.Calls.Last(c => c.method == "disableAd").args);
        // Even the answer "failed" ends the request and opens the lock; the outcome does not
        // matter here.
        Messages.Post(Hub.OBJECT_NAME, "AdDisabledMessageHandler", "failed");
        _run.H.Step();
        Assert.False(Ad.disablingAdsIsInProgress);
        Assert.Equal(1, Clicks(1));
    }

    [Fact]
    public void Cross_promotion_asked_before_start_up_is_enabled_at_start_up_and_at_once_afterwards()
    {
        Run(_ => Ad.EnableCross(false));
        Assert.True(Ad.enableCrossRequired);
        var first = Assert.Single(_run.Sdk.Calls, c => c.method == "enableCross");
        Assert.Equal(new object[] { "ZelEvents", "onCrossClicked" }, first.args);
        // Enabled before the listeners are registered.
        Assert.True(Array.IndexOf(_run.Sdk.Methods, "enableCross") < Array.IndexOf(_run.Sdk.Methods, "addAdListener"));

        Ad.EnableCross(true);
        // After start-up the call reaches the SDK without a step.
        Assert.Equal(2, _run.Sdk.Count("enableCross"));
    }

    [Theory]
    [InlineData(320, 50, 320, 50)]
    [InlineData(0, 50, 50, 50)]   // no width: the height stands in
    [InlineData(0, 0, 0, 0)]
    public void Banner_sizes_fall_back_to_the_height(int width, int height, int expectedWidth, int expectedHeight)
    {
        Run();
        _run.Sdk.On("getBannerWidth", _ => width).On("getBannerHeight", _ => height);
        Assert.Equal(expectedWidth, Ad.Banner.GetBannerWidth());
        Assert.Equal(expectedHeight, Ad.Banner.GetBannerHeight());
    }

    [Fact]
    public void Queries_and_commands_go_to_the_sdk()
    {
        Run();
        _run.Sdk.On("isInterstitialReady", _ => true).On("isRewardedVideoReady", _ => true).On("getCurrentInterstitialDelay", _ => 45)
            .On("setInterstitialDelay", a => (int)a[0] > 0).On("getTosUrl", _ => "https://example.org/tos");
        Assert.True(Ad.Interstitial.IsReady());
        Assert.True(Ad.RewardedVideo.IsReady());
        Assert.Equal(45, Ad.Interstitial.getCurrentInterstitialDelay());
        Assert.True(Ad.Interstitial.setInterstitialDelay(30));
        Assert.False(Ad.Interstitial.setInterstitialDelay(-1));
        Assert.Equal("https://example.org/tos", Policy.GetTosUrl());
        // Drops the calls made so far, so the list below holds the commands alone, in order.
        _run.Sdk.Clear();
        Ad.Interstitial.Show();
        Ad.RewardedVideo.Show();
        Ad.Banner.SetBannerVisible(true);
        Ad.Banner.EnableAd();
        Internet.CheckInternetAccess("http://127.0.0.1:1/");
        Internet.StartInternetChecking("http://127.0.0.1:1/", 10);
        Internet.StopInternetChecking();
        Policy.ShowPolicyContent();
        Assert.Equal(new[] { "showInterstitial", "showRewardedVideo", "setBannerVisible", "enableAd", "checkInternetAccess",
            "startInternetChecking", "stopInternetChecking", "showPolicyContent" }, _run.Sdk.Methods);
    }

    [Fact]
    public void Sharing_a_table_sends_its_pairs_and_an_empty_table_an_empty_map()
    {
        Run();
        Sharing.Share("vk", new Dictionary<string, string> { ["text"] = "Won the sprint", ["score"] = "65" });
        Sharing.Share("facebook", new Dictionary<string, string>());
        Sharing.Share("twitter", null);
        Assert.Equal(new[] { "vk", "facebook", "twitter" }, _run.Sdk.Shares.Select(s => s.network));
        Assert.Equal(new KeyValuePair<string, string>[] { new("text", "Won the sprint"), new("score", "65") }, _run.Sdk.Shares[0].entries);
        Assert.Empty(_run.Sdk.Shares[1].entries);
        // A null table is sent as an empty map, just like an empty one.
        Assert.Empty(_run.Sdk.Shares[2].entries);
    }
}
