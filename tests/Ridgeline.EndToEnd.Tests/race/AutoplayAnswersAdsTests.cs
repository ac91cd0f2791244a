using Ridgeline.Engine.Core;
using Ridgeline.Engine.Interop;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.EndToEnd.Tests.Race;

/// <summary>
/// The autoplayer meets the desktop ads SDK's overlays as a player does: the consent dialog over the
/// menu at a first start, and an interstitial over the race; it answers both and still plays the race.
/// </summary>
public class AutoplayAnswersAdsTests
{
    [Fact]
    public void The_consent_dialog_is_accepted_and_an_interstitial_closed_and_the_race_still_ends()
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-e2e-sdk", Guid.NewGuid().ToString("N"));
        using var run = new RaceRun(null, "SprintForAWhile");
        using var sdk = new EventSdk(data, new EventSdkSettings { InterstitialLoadSeconds = 1, CloseButtonSeconds = 3 }).Register();
        var java = new JavaClass(EventSdk.ClassName);
        // What the events hub does at start-up: the policy listener starts the consent flow.
        Assert.True(java.CallStatic<bool>("addAdListener", "AdsListener", "policy"));
        run.Step();
        Assert.Equal("SdkConsent", sdk.OpenPanel);
        Assert.True(run.StepUntil(() => sdk.OpenPanel == null, 10f), "the consent dialog was not answered");
        Assert.True(sdk.State.Consent(EventSdk.BaseType));

        Assert.True(run.StepUntil(() => run.InRace, 60f), "the race did not load");
        run.StepUntil(() => java.CallStatic<bool>("isInterstitialReady"), 5f);
        java.CallStatic("newScene");
        run.Step();
        Assert.Equal("SdkInterstitial", sdk.OpenPanel);
        Assert.False(run.StepUntil(() => sdk.OpenPanel == null, 2.9f));
        Assert.True(run.StepUntil(() => sdk.OpenPanel == null, 1f), "the interstitial was not closed");

        Assert.True(run.StepUntil(() => run.Player.RacesPlayed >= 1, 400f), "the race did not end");
    }
}
