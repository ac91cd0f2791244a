/*
 * Checks the banner strip, the cross-promotion button on it and the switch that turns ads off,
 * driving them through the SDK's Java methods. A test makes calls by name, steps frames so that
 * loading and messages can happen, then looks up the drawn objects by name or takes the messages
 * the receiver got. The strip needs some simulated time to load, hence the 0.6 second steps before
 * its bounds are read. The switch tests also restart the SDK to see what was kept.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class BannerAndAdsSwitchTests
{
    /// <summary>
    /// The expected sizes scale with the window: 728×90 belongs to a 1920×1080 frame, so 1280×720
    /// gives 728 × 2/3 = 485.33, answered as 485, and 90 × 2/3 = 60. An upright 720×1280 window
    /// gives the same 485×60, because the frame turns with it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 728, 90)]
    [InlineData(1280, 720, 485, 60)]
    [InlineData(960, 540, 364, 45)]
    [InlineData(1080, 1920, 728, 90)]     // upright: the frame stands upright too
    [InlineData(720, 1280, 485, 60)]
    public void The_banner_size_is_answered_in_window_pixels_and_matches_the_strip_drawn(int w, int h, int bw, int bh)
    {
        using var f = new SdkFixture(width: w, height: h).Listen("banner");
        Assert.Equal((bw, bh), (f.Call<int>("getBannerWidth"), f.Call<int>("getBannerHeight")));
        f.Call("setBannerVisible", true);
        f.StepSeconds(0.6f);
        var strip = GameObject.Find(BannerStrip.BannerName).GetComponent<RectTransform>().ScreenBounds;
        // The answer is a whole number while the strip may have a fraction, such as 485.33, so one
        // pixel of difference is allowed.
        Assert.Equal(bw, strip.Width, 1.0);
        Assert.Equal(bh, strip.Height, 1.0);
    }

    /// <summary>
    /// The fractions ax and ay run from left to right and from bottom to top. The strip's own size
    /// is taken off by the same share: centred in 1600 pixels, a strip 600 wide would start at 800
    /// - 300 = 500, and at the bottom one 75 high would start at 900 - 75 = 825.
    /// </summary>
    [Theory]
    [InlineData("center", "bottom", 0.5f, 0f)]
    [InlineData("left", "top", 0f, 1f)]
    [InlineData("right", "center", 1f, 0.5f)]
    public void The_banner_stands_at_the_project_banner_position(string x, string y, float ax, float ay)
    {
        var settings = SdkFixture.FastSettings();
        // The doubled braces are literal braces in the interpolated string; the position arrives
        // as project JSON and must be applied before the SDK starts with these settings.
        settings.ApplyBannerPosition($"{{\"project_info\":{{\"banner_position\":{{\"x\":\"{x}\",\"y\":\"{y}\"}}}}}}");
        using var f = new SdkFixture(settings, width: 1600, height: 900).Listen("banner");
        f.Call("setBannerVisible", true);
        f.StepSeconds(0.6f);
        var b = GameObject.Find(BannerStrip.BannerName).GetComponent<RectTransform>().ScreenBounds;
        // Screen y grows downwards: the top edge of the window is y 0.
        float expectX = ax * 1600 - ax * b.Width, expectY = (1 - ay) * 900 - (1 - ay) * b.Height;
        Assert.Equal(expectX, b.X, 1.0);
        Assert.Equal(expectY, b.Y, 1.0);
    }

    [Fact]
    public void The_banner_shows_once_loaded_while_wanted_and_hides_on_request_or_when_ads_are_disabled()
    {
        using var f = new SdkFixture().Listen("banner");
        f.Call("setBannerVisible", true);
        // One frame is too short for the banner to load, so the request is remembered and the
        // strip appears later without a second call.
        f.Step();
        Assert.False(SdkFixture.Visible(BannerStrip.BannerName));
        f.StepSeconds(0.6f);
        Assert.True(SdkFixture.Visible(BannerStrip.BannerName));
        Assert.Equal(["ready", "imp"], f.AdEvents("banner"));
        f.Call("setBannerVisible", false);
        f.Step();
        Assert.False(SdkFixture.Visible(BannerStrip.BannerName));
        // Asks for the banner again before ads are switched off, so its absence afterwards comes
        // from the switch and not from the earlier hide.
        f.Call("setBannerVisible", true);
        f.Call("disableAd", SdkFixture.Hub, "AdDisabledMessageHandler");
        f.Step(2);
        Assert.False(SdkFixture.Visible(BannerStrip.BannerName));
    }

    [Fact]
    public void The_cross_promotion_button_sends_the_given_method_to_the_given_object()
    {
        using var f = new SdkFixture().Listen();
        f.Step();
        Assert.False(SdkFixture.Visible(BannerStrip.CrossName));
        f.Call("enableCross", SdkFixture.Hub, "onCrossClicked");
        f.Step();
        Assert.False(SdkFixture.Visible(BannerStrip.CrossName));   // no banner: no cross over the game
        f.Call("setBannerVisible", true);
        f.StepSeconds(0.6f);
        var cross = GameObject.Find(BannerStrip.CrossName).GetComponent<RectTransform>();
        // It stays inside the banner's footprint, which the game keeps clear (getBannerWidth/Height).
        var (c, area) = (cross.ScreenBounds, GameObject.Find(BannerStrip.AreaName).GetComponent<RectTransform>().ScreenBounds);
        Assert.True(c.X >= area.X && c.Y >= area.Y && c.XMax <= area.XMax + 0.5f && c.YMax <= area.YMax + 0.5f, $"cross {c} outside the banner {area}");
        // Two taps must give two messages: the button stays usable after it has been pressed.
        f.Tap(cross.ScreenCenter);
        f.Tap(cross.ScreenCenter);
        f.Step();
        Assert.Equal(2, f.Take("onCrossClicked").Count);
        f.Call("setBannerVisible", false);
        f.Step();
        Assert.False(SdkFixture.Visible(BannerStrip.CrossName));
    }

    [Fact]
    public void Disabling_and_enabling_ads_answer_success_and_are_kept_across_runs()
    {
        // A using variable cannot be reassigned, and Restart gives a new fixture, so the finally
        // block disposes the latest one.
        var f = new SdkFixture().Listen();
        try
        {
            Assert.False(f.Call<bool>("isAdDisabled"));
            f.Call("disableAd", SdkFixture.Hub, "AdDisabledMessageHandler");
            f.Step();
            Assert.Equal(["success"], f.Take("AdDisabledMessageHandler"));
            Assert.True(f.Call<bool>("isAdDisabled"));

            f = f.Restart().Listen();
            Assert.True(f.Call<bool>("isAdDisabled"));
            // Long enough for an interstitial to load if ads were on, so not being ready here is
            // due to the kept switch.
            f.StepSeconds(1.1f);
            Assert.False(f.Call<bool>("isInterstitialReady"));
            f.Call("newScene");
            f.Step();
            Assert.Null(f.Sdk.OpenPanel);
            // Rewarded videos are the player's own choice and stay.
            Assert.True(f.Call<bool>("isRewardedVideoReady"));

            f.Call("enableAd", SdkFixture.Hub, "AdEnabledMessageHandler");
            f.Step();
            Assert.Equal(["success"], f.Take("AdEnabledMessageHandler"));
            f = f.Restart();
            Assert.False(f.Call<bool>("isAdDisabled"));
        }
        finally { f.Dispose(); }
    }

    [Fact]
    public void A_switch_that_cannot_be_kept_answers_failed_and_stays_as_it_was()
    {
        // No Listen call is needed, since disableAd itself names the object and method that get
        // the answer.
        using var f = new SdkFixture();
        // A file where the state folder should be: nothing can be written there.
        File.WriteAllText(Path.Combine(f.DataFolder, EventSdkState.FolderName), "not a folder");
        f.Call("disableAd", SdkFixture.Hub, "AdDisabledMessageHandler");
        f.Step();
        Assert.Equal(["failed"], f.Take("AdDisabledMessageHandler"));
        Assert.False(f.Call<bool>("isAdDisabled"));
    }
}
