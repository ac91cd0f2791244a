/*
 * Relays requests between senders and listeners that need no reference to each other: each public
 * method raises its matching event synchronously. Nothing is queued, so a call made with no
 * subscriber is lost and listeners must subscribe beforehand. The events are static and outlive
 * scene objects, so a listener has to remove its own handler when it goes.
 */
using Ridgeline.Engine.Hosting;

namespace GameDev.InterstitialManager;

/// <summary>Class-wide hub between marks, the cycle manager, the offers configuration and the windows.</summary>
public static class InterstitialEventManager
{
    public static event Action OnShowInterstitial;
    public static event Action OnTestShowInterstitial;
    public static event Action OnResetCycle;
    public static event Action<List<InterstitialDataCycles>> OnChangedInterstitialCycles;
    /// <summary>A window to open (true) or close (false).</summary>
    public static event Action<InterstitialWindow, bool> OnActivateInterstitialWindow;

    /// <summary>
    /// Registers the clearing of every event, so handlers added before an engine reset are not
    /// called after it.
    /// </summary>
    static InterstitialEventManager() => EngineState.OnReset(static () =>
    {
        OnShowInterstitial = OnTestShowInterstitial = OnResetCycle = null;
        OnChangedInterstitialCycles = null;
        OnActivateInterstitialWindow = null;
    });

    public static void ShowInterstitial() => OnShowInterstitial?.Invoke();
    public static void ShowTestInterstitial() => OnTestShowInterstitial?.Invoke();
    public static void ResetCycle() => OnResetCycle?.Invoke();
    public static void ChangeInterstitialCycles(List<InterstitialDataCycles> cycles) => OnChangedInterstitialCycles?.Invoke(cycles);
    public static void ActivateInterstitialWindow(InterstitialWindow interstitialObject, bool status) => OnActivateInterstitialWindow?.Invoke(interstitialObject, status);
}
