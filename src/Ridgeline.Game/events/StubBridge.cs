/*
 * Implements the whole bridge contract without an SDK, as the base of MacBridge, UWPBridge and
 * MockBridge. A derived class passes its platform name to the constructor, which builds the prefix
 * of the log lines. Operations then end in Debug, which logs only while DebugMode is on, or in
 * Answer, which also returns the value it logs. The methods are virtual so that MockBridge can
 * replace single answers and send replies to the hub.
 */
using Ridgeline.Engine.Platform;
using ZelLogging;

namespace ZelEvents;

/// <summary>
/// A bridge for a platform without the native SDK: every operation only writes its debug line
/// ("Call macOS. IsAdDisabled: False") and answers false, 0 or empty.
/// </summary>
public abstract class StubBridge : INativeBridge
{
    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelEvents: ");
    /// <summary>
    /// Built once from the platform name, so lines from different bridges can be told apart in the
    /// shared log.
    /// </summary>
    readonly string prefix;

    protected StubBridge(string platform) => prefix = "Call " + platform + ". ";

    /// <summary>
    /// False at first, so a new stub writes nothing until this is switched on.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>
    /// Callers pass the line without the prefix; it is already joined when the switch is tested, so
    /// the arguments are formatted even with debugging off.
    /// </summary>
    protected void Debug(string line) { if (DebugMode) logger.Log(prefix + line); }
    /// <summary>
    /// Logs and returns the same value, so the line cannot differ from the answer. MockBridge's
    /// Answer("getCurrentInterstitialDelay", 60) writes "Call Mock. getCurrentInterstitialDelay:
    /// 60" and returns 60.
    /// </summary>
    protected T Answer<T>(string name, T value) { Debug(name + ": " + value); return value; }

    public virtual void NewSceneEvent() => Debug("NewSceneEvent");
    public virtual void PauseSceneEvent() => Debug("PauseSceneEvent");
    public virtual void ResumeSceneEvent() => Debug("ResumeSceneEvent");
    public virtual void ApplicationInactiveEvent() => Debug("ApplicationInactiveEvent");
    public virtual void OrientationChangeEvent(ScreenOrientation orientation) => Debug("OrientationChangeEvent. orientation: " + orientation);
    public virtual void AddAdListener(string objectName, string listenerType) => Debug("AddAdListener. objectName: " + objectName + ", listenerType: " + listenerType);
    public virtual void RemoveAdListener(string objectName, string listenerType) => Debug("RemoveAdListener. objectName: " + objectName + ", listenerType: " + listenerType);
    public virtual void EnableCross(string objectName) => Debug("EnableCross. objectName: " + objectName);
    public virtual bool IsAdDisabled() => Answer("IsAdDisabled", false);
    /// <summary>
    /// No reply message follows here. MockBridge calls this for the log line and then reports
    /// "success" to the hub itself.
    /// </summary>
    public virtual void DisableAd(string objectName) => Debug("DisableAd. objectName: " + objectName);
    public virtual void EnableAd(string objectName) => Debug("EnableAd. objectName: " + objectName);
    public virtual void SetBannerVisible(bool visible) => Debug("SetBannerVisible to " + visible);
    /// <summary>
    /// False tells the caller that no listener was taken, which isShowStartPopup treats as "no
    /// pop-up".
    /// </summary>
    public virtual bool SetInterstitialListener(string objectName) { Debug("SetInterstitialListener. objectName: " + objectName); return false; }
    public virtual void RemoveInterstitialListener() => Debug("RemoveInterstitialListener");
    public virtual bool IsInterstitialReady() => Answer("IsInterstitialReady", false);
    public virtual void ShowInterstitial() => Debug("ShowInterstitial");
    /// <summary>
    /// The seconds are neither logged nor kept, so getCurrentInterstitialDelay goes on answering 0.
    /// </summary>
    public virtual bool setInterstitialDelay(int seconds) => Answer("setInterstitialDelay", false);
    public virtual int getCurrentInterstitialDelay() => Answer("getCurrentInterstitialDelay", 0);
    public virtual int TimeAfterInterstitial() => Answer("TimeAfterInterstitial", 0);
    public virtual void ShowRewardedVideo() => Debug("ShowRewardedVideo");
    public virtual bool IsRewardedVideoReady() => Answer("IsRewardedVideoReady", false);
    /// <summary>
    /// Logged under another name than the method's; search the log for IS_COMMERCIAL_READY.
    /// </summary>
    public virtual bool IsCommercialReady() => Answer("IS_COMMERCIAL_READY", false);
    /// <summary>
    /// The line leaves the value out, which keeps it true for MockBridge: that class calls this
    /// method for the line and then returns half the screen width instead of 0.
    /// </summary>
    public virtual int GetBannerWidth() { Debug("GetBannerWidth"); return 0; }
    public virtual int GetBannerHeight() { Debug("GetBannerHeight"); return 0; }
    public virtual void ShowPolicyContent() => Debug("ShowPolicyContent");
    public virtual void ShowRegisterPolicyContent() => Debug("ShowRegisterPolicyContent");
    /// <summary>
    /// The addresses and texts fall back to empty strings, not null, so callers can join or measure
    /// them without a null test.
    /// </summary>
    public virtual string GetPrivacyUrl() { Debug("GetPrivacyUrl"); return ""; }
    public virtual string GetEulaUrl() { Debug("GetEulaUrl"); return ""; }
    public virtual string GetTosUrl() { Debug("GetTosUrl"); return ""; }
    public virtual string GetRegisterText() { Debug("GetRegisterText"); return ""; }
    public virtual bool IsPolicyReady() => Answer("IsPolicyReady", false);
    public virtual void StartGDPR() => Debug("StartGDPR");
    public virtual bool IsPolicyShown() { Debug("IsPolicyShown"); return false; }
    public virtual bool IsBasePolicyRequired() { Debug("IsBasePolicyRequired"); return false; }
    public virtual bool IsRegisterPolicyRequired() { Debug("IsRegisterPolicyRequired"); return false; }
    public virtual bool IsBasePolicyAccepted() { Debug("IsBasePolicyAccepted"); return false; }
    public virtual bool IsRegisterPolicyAccepted() { Debug("IsRegisterPolicyAccepted"); return false; }
    public virtual bool IsRegisterPolicyRevoked() { Debug("IsRegisterPolicyRevoked"); return false; }
    public virtual string GetPolicyError() { Debug("GetPolicyError"); return ""; }
    /// <summary>
    /// The url is not logged, and neither a success nor a failure event comes from this class.
    /// </summary>
    public virtual void CheckInternetAccess(string url) => Debug("CheckInternetAccess");
    public virtual void StartInternetChecking(string url, int timeInterval) => Debug("StartInternetChecking");
    public virtual void StopInternetChecking() => Debug("StopInternetChecking");
    /// <summary>
    /// NativeBridge.GetSocialNetworks turns empty text like this into an empty list.
    /// </summary>
    public virtual string GetSocialNetworks() { Debug("GetSocialNetworks"); return ""; }
    /// <summary>
    /// Only the name is logged; the parameters are not touched, so null is accepted here.
    /// </summary>
    public virtual void Share(string network, IReadOnlyList<KeyValuePair<string, string>> parameters) => Debug("Share");
}
