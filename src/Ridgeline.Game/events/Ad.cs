/*
 * Forwards the game's ad requests to NativeBridge and turns the reports that come back through the
 * public On... methods into C# events. Between a request and its report the state lives in static
 * fields: EnableCross and DisableAd set them, OnCrossClicked and OnFinishDisableAd read or clear
 * them. Interstitial and RewardedVideo keep their own events and register their own reset,
 * separately from the outer class. A reset drops the listeners, so code that subscribed before one
 * has to subscribe again.
 */
using Ridgeline.Engine.Hosting;
using ZelLogging;

namespace ZelEvents;

/// <summary>
/// The game-facing face of the native ad SDK: readiness, showing, the banner, the cross-promotion
/// button with its optional one-click lock, and the disable/enable-ads round trip. Events are raised
/// by the hub when the SDK reports them.
/// </summary>
public static class Ad
{
    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelEvents: ");

    /// <summary>
    /// Set when EnableCross is called while no object name is known yet, so the request is
    /// remembered rather than sent. Within this class only Reset clears it.
    /// </summary>
    public static bool enableCrossRequired;
    /// <summary>
    /// Stored by EnableCross even when the request itself has to wait, so the lock rule is already
    /// in place for the first click.
    /// </summary>
    public static bool crossLockRequired;
    /// <summary>
    /// Taken by the first accepted click when a lock is required. UnlockCross, OnFinishDisableAd
    /// and Reset release it.
    /// </summary>
    public static bool crossIsLocked;
    /// <summary>A disable-ads request awaits its answer; no automatic interstitial meanwhile.</summary>
    public static bool disablingAdsIsInProgress;

    /// <summary>An ad message of a listener type other than interstitial and rewarded video.</summary>
    public static event Action Unknown;
    /// <summary>The player clicked the cross-promotion button.</summary>
    public static event Action CrossClicked;
    /// <summary>
    /// Raised while disablingAdsIsInProgress is still true; a listener that reads the flag sees the
    /// request as open.
    /// </summary>
    public static event Action<bool> FinishDisableAd;
    public static event Action<bool> FinishEnableAd;

    /// <summary>
    /// Runs on the first use of a member of Ad itself; touching only a nested class does not
    /// trigger it, which is why those with events have a static constructor of their own.
    /// </summary>
    static Ad() => EngineState.OnReset(Reset);

    static void Reset()
    {
        enableCrossRequired = crossLockRequired = crossIsLocked = disablingAdsIsInProgress = false;
        Unknown = null;
        // Static events would otherwise keep listeners from before the reset alive and call them
        // again.
        CrossClicked = null;
        FinishDisableAd = null;
        FinishEnableAd = null;
    }

    public static void EnableCross(bool lockRequired)
    {
        crossLockRequired = lockRequired;
        // Without an object name the SDK would have no receiver to report the click to.
        if (!string.IsNullOrEmpty(ZelEvents.currentObjectName)) NativeBridge.EnableCross(ZelEvents.currentObjectName);
        else enableCrossRequired = true;
    }

    public static void UnlockCross() => crossIsLocked = false;

    public static void OnAdUnknownEvent() => Unknown?.Invoke();

    public static void OnCrossClicked()
    {
        if (crossLockRequired)
        {
            // With the lock required, two quick clicks raise CrossClicked once: the first sets the
            // lock, the second returns here. Without it each click goes through.
            if (crossIsLocked) return;
            // Locked before the event is raised, so a click arriving while a listener is still
            // running is dropped too.
            crossIsLocked = true;
        }
        if (ZelEvents.Instance != null && ZelEvents.Instance.DebugMode) logger.Log("Cross clicked event handled");
        CrossClicked?.Invoke();
    }

    public static void OnFinishDisableAd(bool success)
    {
        // Released whatever the outcome, and before the listeners run, so a listener may set the
        // lock again and have it stay.
        crossIsLocked = false;
        // The finally clears the flag even when a listener throws; the exception still goes on to
        // the caller. Without it one bad listener would leave the request marked as open.
        try { FinishDisableAd?.Invoke(success); }
        finally { disablingAdsIsInProgress = false; }
    }

    public static void OnFinishEnableAd(bool success) => FinishEnableAd?.Invoke(success);

    public static class Banner
    {
        /// <summary>The SDK's width; its height when it reports no width.</summary>
        public static int GetBannerWidth()
        {
            int w = NativeBridge.GetBannerWidth();
            // Zero counts as not reported: a width of 0 with a height of 50 gives 50.
            return w != 0 ? w : NativeBridge.GetBannerHeight();
        }

        public static int GetBannerHeight()
        {
            int h = NativeBridge.GetBannerHeight();
            return h != 0 ? h : NativeBridge.GetBannerHeight();
        }

        public static bool IsAdDisabled() => NativeBridge.IsAdDisabled();

        public static void DisableAd()
        {
            // Set before the native call, so an answer that arrives during the call finds the flag
            // set and clears it. Set afterwards, it would stay true with no answer left to come.
            disablingAdsIsInProgress = true;
            NativeBridge.DisableAd(ZelEvents.currentObjectName);
        }

        public static void EnableAd() => NativeBridge.EnableAd(ZelEvents.currentObjectName);

        public static void SetBannerVisible(bool visible) => NativeBridge.SetBannerVisible(visible);
    }

    public static class Interstitial
    {
        public static event Action Ready;
        public static event Action CommercialReady;
        /// <summary>An interstitial is on screen.</summary>
        public static event Action Impression;
        public static event Action Closed;
        public static event Action Unknown;

        static Interstitial() => EngineState.OnReset(Reset);

        /// <summary>
        /// One chained assignment works because these events share the type Action; an event with a
        /// parameter needs a line of its own, as in RewardedVideo.
        /// </summary>
        static void Reset() => Ready = CommercialReady = Impression = Closed = Unknown = null;

        public static bool IsReady() => NativeBridge.IsInterstitialReady();
        public static bool IsCommercialReady() => NativeBridge.IsCommercialReady();
        public static bool setInterstitialDelay(int seconds) => NativeBridge.setInterstitialDelay(seconds);
        public static int getCurrentInterstitialDelay() => NativeBridge.getCurrentInterstitialDelay();
        public static void Show() => NativeBridge.ShowInterstitial();
        public static int TimeAfterInterstitial() => NativeBridge.TimeAfterInterstitial();

        public static void OnReadyEvent() => Ready?.Invoke();
        public static void OnCommercialReady() => CommercialReady?.Invoke();
        public static void OnImpressionEvent() => Impression?.Invoke();
        public static void OnClosedEvent() => Closed?.Invoke();
        public static void OnUnknownEvent() => Unknown?.Invoke();
    }

    public static class RewardedVideo
    {
        public static event Action Ready;
        public static event Action Impression;
        /// <summary>The video was watched to the end; the reward amount.</summary>
        public static event Action<int> Success;
        public static event Action Closed;
        public static event Action Unknown;

        static RewardedVideo() => EngineState.OnReset(Reset);

        static void Reset()
        {
            Ready = Impression = Closed = Unknown = null;
            Success = null;
        }

        public static bool IsReady() => NativeBridge.IsRewardedVideoReady();
        public static void Show() => NativeBridge.ShowRewardedVideo();

        public static void OnReadyEvent() => Ready?.Invoke();
        public static void OnImpressionEvent() => Impression?.Invoke();
        public static void OnSuccessEvent(int reward) => Success?.Invoke(reward);
        public static void OnClosedEvent() => Closed?.Invoke();
        public static void OnUnknownEvent() => Unknown?.Invoke();
    }
}
