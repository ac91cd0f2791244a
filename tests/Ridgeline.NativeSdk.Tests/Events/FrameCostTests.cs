/*
 * Checks that frames drawn while the banner and an ad are up allocate no memory, by loading both,
 * opening the ad, letting its first 0.1 seconds pass so opening work is not measured, and then
 * measuring short steps.
 */
using Ridgeline.Engine.Testing;
namespace Ridgeline.NativeSdk.Tests.Events;

public class FrameCostTests
{
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Frames_with_the_banner_and_an_ad_up_allocate_nothing_between_countdown_steps(string ad)
    {
        using var f = new SdkFixture().Listen();
        f.Call("setBannerVisible", true);
        f.StepSeconds(1.1f);
        f.Call(ad == "interstitial" ? "showInterstitial" : "showRewardedVideo");
        f.StepSeconds(0.1f);

        // 0.6 s inside one whole second of the countdown: no text changes.
        Assert.Equal(0, Allocations.Least(() => f.StepSeconds(0.2f)));
    }
}
