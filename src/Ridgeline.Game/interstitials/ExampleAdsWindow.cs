/*
 * Requests the full-screen ad when enabled and listens for its Closed event until disabled. That
 * event runs CloseWindow, which asks InterstitialEventManager to close the window and then adds
 * the entry's interval to the timer.
 */
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using ZelEvents;

namespace GameDev.InterstitialManager;

/// <summary>A window that shows the SDK's full-screen ad and closes, starting the cool-down, when the ad closes.</summary>
public class ExampleAdsWindow : Behaviour
{
    public GameObject closeButton;
    public GameObject simulationWindow;
    public InterstitialData interstitialData;

    protected override void OnEnable()
    {
        // Subscribed before the ad is requested, so a close raised at once is not missed.
        Ad.Interstitial.Closed += CloseWindow;
        simulationWindow?.SetActive(false);
        if (EventsPlugin.IsRunning) NativeBridge.ShowInterstitial();
    }

    protected override void OnDisable() => Ad.Interstitial.Closed -= CloseWindow;

    public void CloseWindow()
    {
        if (interstitialData == null)
        {
            Log.Error("Нет InterstitialObject");
            return;
        }
        InterstitialEventManager.ActivateInterstitialWindow(interstitialData.interstitialWindow, false);
        InterstitialTimerManager.AddTime(interstitialData.interval);
    }
}
