/*
 * Subscribes to the events of the ad, policy, sharing and internet facades and of the hub, and
 * turns each raise into a line of text. The constructor does all the subscribing, so a recorder
 * must exist before the events a test wants to see. Every handler goes through Note, which keeps
 * the lines in order of arrival and watches the thread they come on.
 */
using ZelEvents;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

/// <summary>Hears every list of the plug-in's facades and notes each raise by name ("Interstitial.Impression", "RewardedVideo.Success:5").</summary>
sealed class EventRecorder
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Taken when the recorder is created, so it must be created on the thread where events are
    /// expected.
    /// </summary>
    public int MainThread = Environment.CurrentManagedThreadId;
    public bool OffMainThread;

    public EventRecorder()
    {
        Ad.Unknown += () => Note("Ad.Unknown");
        Ad.CrossClicked += () => Note("Ad.CrossClicked");
        // A bool is written as True or False, for example "Ad.FinishDisableAd:True".
        Ad.FinishDisableAd += ok => Note("Ad.FinishDisableAd:" + ok);
        Ad.FinishEnableAd += ok => Note("Ad.FinishEnableAd:" + ok);
        Ad.Interstitial.Ready += () => Note("Interstitial.Ready");
        Ad.Interstitial.CommercialReady += () => Note("Interstitial.CommercialReady");
        Ad.Interstitial.Impression += () => Note("Interstitial.Impression");
        Ad.Interstitial.Closed += () => Note("Interstitial.Closed");
        Ad.Interstitial.Unknown += () => Note("Interstitial.Unknown");
        Ad.RewardedVideo.Ready += () => Note("RewardedVideo.Ready");
        Ad.RewardedVideo.Impression += () => Note("RewardedVideo.Impression");
        Ad.RewardedVideo.Success += r => Note("RewardedVideo.Success:" + r);
        Ad.RewardedVideo.Closed += () => Note("RewardedVideo.Closed");
        Ad.RewardedVideo.Unknown += () => Note("RewardedVideo.Unknown");
        Policy.Ready += () => Note("Policy.Ready");
        Policy.Shown += () => Note("Policy.Shown");
        Policy.Error += t => Note("Policy.Error:" + t);
        Policy.Accepted += t => Note("Policy.Accepted:" + t);
        Policy.Revoked += t => Note("Policy.Revoked:" + t);
        Policy.Unknown += () => Note("Policy.Unknown");
        Sharing.Completed += () => Note("Sharing.Completed");
        Sharing.Canceled += () => Note("Sharing.Canceled");
        Sharing.Error += t => Note("Sharing.Error:" + t);
        Internet.Succeeded += () => Note("Internet.Succeeded");
        Internet.NotEstablished += () => Note("Internet.NotEstablished");
        // Hub events are noted without their "Event" ending.
        Hub.InterstitialLoadedEvent += () => Note("Hub.InterstitialLoaded");
        Hub.InterstitialFailedEvent += () => Note("Hub.InterstitialFailed");
    }

    void Note(string name)
    {
        // Only ever set to true, so a single raise on another thread still shows at the end.
        if (Environment.CurrentManagedThreadId != MainThread) OffMainThread = true;
        Heard.Add(name);
    }
}
