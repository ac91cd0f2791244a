/*
 * Starts the SDK's rewarded video when its object is enabled and turns the SDK's events into an
 * outcome for the reward hub. The Success event only sets isSuccess; the Closed event reads it, so
 * nothing is reported until the video closes. Impression and Closed also pause and resume the
 * audio.
 */
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using ZelEvents;

namespace GameDev.InterstitialManager;

/// <summary>
/// A window that plays the SDK's rewarded video and reports through the reward hub: success when
/// the SDK reported a reward before the video closed, failure otherwise.
/// </summary>
public class RewardBannerWindow : Behaviour
{
    public GameObject closeButton;
    public GameObject simulationWindow;
    public bool isSuccess;
    public InterstitialData interstitialData;

    protected override void OnEnable()
    {
        // The handlers are attached before Show is called, so an event raised during that call
        // already reaches them.
        Ad.RewardedVideo.Closed += RewardedVideoClosed;
        Ad.RewardedVideo.Success += RewardedVideoSuccess;
        Ad.RewardedVideo.Impression += AudioListenerPause;
        Ad.RewardedVideo.Closed += AudioListenerUnPause;
        simulationWindow?.SetActive(false);
        if (EventsPlugin.IsRunning) Ad.RewardedVideo.Show();
    }

    protected override void OnDisable()
    {
        Ad.RewardedVideo.Closed -= RewardedVideoClosed;
        Ad.RewardedVideo.Success -= RewardedVideoSuccess;
        Ad.RewardedVideo.Impression -= AudioListenerPause;
        Ad.RewardedVideo.Closed -= AudioListenerUnPause;
    }

    void RewardedVideoSuccess(int reward) => isSuccess = true;

    public void RewardedVideoClosed()
    {
        if (isSuccess)
        {
            // Cleared before the hub runs its callback, so the next video starts as not earned
            // whatever that callback does.
            isSuccess = false;
            RewardBannerEventManager.Success();
        }
        else RewardBannerEventManager.Fail();
    }

    public void AudioListenerPause() => AudioListener.Pause = true;
    public void AudioListenerUnPause() => AudioListener.Pause = false;

    /// <summary>The window's own close control: the reward counts as earned.</summary>
    public void CloseAds()
    {
        isSuccess = true;
        RewardedVideoClosed();
        CloseWindow();
    }

    public void CloseWindow()
    {
        // Without its data the window cannot be closed from here: the error is logged and no
        // cool-down starts.
        if (interstitialData == null)
        {
            Log.Error("Нет Interstitial Window");
            return;
        }
        InterstitialEventManager.ActivateInterstitialWindow(interstitialData.interstitialWindow, false);
        InterstitialTimerManager.AddTime(interstitialData.interval);
    }
}
