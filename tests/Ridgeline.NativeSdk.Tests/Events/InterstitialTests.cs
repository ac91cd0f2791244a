/*
 * Checks the life of the interstitial ad: loading, showing on a new scene or on request, the
 * delayed close button, reloading, and its hold on pointer and keys. Tests move simulated time
 * with StepSeconds, choosing steps just short of and just past each limit, such as 0.9 and then
 * 1.1 seconds for the one-second load. AdEvents removes what it returns, so each assertion lists
 * the events since the last look. Press returns false when the named button cannot be pressed,
 * which the close-button check relies on.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class InterstitialTests
{
    [Fact]
    public void It_loads_after_its_delay_then_a_new_scene_shows_it_with_the_close_button_after_three_seconds()
    {
        using var f = new SdkFixture().Listen();
        Assert.False(f.Call<bool>("isInterstitialReady"));
        f.StepSeconds(0.9f);
        Assert.DoesNotContain("ready", f.AdEvents("interstitial"));
        f.StepSeconds(0.2f);
        Assert.Equal(["ready"], f.AdEvents("interstitial"));
        Assert.True(f.Call<bool>("isInterstitialReady"));

        f.Call("newScene");
        f.Step();
        Assert.Equal(["imp"], f.AdEvents("interstitial"));
        Assert.True(SdkFixture.Visible(InterstitialPanel.RootName));
        // The time since the last interstitial starts again at zero when one is shown.
        Assert.Equal(0, f.Call<int>("timeAfterInterstitial"));

        // Steps to just before three seconds and then just past them: the close button must be
        // neither visible nor pressable until then.
        f.StepSeconds(2.9f);
        Assert.False(SdkFixture.Visible(InterstitialPanel.CloseName));
        Assert.False(f.Press(InterstitialPanel.CloseName));
        f.StepSeconds(0.2f);
        Assert.True(f.Press(InterstitialPanel.CloseName));
        f.Step();
        Assert.Equal(["closed"], f.AdEvents("interstitial"));
        Assert.False(SdkFixture.Visible(InterstitialPanel.RootName));
        Assert.False(f.Call<bool>("isInterstitialReady"));
    }

    [Fact]
    public void A_new_scene_within_the_delay_shows_nothing_and_after_it_shows_the_reloaded_ad()
    {
        using var f = new SdkFixture().Listen();
        f.StepSeconds(1.1f);
        f.Call("newScene");
        f.StepSeconds(3.1f);
        f.Press(InterstitialPanel.CloseName);
        f.AdEvents("interstitial");

        f.StepSeconds(5f);
        Assert.Equal(["ready"], f.AdEvents("interstitial"));
        // About eight seconds have passed since the ad opened but five since it closed, so the
        // time is counted from closing.
        Assert.Equal(5, f.Call<int>("timeAfterInterstitial"));
        f.Call("newScene");
        f.Step();
        Assert.Empty(f.AdEvents("interstitial"));

        // Brings the time since closing to a little over 30 seconds, past the delay, so the same
        // newScene call that did nothing before now shows the ad.
        f.StepSeconds(25.1f);
        f.Call("newScene");
        f.Step();
        Assert.Equal(["imp"], f.AdEvents("interstitial"));
    }

    [Fact]
    public void Show_ignores_the_delay_but_needs_a_loaded_ad_and_one_overlay_at_a_time()
    {
        using var f = new SdkFixture().Listen();
        // Nothing is loaded yet, so this call is dropped; the later events show no impression owed
        // to it.
        f.Call("showInterstitial");
        f.Step();
        Assert.Empty(f.AdEvents("interstitial"));
        f.StepSeconds(1.1f);
        // Three requests in one frame give a single impression: the first opens the interstitial,
        // and the second and the rewarded video find the screen taken.
        f.Call("showInterstitial");
        f.Call("showInterstitial");
        f.Call("showRewardedVideo");
        f.Step();
        Assert.Equal(["ready", "imp"], f.AdEvents("interstitial"));
        Assert.Equal(["ready"], f.AdEvents("rewardedVideo"));
        Assert.Equal(InterstitialPanel.RootName, f.Sdk.OpenPanel);
    }

    [Fact]
    public void The_sponsored_interstitial_is_announced_and_takes_turns_with_the_house_one()
    {
        var settings = SdkFixture.FastSettings();
        settings.CommercialLoadSeconds = 2;
        using var f = new SdkFixture(settings).Listen();
        f.StepSeconds(2.1f);
        Assert.Equal(["ready", "commercialReady"], f.AdEvents("interstitial"));
        Assert.True(f.Call<bool>("isCommercialInterstitialReady"));

        var shown = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            f.Call("showInterstitial");
            f.Step();
            // The logo is present in the sponsored ad's rounds, the first and third, which tells
            // the two kinds apart.
            shown.Add(GameObject.Find("Logo") != null);
            f.StepSeconds(3.1f);
            Assert.True(f.Press(InterstitialPanel.CloseName));
            // Lets the ad just shown load again, 2 seconds for the sponsored one, so both kinds
            // are ready in each round and the order depends on the turns alone.
            f.StepSeconds(2.1f);
        }
        Assert.Equal([true, false, true], shown);
        // After each close, the ready event names the kind just used: commercialReady after the
        // sponsored ad, ready after the house one.
        Assert.Equal(["imp", "closed", "commercialReady", "imp", "closed", "ready", "imp", "closed", "commercialReady"], f.AdEvents("interstitial"));
    }

    [Fact]
    public void The_interstitial_listener_hears_loaded_or_failed()
    {
        using var f = new SdkFixture().Listen();
        Assert.True(f.Call<bool>("setInterstitialListener", SdkFixture.Hub));
        // An empty name is refused and leaves the listener set before in place, as the single
        // loaded message below shows.
        Assert.False(f.Call<bool>("setInterstitialListener", ""));
        f.StepSeconds(1.1f);
        Assert.Single(f.Take("onInterstitialLoaded"));

        f.Call("disableAd", SdkFixture.Hub, "AdDisabledMessageHandler");
        // With ads off no ad can load, so a listener set now hears one failed message by the next
        // frame instead of waiting.
        Assert.True(f.Call<bool>("setInterstitialListener", SdkFixture.Hub));
        f.Step();
        Assert.Single(f.Take("onInterstitialFailed"));
        Assert.Empty(f.Take("onInterstitialLoaded"));
    }

    [Fact]
    public void The_overlay_takes_the_pointer_from_the_game_under_it()
    {
        using var f = new SdkFixture().Listen();
        var canvas = Ui.Canvas("GameCanvas", 10);
        // In a corner, away from the ad's card: only the dark backdrop stands over it.
        var rt = Ui.Element("GameButton", canvas.RectTransform, new Vector2(0, 0), new Vector2(20, 20), new Vector2(200, 200));
        int clicks = 0;
        Ui.Button(rt, null, Color.Gray).OnClick.AddListener(() => clicks++);
        f.Step();
        var corner = rt.ScreenCenter;
        // This tap proves the button can be reached at that point; without it, an unchanged count
        // under the overlay would prove nothing.
        f.Tap(corner);
        Assert.Equal(1, clicks);

        f.StepSeconds(1.1f);
        f.Call("showInterstitial");
        f.Step();
        f.Tap(corner);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Its_window_takes_the_keys_until_it_closes()
    {
        using var f = new SdkFixture().Listen();
        FocusNavigator.Enabled = false;                   // mid-race the game steers with the arrows
        f.StepSeconds(1.1f);
        f.Call("newScene");
        f.Step();
        // The overlay must claim the keys even though the game has switched focus navigation off.
        Assert.True(FocusNavigator.OverlayUp);

        f.StepSeconds(3.1f);
        f.Press(InterstitialPanel.CloseName);
        f.Step();
        Assert.False(FocusNavigator.OverlayUp);
    }
}
