/*
 * Forwards reward requests to the window controller and copies the SDK's state into the reward
 * hub. While enabled it listens to the hub's OnShowReward and to the SDK's Ready event. Enabling
 * also refreshes the state once, before it subscribes.
 */
using Ridgeline.Engine.Core;
using ZelEvents;

namespace GameDev.InterstitialManager;

/// <summary>Keeps the reward hub's readiness in step with the SDK and opens the reward window on request.</summary>
public class RewardBannerManager : Behaviour
{
    public bool ReadyInEditor = true;
    public InterstitialWindow interstitialWindow;
    bool isInit;

    protected override void OnEnable()
    {
        if (isInit) GameObject.Destroy(GameObject);
        else
        {
            isInit = true;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        UpdateRewardStatus();
        RewardBannerEventManager.OnShowReward += Show;
        Ad.RewardedVideo.Ready += UpdateRewardStatus;
    }

    protected override void OnDisable()
    {
        RewardBannerEventManager.OnShowReward -= Show;
        Ad.RewardedVideo.Ready -= UpdateRewardStatus;
    }

    public void UpdateRewardStatus()
    {
        // IsReady is written before RewardReady raises its event, so listeners that read the flag
        // see the new value.
        RewardBannerEventManager.IsReady = EventsPlugin.IsRunning && Ad.RewardedVideo.IsReady();
        RewardBannerEventManager.RewardReady();
    }

    void Show() => InterstitialEventManager.ActivateInterstitialWindow(interstitialWindow, true);
}
